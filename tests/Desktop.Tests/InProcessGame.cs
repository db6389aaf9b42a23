using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The play scene run whole in the shared window, driven with scripted keys and the pointer as a
/// player would: started as the game starts it, stepped in game time, pictures saved on request.
/// The test attaches an empty host again when done (see <see cref="TestWindow.App"/>).
/// </summary>
internal static class InProcessGame
{
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "citydrive-shots");

    /// <summary>As the game starts: the window's services first, then the game's, then the play scene; the keys are the test's.</summary>
    public static (EngineHost Host, ScriptedInput Keys) StartGameplay(DesktopApp app) => StartScene(app, "Gameplay");

    /// <summary>As the game starts, straight into <paramref name="scene"/>, on a fresh store; the keys are the test's.</summary>
    public static (EngineHost Host, ScriptedInput Keys) StartScene(DesktopApp app, string scene)
    {
        var host = new EngineHost(new MemorySettingsStore());
        app.Attach(host);
        GameBootstrap.Configure(host);
        GameBootstrap.Start(host);
        host.Scenes.Load(scene);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        return (host, keys);
    }

    /// <summary>Lets go of the game: the window's app gets an empty host.</summary>
    public static void Stop(DesktopApp app) => app.Attach(new EngineHost());

    public static void Frames(DesktopApp app, int n)
    {
        for (int i = 0; i < n; i++) Assert.True(app.RunFrame(), "the game ended itself");
    }

    public static void Run(DesktopApp app, float seconds) => RunUntil(app, () => false, seconds);

    public static bool RunUntil(DesktopApp app, Func<bool> done, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Game time, not wall time: a busy machine runs fewer frames, each covering more of it.
        float played = 0f;
        while (played < seconds && clock.Elapsed.TotalSeconds < seconds * 6 + 10)
        {
            if (done()) return true;
            Assert.True(app.RunFrame(), "the game ended itself");
            played += app.LastFrameSeconds;
        }
        return done();
    }

    public static void Tap(DesktopApp app, ScriptedInput keys, Key key)
    {
        keys.KeyDown(key);
        app.RunFrame();
        app.RunFrame();
        keys.KeyUp(key);
        app.RunFrame();
    }

    /// <summary>Presses and releases the pointer on the button labelled <paramref name="label"/>, as a click would.</summary>
    public static void Click(DesktopApp app, EngineHost host, ScriptedInput input, string label)
    {
        var buttons = new List<UiButtonInfo>();
        bool Shown()
        {
            buttons.Clear();
            host.RequireService<UiSystem>().CollectButtons(buttons);
            return buttons.Exists(b => b.Label.Contains(label, StringComparison.OrdinalIgnoreCase));
        }
        RunUntil(app, Shown, 8f);
        foreach (var b in buttons)
        {
            if (!b.Label.Contains(label, StringComparison.OrdinalIgnoreCase)) continue;
            var p = b.ScreenRect.Center;
            input.PointerDown(p);
            app.RunFrame();
            app.RunFrame();
            input.PointerUp(p);
            app.RunFrame();
            return;
        }
        Assert.Fail($"No button \"{label}\" on the screen of {host.Scenes.ActiveSceneName}: {string.Join(", ", buttons.ConvertAll(b => b.Label))}.");
    }

    public static void Shot(DesktopApp app, string name)
    {
        Directory.CreateDirectory(ShotDir);
        app.RequestScreenshot(Path.Combine(ShotDir, name + ".png"));
        app.RunFrame();
        app.RunFrame();
    }
}
