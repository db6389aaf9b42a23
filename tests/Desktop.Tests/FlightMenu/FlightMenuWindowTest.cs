/*
 * Drives the flight menu inside the test process, on the window handed to the test class by its
 * collection. Each test builds an EngineHost over an in-memory settings store, attaches it to the
 * window's app, runs the bootstrap and then loads a scene. From there the helpers of InProcessGame
 * advance the game, send input and take pictures, while assertions read the scene name, the store
 * and the menu objects directly. The order matters: settings are seeded before the host starts,
 * and input is scripted before the first frames run.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.Economy;
using CityDrive.Game.FlightMenu;
using CityDrive.Game.Persistence;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.FlightMenu;

/// <summary>
/// The flight menu in the window: opened from the main menu's Flight school button through the
/// loading scene, paged with the keys, a livery tried and found too dear, a level started and the
/// way back taken. Pictures of each stage go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class FlightMenuWindowTest
{
    private readonly SharedWindow _window;

    public FlightMenuWindowTest(SharedWindow window) => _window = window;

    [Fact]
    public void The_flight_menu_opens_from_the_main_menu_pages_its_levels_and_goes_back()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var store = new MemorySettingsStore();
                // With 12 levels cleared, the selection asserted below is 12 and the page is 1.
                // Both count from zero: index 12 is the button labelled 13, on the second page.
                store.SetInt(SettingsKeys.LevelsCleared, 12);
                // Must stay below the price of the second livery, because the store step further
                // down relies on the purchase being refused.
                store.SetInt(SettingsKeys.Coins, 700);
                var host = new EngineHost(store);
                app.Attach(host);
                GameBootstrap.Configure(host);
                GameBootstrap.Start(host);
                host.Scenes.Load("MainMenu");
                var keys = new ScriptedInput();
                host.InputSource = keys;
                Run(app, 1.5f);
                var calendar = host.FindObjectOfType<RewardTimer>();
                // An open reward calendar would cover the Flight school button, so it is closed
                // before the click.
                if (calendar != null && calendar.IsOpen) calendar.Close();
                Run(app, 0.5f);
                Shot(app, "flightmenu-0-main-menu");

                Click(app, host, keys, "Flight school");
                Assert.True(RunUntil(app, () => host.Scenes.ActiveSceneName == "Menu", 20f), "reached the flight menu");
                Run(app, 1.5f);
                Shot(app, "flightmenu-1-opened");
                var menu = host.FindObjectOfType<MenuManger>()!;
                Assert.Equal(12, store.GetInt(SettingsKeys.MissionSelected));
                Assert.Equal(1, menu.levelPages!.CurrentPage);

                Tap(app, keys, Key.PageDown);
                Run(app, 1f);
                Shot(app, "flightmenu-2-third-page");
                Assert.Equal(2, menu.levelPages.CurrentPage);
                Click(app, host, keys, "25");
                Run(app, 0.3f);
                Shot(app, "flightmenu-3-locked-level");
                // Only 12 levels are cleared, so 25 is locked. The message names the level
                // directly before it, 24.
                Assert.Equal("Clear Level 24 to open Level 25", menu.levelInfo!.Content);

                Click(app, host, keys, ">");
                Run(app, 0.5f);
                Tap(app, keys, Key.PageUp);
                Run(app, 1f);
                Click(app, host, keys, "13");
                Run(app, 0.3f);
                menu.Next_Model();
                Run(app, 1f);
                Shot(app, "flightmenu-4-second-livery");
                menu.BuyBtn();
                Run(app, 0.5f);
                Shot(app, "flightmenu-5-store");
                Assert.True(menu.StoreMenu!.isOpen);
                // Escape closes the store here and leaves the menu at the end of the test, so the
                // store has to be shut before the test goes on.
                Tap(app, keys, Key.Escape);
                Run(app, 0.3f);
                Assert.False(menu.StoreMenu.isOpen);

                // Level 13 was picked before the livery was tried, and the refused purchase must
                // not keep it from starting.
                Click(app, host, keys, "Play");
                Run(app, 1f);
                Shot(app, "flightmenu-6-loading");
                Assert.True(RunUntil(app, () => host.Scenes.ActiveSceneName == "Level13", 10f), "loaded the level");

                host.Scenes.Load("Menu");
                Run(app, 1f);
                Tap(app, keys, Key.Escape);
                Assert.True(RunUntil(app, () => host.Scenes.ActiveSceneName == "MainMenu", 20f), "back at the main menu");
                Run(app, 1f);
                Shot(app, "flightmenu-7-back");
            }
            finally
            {
                // Runs after a failed assertion too, since the window outlives this test and the
                // next one attaches its own host to it.
                Stop(app);
            }
        });
    }

    [Fact]
    public void The_flight_menu_holds_its_layout_in_a_4_by_3_window()
    {
        _window.Run(1024, 768, window =>
        {
            var app = window.App;
            try
            {
                var host = new EngineHost(new MemorySettingsStore());
                app.Attach(host);
                GameBootstrap.Configure(host);
                GameBootstrap.Start(host);
                host.Scenes.Load("Menu");
                host.InputSource = new ScriptedInput();
                Run(app, 1.5f);
                Assert.Equal("Menu", host.Scenes.ActiveSceneName);
                // The assertion covers the scene name; the layout itself is there to be looked at
                // in this picture.
                Shot(app, "flightmenu-8-four-by-three");
            }
            finally
            {
                Stop(app);
            }
        });
    }
}
