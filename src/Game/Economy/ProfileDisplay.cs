using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// Shows the stored profile on a screen that has no editor of its own (shop, settings, choosers).
/// It reads the store before its first frame and whenever it becomes active, and follows every save
/// of the editor while it is active.
/// </summary>
public sealed class ProfileDisplay : Component
{
    public Text? nameText;
    public Text? ageText;
    public Image? icon;

    /// <summary>The profile pictures by stored index; a stored index outside the list shows picture 0.</summary>
    public List<Texture> pictures = new();

    protected override void OnActivated()
    {
        ProfileHandler.ProfileChanged += Refresh;
        Refresh();
    }

    protected override void OnDeactivated() => ProfileHandler.ProfileChanged -= Refresh;

    protected override void BeforeFirstFrame() => Refresh();

    public void Refresh()
    {
        if (nameText.Exists())
        {
            nameText!.RichText = false;
            nameText.Content = ProfileHandler.StoredName;
        }
        if (ageText.Exists()) ageText!.Content = ProfileHandler.StoredAge.ToString(CultureInfo.InvariantCulture);
        if (icon.Exists() && pictures.Count > 0) icon!.Texture = pictures[SaveData.SafeIndex(ProfileHandler.StoredIcon, pictures.Count)];
    }
}
