/*
 * Maps a key to its display text through one stateless switch, which InputAction.KeyLabel uses to
 * build key caps.
 */
namespace CityDrive.Engine.Input;

/// <summary>Short names of keys for key caps and hints.</summary>
public static class KeyNames
{
    /// <summary>
    /// Letters, digits and function keys are computed by offset, so each run must stay contiguous
    /// in Key: F5 gives 1 + 4, "F5". Unlisted keys fall back to their upper-cased enum name.
    /// </summary>
    public static string Short(Key key) => key switch
    {
        Key.None => "",
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Escape => "ESC",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        Key.Grave => "`",
        Key.Backspace => "BKSP",
        Key.Tab => "TAB",
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)),
        _ => key.ToString().ToUpperInvariant(),
    };
}
