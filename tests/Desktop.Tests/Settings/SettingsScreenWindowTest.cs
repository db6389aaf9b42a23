/*
 * Plays through the menus of an in-process game and takes a picture of each page, with a few
 * assertions on the way. Both tests run their body on the shared window's GL thread, start a scene
 * or gameplay, then alternate clicks and key taps with some run time before the next picture. Stop
 * sits in a finally block, so a failed step does not leave its game running in the window that
 * later tests use.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.Settings;
using CityDrive.Engine.Input;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Settings;

/// <summary>Pictures of the settings card and the controls page at 16:9 and 4:3, reached by clicks and keys as a player would.</summary>
[Collection(SharedWindow.Collection)]
public sealed class SettingsScreenWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public SettingsScreenWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_settings_card_and_the_controls_page_show_their_choices(int width, int height)
    {
        _window.Run(width, height, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys) = StartScene(app, "MainMenu");
                Run(app, 1f);
                var calendar = host.FindObjectOfType<CityDrive.Game.Economy.RewardTimer>();
                // The calendar may be absent or closed, so it is closed only when found open, and
                // half a second runs before the menu is clicked.
                if (calendar != null && calendar.IsOpen) calendar.Close();
                Run(app, 0.5f);
                Click(app, host, keys, "Settings");
                Run(app, 0.6f);
                Shot(app, $"settings-{width}x{height}");
                Click(app, host, keys, "Controls");
                Run(app, 0.6f);
                var page = host.FindObjectOfType<ControlsPage>()!;
                // The click on the third row's key and the tap of W are kept two frames apart; the
                // message must then name "walk forward".
                page.rows[2].Key!.Click();
                Frames(app, 2);
                Tap(app, keys, Key.W);
                Run(app, 0.2f);
                Assert.Contains("walk forward", page.message!.Content);
                Shot(app, $"controls-{width}x{height}");
                _log.WriteLine($"shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    [Fact]
    public void The_pause_menus_settings_open_over_it_at_4_to_3()
    {
        _window.Run(800, 600, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys) = StartGameplay(app);
                Run(app, 0.5f);
                Click(app, host, keys, "Let's go");
                Run(app, 0.5f);
                Tap(app, keys, Key.Escape);
                Run(app, 0.3f);
                Shot(app, "pause-800x600");
                Click(app, host, keys, "Settings");
                Run(app, 0.3f);
                // Finding the panel is not enough: its object must be active, and so must its
                // parents.
                Assert.True(host.FindObjectOfType<SettingsPanel>()!.SceneObject.ActiveInHierarchy);
                Shot(app, "pause-settings-800x600");
            }
            finally
            {
                Stop(app);
            }
        });
    }
}
