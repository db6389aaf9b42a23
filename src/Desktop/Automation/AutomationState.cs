using System.Globalization;
using System.Text;

namespace CityDrive.Desktop.Automation;

/// <summary>
/// The text of <c>state.txt</c>, tab-separated, one fact per line:
/// <c>scene NAME</c>, then <c>button LABEL X Y W H</c> per visible interactable button (window pixels,
/// whole numbers), then <c>fps N</c>, then <c>camera X Y Z HEADING</c> (the main camera's world position in
/// metres and the way it looks on the ground plane in whole degrees, 0 along +Z and 90 along +X, when
/// there is one), then <c>marker LABEL BEARING METRES RISE</c> per marker of the HUD
/// (bearing in whole degrees from the camera's heading, positive to the right), so a script can steer
/// toward what a player sees, and in a flight level <c>plane X Y Z HEADING VX VY VZ PITCH FLYING</c>. Labels lose tabs and line breaks so a line stays a line.
/// </summary>
public static class AutomationState
{
    public static string Format(string scene, IReadOnlyList<AutomationButton> buttons, double fps, System.Numerics.Vector3? camera = null,
        IReadOnlyList<AutomationMarker>? markers = null, float heading = 0f, AutomationPlane? plane = null)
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
        if (camera is { } c)
        {
            sb.Append("camera\t").Append(Metres(c.X)).Append('\t').Append(Metres(c.Y)).Append('\t').Append(Metres(c.Z))
              .Append('\t').Append(Whole(heading)).Append('\n');
        }
        if (plane is { } a)
        {
            sb.Append("plane\t").Append(Metres(a.Position.X)).Append('\t').Append(Metres(a.Position.Y)).Append('\t').Append(Metres(a.Position.Z))
              .Append('\t').Append(Metres(a.Heading))
              .Append('\t').Append(Metres(a.Velocity.X)).Append('\t').Append(Metres(a.Velocity.Y)).Append('\t').Append(Metres(a.Velocity.Z))
              .Append('\t').Append(Metres(a.Pitch)).Append('\t').Append(a.Flying ? '1' : '0').Append('\n');
        }
        if (markers != null)
        {
            foreach (var m in markers)
            {
                sb.Append("marker\t").Append(Clean(m.Label))
                  .Append('\t').Append(Whole(m.BearingDegrees))
                  .Append('\t').Append(Whole(m.Metres))
                  .Append('\t').Append(Whole(m.Rise))
                  .Append('\n');
            }
        }
        return sb.ToString();
    }

    private static string Metres(float v) => MathF.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Clean(string s) =>
        s.AsSpan().IndexOfAny('\t', '\n', '\r') < 0 ? s : s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
