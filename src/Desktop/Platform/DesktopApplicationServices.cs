using System.Diagnostics;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Platform;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// Opens links through the desktop's opener (xdg-open), started directly with the address as its
/// only argument: no shell ever sees the text, so it cannot become a command.
/// </summary>
public sealed class DesktopApplicationServices : IApplicationServices
{
    public string Platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsMacOS() ? "macOS" : "Windows";

    public bool OpenUrl(string url)
    {
        if (!WebLinks.IsOpenable(url))
        {
            Log.Warning("A link that is not an http or https address was not opened.");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser opener is available: {e.Message}");
            return false;
        }
    }
}
