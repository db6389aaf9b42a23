using System.Text;
using CityDrive.Engine.Input;

namespace CityDrive.Kits.Controls;

/// <summary>
/// The default controls as a Markdown table, one row per action in the table's order. The README's
/// key list is this text, so the two are compared rather than kept by hand.
/// </summary>
public static class ControlsTable
{
    public const string Header = "| where | action | keys | gamepad |";

    public static string Markdown()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("|---|---|---|---|").Append('\n');
        foreach (var d in PlayActions.Defaults)
        {
            var keys = new InputAction(d.Name, [.. d.Keys]).KeyLabel;
            sb.Append("| ").Append(Where(d.Contexts))
                .Append(" | ").Append(d.Description)
                .Append(" | ").Append(keys.Length > 0 ? keys : "–")
                .Append(" | ").Append(Cell(GamepadNames.Label(d.Buttons, d.Axes)))
                .Append(" |\n");
        }
        return sb.ToString();
    }

    /// <summary>Where an action is read, in a few words.</summary>
    public static string Where(PlayContext contexts) => contexts switch
    {
        PlayContext.OnFoot => "on foot",
        PlayContext.Car | PlayContext.Motorbike => "car and bike",
        PlayContext.Car | PlayContext.Motorbike | PlayContext.Tank => "driving",
        PlayContext.Car | PlayContext.Tank => "armed vehicles",
        PlayContext.Motorbike => "motorbike",
        PlayContext.Helicopter => "helicopter",
        PlayContext.Tank => "tank",
        PlayContext.Airplane => "airplane",
        PlayContext.Everywhere => "everywhere",
        PlayContext.Everywhere & ~PlayContext.Airplane => "not in the airplane",
        _ => "several",
    };

    private static string Cell(string s) => s.Length > 0 ? s : "–";
}
