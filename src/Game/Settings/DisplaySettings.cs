using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Settings;

/// <summary>
/// The window and HUD choices of the settings screen, as stored. A value the store holds that this
/// build does not accept (a damaged file, a hand edit, an older build) reads as that field's default;
/// the others keep theirs.
/// </summary>
/// <param name="FullScreen">Borderless full screen instead of a window.</param>
/// <param name="VerticalSync">Frames wait for the display's refresh.</param>
/// <param name="FrameCap">Frames per second at most, one of <see cref="FrameCaps"/>; 0 is no cap.</param>
/// <param name="TouchButtons">When the HUD's on-screen buttons show.</param>
public sealed record DisplaySettings(bool FullScreen, bool VerticalSync, int FrameCap, TouchButtonsMode TouchButtons)
{
    /// <summary>The caps the screen offers, in its order; 0 is "off".</summary>
    public static readonly IReadOnlyList<int> FrameCaps = Array.AsReadOnly(new[] { 30, 60, 120, 0 });

    /// <summary>A window with vertical sync and no cap of its own: the game as it always opened.</summary>
    public static readonly DisplaySettings Default = new(false, true, 0, TouchButtonsMode.Automatic);

    public static DisplaySettings Read(ISettingsStore store)
    {
        var d = Default;
        int cap = store.GetInt(SettingsKeys.FrameCap, d.FrameCap);
        int touch = store.GetInt(SettingsKeys.TouchButtons, (int)d.TouchButtons);
        return new DisplaySettings(
            Flag(store, SettingsKeys.FullScreen, d.FullScreen),
            Flag(store, SettingsKeys.VerticalSync, d.VerticalSync),
            FrameCaps.Contains(cap) ? cap : d.FrameCap,
            Enum.IsDefined((TouchButtonsMode)touch) ? (TouchButtonsMode)touch : d.TouchButtons);
    }

    /// <summary>Stores every field; a cap or mode outside the offered ones is refused, not written.</summary>
    public void Write(ISettingsStore store)
    {
        if (!FrameCaps.Contains(FrameCap)) throw new ArgumentOutOfRangeException(nameof(FrameCap), FrameCap, "Not a frame cap the game offers.");
        if (!Enum.IsDefined(TouchButtons)) throw new ArgumentOutOfRangeException(nameof(TouchButtons), TouchButtons, "Not a touch buttons mode.");
        store.SetInt(SettingsKeys.FullScreen, FullScreen ? 1 : 0);
        store.SetInt(SettingsKeys.VerticalSync, VerticalSync ? 1 : 0);
        store.SetInt(SettingsKeys.FrameCap, FrameCap);
        store.SetInt(SettingsKeys.TouchButtons, (int)TouchButtons);
    }

    /// <summary>The cap after <see cref="FrameCap"/> in the offered order, wrapping round (the screen's one button steps through them).</summary>
    public int NextFrameCap()
    {
        int i = -1;
        for (int k = 0; k < FrameCaps.Count; k++) if (FrameCaps[k] == FrameCap) i = k;
        return FrameCaps[(i + 1) % FrameCaps.Count];
    }

    private static bool Flag(ISettingsStore store, string key, bool fallback) => store.GetInt(key, fallback ? 1 : 0) switch
    {
        0 => false,
        1 => true,
        _ => fallback,
    };
}
