using System.Runtime.InteropServices;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game;

namespace CityDrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine("CityDrive needs a display: DISPLAY is not set.");
            return 1;
        }

        // Held for the whole run: a second copy of the game on the same folder plays without saving
        // instead of overwriting this one's progress.
        using var settings = FileSettingsStore.OpenExclusive(FileSettingsStore.DefaultPath());
        var host = new EngineHost(settings);
        DesktopServices.Register(host, application: new Platform.DesktopApplicationServices());
        GameBootstrap.Configure(host);
        // A first start measures its first seconds in the city; frames behind another window do not count.
        var probe = GameBootstrap.ProbeQualityOnFirstStart(host);
        probe?.WindowFocused = static () => Raylib_cs.Raylib.IsWindowFocused();

        // Multisampling is fixed when the window opens, so the configured quality decides it now.
        int antiAliasing = host.GetService<QualitySettings>()?.AntiAliasing ?? 4;
        var options = WindowOptions.FromEnvironment() with { Msaa = WindowOptions.MsaaFromEnvironment() ?? antiAliasing > 0 };

        var app = new DesktopApp(options);
        // A logout or Ctrl+C ends the game like the close button, so the settings still reach the disk.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            app.RequestClose();
        }

        app.OpenWindow();
        // On a display slower than 60 Hz every frame waits for the refresh: a level holds when it keeps up with that.
        int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        if (probe != null && refresh is > 0 and < 60) probe.FrameBudgetMs = MathF.Max(probe.FrameBudgetMs, 1000f / refresh * 1.08f);
        try
        {
            app.Attach(host);
            GameBootstrap.Start(host);
            app.Run();
        }
        finally
        {
            app.Close();
        }
        return 0;
    }
}
