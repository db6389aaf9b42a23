using System.Diagnostics;

namespace CityDrive.Desktop.UI;

/// <summary>Finds the system's sans font file through fontconfig; runs once at start-up.</summary>
public static class SystemFontLocator
{
    /// <summary>A font file path, or null when fontconfig is missing or names no readable file.</summary>
    public static string? FindSans()
    {
        return Query("sans") ?? Query("DejaVu Sans");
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
