using System.Globalization;
using System.Text;

namespace CityDrive.Desktop.Automation;

/// <summary>
/// The text of <c>state.txt</c>, tab-separated, one fact per line:
/// <c>scene NAME</c>, then <c>button LABEL X Y W H</c> per visible interactable button (window pixels,
/// whole numbers), then <c>fps N</c>. Labels lose tabs and line breaks so a line stays a line.
/// </summary>
public static class AutomationState
{
    public static string Format(string scene, IReadOnlyList<AutomationButton> buttons, double fps)
    {
        var sb = new StringBuilder(64 + buttons.Count * 48);
        sb.Append("scene\t").Append(Clean(scene)).Append('\n');
        foreach (var b in buttons)
        {
            sb.Append("button\t").Append(Clean(b.Label))
              .Append('\t').Append(Whole(b.Rect.X))
              .Append('\t').Append(Whole(b.Rect.Y))
              .Append('\t').Append(Whole(b.Rect.Width))
              .Append('\t').Append(Whole(b.Rect.Height))
              .Append('\n');
        }
        sb.Append("fps\t").Append(Math.Round(fps).ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Clean(string s) =>
        s.AsSpan().IndexOfAny('\t', '\n', '\r') < 0 ? s : s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
