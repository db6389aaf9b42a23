/*
 * Turns gamepad bindings into the captions a player reads. Label runs each button and then each
 * axis through its Short overload and gathers the parts in one builder, which
 * ControlsTable.Markdown puts in the gamepad column, with a dash for an empty result.
 */
using System.Text;
using CityDrive.Engine.Input;

namespace CityDrive.Kits.Controls;

/// <summary>Short names of gamepad buttons and stick directions, as the controls page and the README show them.</summary>
public static class GamepadNames
{
    /// <summary>
    /// A button with no case here shows its enum name instead of throwing.
    /// </summary>
    public static string Short(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        GamepadButton.LeftStick => "LS click",
        GamepadButton.RightStick => "RS click",
        _ => button.ToString(),
    };

    /// <summary>
    /// Negative Y is up, matching MoveForward's Negative(LeftY) binding. A sign of zero reads as
    /// right or down, and triggers ignore the sign.
    /// </summary>
    public static string Short(AxisDirection axis) => axis.Axis switch
    {
        GamepadAxis.LeftX => axis.Sign < 0 ? "LS ←" : "LS →",
        GamepadAxis.LeftY => axis.Sign < 0 ? "LS ↑" : "LS ↓",
        GamepadAxis.RightX => axis.Sign < 0 ? "RS ←" : "RS →",
        GamepadAxis.RightY => axis.Sign < 0 ? "RS ↑" : "RS ↓",
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => axis.Axis.ToString(),
    };

    /// <summary>Buttons, then stick directions, joined by " / "; empty when there are none.</summary>
    public static string Label(IReadOnlyList<GamepadButton> buttons, IReadOnlyList<AxisDirection> axes)
    {
        var sb = new StringBuilder();
        foreach (var b in buttons) Append(sb, Short(b));
        foreach (var a in axes) Append(sb, Short(a));
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string part)
    {
        // Testing the builder's length, not a loop index, lets the separator span both loops:
        // TankDrive's South and negative LeftY give "A / LS ↑".
        if (sb.Length > 0) sb.Append(" / ");
        sb.Append(part);
    }
}
