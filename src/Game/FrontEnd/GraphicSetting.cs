using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The three-way graphics switch. Each level maps to a quality preset of the renderer and is
/// stored as text in "QualityLevel"; each button has a selected and a plain look.
/// </summary>
public sealed class GraphicSetting : Component
{
    public const int LowPreset = 1, MediumPreset = 3, HighPreset = 4;

    /// <summary>Entry 0: the button's selected look; entry 1: its plain look.</summary>
    public List<SceneObject> lowGraphic = new();
    public List<SceneObject> mediumGraphic = new();
    public List<SceneObject> highGraphic = new();

    protected override void OnActivated()
    {
        var store = SaveData.Store;
        if (!store.HasKey(SettingsKeys.QualityLevel))
        {
            updateGraphics(2);
            return;
        }
        switch (store.GetString(SettingsKeys.QualityLevel))
        {
            case "Low": ApplyPreset(LowPreset); ShowLook(0); break;
            case "Medium": ApplyPreset(MediumPreset); ShowLook(1); break;
            case "High": ApplyPreset(HighPreset); ShowLook(2); break;
            // Text from another build: leave the preset and the looks as they are.
        }
    }

    /// <summary>Button handler: 0 = low, 1 = medium, 2 = high; anything else does nothing.</summary>
    public void updateGraphics(int graphicID)
    {
        string name;
        int preset;
        switch (graphicID)
        {
            case 2: preset = HighPreset; name = "High"; break;
            case 1: preset = MediumPreset; name = "Medium"; break;
            case 0: preset = LowPreset; name = "Low"; break;
            default: return;
        }
        ApplyPreset(preset);
        SaveData.Store.SetString(SettingsKeys.QualityLevel, name);
        SoundManager.PlayClick();
        ShowLook(graphicID);
    }

    private void ApplyPreset(int preset) => Host.GetService<QualitySettings>()?.SetLevel(preset, true);

    private void ShowLook(int level)
    {
        SetLook(lowGraphic, level == 0);
        SetLook(mediumGraphic, level == 1);
        SetLook(highGraphic, level == 2);
    }

    private static void SetLook(List<SceneObject> look, bool selected)
    {
        if (look.Count > 0 && look[0].Exists()) look[0].SetActive(selected);
        if (look.Count > 1 && look[1].Exists()) look[1].SetActive(!selected);
    }
}
