/*
 * Drives a real game host inside the shared window and checks raylib's window state against the
 * settings in a memory store. The body runs on the window's GL thread through SharedWindow.Run: it
 * writes the settings, attaches the host, then toggles twice. Frames run after each step, because
 * the window takes up the change there and not in the call itself.
 */
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;
using CityDrive.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Settings;

/// <summary>The window follows the stored display settings on the next frame, and F11's way stores its choice.</summary>
[Collection(SharedWindow.Collection)]
public sealed class DisplaySettingsWindowTest
{
    private readonly SharedWindow _window;

    public DisplaySettingsWindowTest(SharedWindow window) => _window = window;

    [Fact]
    public void Full_screen_and_back_follow_the_stored_choice_on_the_next_frame()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            var store = new MemorySettingsStore();
            // A player's full screen choice from an earlier run applies as the host attaches.
            new DisplaySettings(true, true, 30, TouchButtonsMode.Automatic).Write(store);
            var host = new EngineHost(store);
            try
            {
                app.Attach(host);
                Frames(app, 3);
                Assert.True(IsWindowState(ConfigFlags.BorderlessWindowMode), "the stored full screen opens full screen");
                int monitorWidth = GetMonitorWidth(GetCurrentMonitor());
                Assert.Equal(monitorWidth, GetScreenWidth());

                DisplayApplier.ToggleFullScreen(host);
                Frames(app, 3);
                Assert.False(IsWindowState(ConfigFlags.BorderlessWindowMode));
                // The default of -1 tells a stored 0 from a key that was never written, so this
                // proves the toggle saved its choice.
                Assert.Equal(0, store.GetInt(SettingsKeys.FullScreen, -1));
                Assert.Equal(1280, GetScreenWidth());

                DisplayApplier.ToggleFullScreen(host);
                Frames(app, 3);
                Assert.True(IsWindowState(ConfigFlags.BorderlessWindowMode), "and full screen again");
            }
            finally
            {
                // The window outlives this test, so it leaves full screen here even when an
                // assertion failed, before the game is stopped.
                if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
                Stop(app);
                Frames(app, 2);
            }
        });
    }
}
