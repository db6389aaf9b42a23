using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Weapons;

/// <summary>
/// Shows the rounds left in the current weapon of a fire control ("8 / 10"), "RELOADING" with the
/// refill bar while it reloads, "∞" for a weapon that never runs dry and "—" with no weapon. The
/// texts for each count are made once per magazine size, so the readout allocates nothing per frame.
/// </summary>
public sealed class AmmoReadout : Component
{
    public const string ReloadingText = "RELOADING";
    public const string UnlimitedText = "∞";
    public const string NoWeaponText = "—";

    public VehicleShooter? shooter;
    public Text? text;
    /// <summary>Filled image: the share of the magazine left, or of the reload done.</summary>
    public Image? bar;

    private string[] _counts = Array.Empty<string>();
    private int _countsFor = -1;

    protected override void Update()
    {
        var s = shooter;
        var w = s != null && s.weapon.Exists() ? s.weapon!.Current : null;
        if (w == null)
        {
            Show(NoWeaponText, 0f);
            return;
        }
        if (w.UnlimitedAmmo)
        {
            Show(UnlimitedText, 1f);
            return;
        }
        if (w.IsReloading)
        {
            Show(ReloadingText, w.ReloadProgress);
            return;
        }
        int size = w.MagazineSize;
        if (size != _countsFor)
        {
            _countsFor = size;
            _counts = new string[size + 1];
            for (int i = 0; i <= size; i++) _counts[i] = i + " / " + size;
        }
        int ammo = Math.Clamp(w.Ammo, 0, size);
        Show(_counts[ammo], size > 0 ? (float)ammo / size : 1f);
    }

    private void Show(string content, float fill)
    {
        if (text != null) text.Content = content;
        if (bar != null) bar.FillAmount = fill;
    }
}
