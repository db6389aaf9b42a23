/*
 * Turns the text of the automation state file into an immutable snapshot that the window tests
 * query. Parse reads one tab-separated record per line, chosen by its first field, and FindButton
 * then looks up buttons by label in the order they were reported.
 */
using System.Globalization;

namespace CityDrive.Desktop.Tests;

/// <summary>What the running game last wrote to its automation state file.</summary>
public sealed record GameState(string Scene, IReadOnlyList<GameButton> Buttons, double Fps)
{
    /// <summary>The main camera's world position, when the game reported one.</summary>
    public System.Numerics.Vector3? Camera { get; init; }

    public static GameState Parse(string text)
    {
        // These defaults stand when a record is absent: empty text gives no scene name, no
        // buttons, 0 fps and a null camera.
        string scene = "";
        System.Numerics.Vector3? camera = null;
        double fps = 0;
        var buttons = new List<GameButton>();
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.TrimEnd('\r').Split('\t');
            // Unknown or too short records are skipped, but a malformed number in a long enough
            // one throws.
            switch (parts[0])
            {
                case "scene" when parts.Length >= 2:
                    scene = parts[1];
                    break;
                case "button" when parts.Length >= 6:
                    buttons.Add(new GameButton(parts[1], Int(parts[2]), Int(parts[3]), Int(parts[4]), Int(parts[5])));
                    break;
                case "fps" when parts.Length >= 2:
                    fps = double.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "camera" when parts.Length >= 4:
                    camera = new System.Numerics.Vector3(Float(parts[1]), Float(parts[2]), Float(parts[3]));
                    break;
            }
        }
        return new GameState(scene, buttons, fps) { Camera = camera };
    }

    /// <summary>The button whose label equals <paramref name="label"/> (any case), else the first that contains it.</summary>
    public GameButton? FindButton(string label)
    {
        // The exact pass comes first so that "1" finds the button "1" even when "10" is listed
        // before it.
        foreach (var b in Buttons) if (string.Equals(b.Label.Trim(), label, StringComparison.OrdinalIgnoreCase)) return b;
        foreach (var b in Buttons) if (b.Label.Contains(label, StringComparison.OrdinalIgnoreCase)) return b;
        return null;
    }

    public override string ToString() =>
        $"scene \"{Scene}\", {Fps:0} fps, buttons: [{string.Join(", ", Buttons.Select(b => $"\"{b.Label}\" @{b.X},{b.Y} {b.Width}x{b.Height}"))}]";

    /// <summary>
    /// Invariant culture keeps the point as decimal separator whatever the machine's locale.
    /// </summary>
    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
