using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;
using static CityDrive.Engine.Input.AxisDirection;

namespace CityDrive.Game.Tank;

/// <summary>
/// The tank's own driving rows of the controls of play. On a gamepad the right trigger fires the gun,
/// so a tank drives on the left stick (up drives, down brakes and reverses) and the South button,
/// brakes on the left trigger too, and holds its handbrake on the left shoulder; the right stick
/// slews the turret. The keyboard keys are those of the car's rows (W/S, Space), plus Q/E for the
/// turret. Added to the host's action map on first use, so a rebinding edits them there.
/// </summary>
public static class TankActions
{
    public const string Drive = "TankDrive", Reverse = "TankReverse", Handbrake = "TankHandbrake";
    public const string TurretLeft = "TurretLeft", TurretRight = "TurretRight";

    public sealed record Row(string Name, string Description, string KeysOf, GamepadButton[] Buttons, AxisDirection[] Axes, Key[]? Keys = null);

    /// <summary>Each row takes its keys from the car's row named in <see cref="Row.KeysOf"/> (or its own).</summary>
    public static readonly IReadOnlyList<Row> Rows = new Row[]
    {
        new(Drive, "drive the tank forward", PlayActions.Throttle, new[] { GamepadButton.South }, new[] { Negative(GamepadAxis.LeftY) }),
        new(Reverse, "brake and reverse the tank", PlayActions.Brake, Array.Empty<GamepadButton>(),
            new[] { Positive(GamepadAxis.LeftTrigger), Positive(GamepadAxis.LeftY) }),
        new(Handbrake, "the tank's handbrake", PlayActions.Handbrake, new[] { GamepadButton.LeftShoulder }, Array.Empty<AxisDirection>()),
        new(TurretLeft, "turn the turret left", "", Array.Empty<GamepadButton>(), new[] { Negative(GamepadAxis.RightX) }, new[] { Key.Q }),
        new(TurretRight, "turn the turret right", "", Array.Empty<GamepadButton>(), new[] { Positive(GamepadAxis.RightX) }, new[] { Key.E }),
    };

    /// <summary>The host's action map with the tank's rows in it.</summary>
    public static ActionMap Map(EngineHost host)
    {
        var map = PlayActions.Map(host);
        if (map.Contains(Drive)) return map;
        foreach (var row in Rows)
        {
            var keys = row.Keys ?? KeysOf(row.KeysOf);
            map.Add(new InputAction(row.Name, (Key[])keys.Clone(), (GamepadButton[])row.Buttons.Clone(), (AxisDirection[])row.Axes.Clone()));
        }
        return map;
    }

    private static Key[] KeysOf(string carAction)
    {
        foreach (var d in PlayActions.Defaults)
        {
            if (d.Name == carAction) return d.Keys;
        }
        throw new InvalidOperationException($"The tank's controls take their keys from '{carAction}', which the controls of play do not have.");
    }
}
