/*
 * Builds a game host by hand on in-memory settings, opens the level selection in its levels mode
 * and checks its buttons against the city table. The same body runs once per window size, each
 * time with a new host. The counts are asserted before the picture is taken, so a failing count
 * leaves no shot.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.CityLevels;

/// <summary>The level list with one button per level of the city, pictured at 4:3 and 21:9 with some levels still locked.</summary>
[Collection(SharedWindow.Collection)]
public sealed class LevelListWindowTest
{
    private readonly SharedWindow _window;

    public LevelListWindowTest(SharedWindow window) => _window = window;

    [Theory]
    [InlineData(1024, 768, "levels-4x3")]
    [InlineData(1680, 720, "levels-21x9")]
    public void The_level_list_shows_every_level_with_the_locked_ones_marked(int width, int height, string shot)
    {
        _window.Run(width, height, window =>
        {
            var app = window.App;
            try
            {
                var host = new EngineHost(new MemorySettingsStore());
                app.Attach(host);
                GameBootstrap.Configure(host);
                GameBootstrap.Start(host);
                // Progress goes in before the scene is loaded; the 7 comes back below as exactly
                // seven interactable buttons.
                SaveData.Instance.Level = 7;
                host.Scenes.Load("LevelSelection");
                Frames(app, 20);
                host.FindObjectOfType<LevelSelection>()!.playMode(LevelSelection.ModeLevels);
                Frames(app, 20);
                var selection = host.FindObjectOfType<LevelSelection>()!;
                Assert.Equal(CityLevelTable.City.Count, selection.LevelButtons.Count);
                Assert.Equal(7, selection.LevelButtons.FindAll(b => b.Interactable).Count);
                Shot(app, shot);
            }
            finally
            {
                // Runs after a failed assertion too, because the window is shared with the other
                // tests of the collection.
                Stop(app);
            }
        });
    }
}
