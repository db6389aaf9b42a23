namespace CityDrive.Game.Settings;

/// <summary>When the HUD's on-screen driving, riding and flying buttons show.</summary>
public enum TouchButtonsMode
{
    /// <summary>Shown until keys or a gamepad are used, and back as soon as the mouse clicks the screen.</summary>
    Automatic = 0,
    Shown = 1,
    Hidden = 2,
}
