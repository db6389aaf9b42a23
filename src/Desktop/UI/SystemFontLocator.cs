using System.Diagnostics;

namespace CityDrive.Desktop.UI;

/// <summary>Finds the system's sans font file through fontconfig; runs once at start-up.</summary>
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

    private static string? Query(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            // Fonts raylib's loader cannot read (bitmap or collection files) are skipped.
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                       || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the caller falls back to the built-in font.
            return null;
        }
    }
}
