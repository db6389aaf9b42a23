using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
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

        var app = new DesktopApp(WindowOptions.FromEnvironment());
        app.OpenWindow();
        try
        {
            var host = new EngineHost(new FileSettingsStore(FileSettingsStore.DefaultPath()));
            app.Attach(host);
            GameBootstrap.Configure(host);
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
