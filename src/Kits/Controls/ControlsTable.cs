using System.Text;
using CityDrive.Engine.Input;

namespace CityDrive.Kits.Controls;

/// <summary>
/// The default controls as a Markdown table, one row per action in the table's order. The README's
/// key list is this text, so the two are compared rather than kept by hand.
/// </summary>
public static class ControlsTable
{
    public const string Header = "| action | keys | gamepad |";

    public static string Markdown()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("|---|---|---|").Append('\n');
        foreach (var d in PlayActions.Defaults)
        {
            var keys = new InputAction(d.Name, [.. d.Keys]).KeyLabel;
            sb.Append("| ").Append(d.Description)
                .Append(" | ").Append(keys.Length > 0 ? keys : "–")
                .Append(" | ").Append(Cell(GamepadNames.Label(d.Buttons, d.Axes)))
                .Append(" |\n");
        }
        return sb.ToString();
    }

    private static string Cell(string s) => s.Length > 0 ? s : "–";
}
