using System.Diagnostics;

namespace CityDrive.Desktop.UI;

/// <summary>Finds the system's sans font file, and faces for scripts it lacks, through fontconfig.</summary>
public static class SystemFontLocator
{
    // Where Debian's and Fedora's DejaVu packages put the face, for machines without the fc-match tool.
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    };

    /// <summary>A font file path, or null when neither fontconfig nor the usual places name a readable file.</summary>
    public static string? FindSans()
    {
        string? found = Query("sans") ?? Query("DejaVu Sans");
        if (found != null) return found;
        foreach (var path in KnownFiles) if (File.Exists(path)) return path;
        return null;
    }

    /// <summary>
    /// Font files that may draw <paramref name="codepoint"/>, best first: fontconfig's choice of a
    /// sans face for it, then every face it lists as having it. The caller checks each file itself,
    /// since fontconfig names its nearest face even when that face lacks the character.
    /// </summary>
    public static IEnumerable<string> FallbackCandidates(int codepoint)
    {
        string charset = ":charset=" + codepoint.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
        var found = new List<string>();
        Add(found, Run("fc-match", "-f", "%{file}", "sans" + charset));
        string? all = Run("fc-list", "-f", "%{file}\n", charset);
        if (all != null)
        {
            foreach (var line in all.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) Add(found, line);
        }
        return found;
    }

    private static void Add(List<string> found, string? path)
    {
        if (path == null || found.Contains(path)) return;
        bool readable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                     || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                     || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
        if (readable && File.Exists(path)) found.Add(path);
    }

    private static string? Query(string pattern)
    {
        string? output = Run("fc-match", "-f", "%{file}", pattern);
        if (output == null) return null;
        // Fonts raylib's loader cannot read (bitmap or collection files) are skipped.
        bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                   || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        return usable && File.Exists(output) ? output : null;
    }

    private static string? Run(string tool, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return output;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the caller falls back to the built-in font.
            return null;
        }
    }
}
