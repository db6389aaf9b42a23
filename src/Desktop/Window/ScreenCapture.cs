using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Window;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. Call between the drawing and the buffer swap:
/// after the swap the back buffer's contents are undefined.
/// </summary>
public static class ScreenCapture
{
    public static bool Save(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot create the folder for the screenshot {path}: {e.Message}");
            return false;
        }
        // Pending batched drawing must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok) Log.Warning($"The screenshot {path} could not be written.");
        return ok;
    }

    /// <summary>~/Pictures/CityDrive when the Pictures folder exists, else the screenshots folder beside the settings.</summary>
    public static string PlayerFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string pictures = Path.Combine(home, "Pictures");
        if (!string.IsNullOrEmpty(home) && Directory.Exists(pictures)) return Path.Combine(pictures, "CityDrive");
        string settingsDir = Path.GetDirectoryName(FileSettingsStore.DefaultPath()) ?? ".";
        return Path.Combine(settingsDir, "screenshots");
    }

    /// <summary>A new file name in the player's folder, by local time, never overwriting an earlier shot.</summary>
    public static string NextPlayerPath()
    {
        string folder = PlayerFolder();
        string stem = "citydrive-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
