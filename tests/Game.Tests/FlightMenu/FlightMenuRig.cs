using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FlightMenu;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FlightMenu;

/// <summary>The flight menu in the whole game, with stand-in level scenes so a level load has somewhere to go.</summary>
internal sealed class FlightMenuRig
{
    public readonly GameFixture Game;
    public readonly List<string> Loaded = new();

    public FlightMenuRig(int? cleared = null, int coins = 0, Action<GameFixture>? before = null, string scene = "Menu", int width = 1920, int height = 1080)
    {
        Game = new GameFixture();
        Game.Host.ScreenSize = new System.Numerics.Vector2(width, height); // by default reference units are pixels
        // The game's own level scenes are in the build; a stand-in only where one is missing.
        for (int n = 1; n <= FlightMenuLevels.Count; n++)
            if (!Game.Host.Scenes.Contains("Level" + n)) Game.Host.Scenes.Register("Level" + n, h => h.CreateObject("LevelStub"));
        if (cleared.HasValue) Game.Store.SetInt(SettingsKeys.LevelsCleared, cleared.Value);
        Game.Store.SetInt(SettingsKeys.Coins, coins);
        before?.Invoke(Game);
        Game.Host.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
        Game.Load(scene);
        Game.Host.Step();
    }

    public EngineHost Host => Game.Host;
    public MenuManger Menu => Game.Find<MenuManger>();
    public ScrollSnapRect Pages => Game.Find<ScrollSnapRect>();
    public int Selected => Game.Store.GetInt(SettingsKeys.MissionSelected, -99);

    public int HighlightedLevel()
    {
        int found = -1;
        for (int i = 0; i < Menu.GraphicArray.Count; i++)
        {
            if (!Menu.GraphicArray[i].ActiveSelf) continue;
            Assert.True(found < 0, "Two levels are highlighted.");
            found = i;
        }
        return found;
    }

    public bool PlayShown => Menu.AcceptBtn!.ActiveSelf && !Menu.LockImage!.ActiveSelf;
    public bool LockShown => !Menu.AcceptBtn!.ActiveSelf && Menu.LockImage!.ActiveSelf;

    public string Text(string objectName) =>
        Host.FindObjectsOfType<Text>(includeInactive: true).First(t => t.Name == objectName).Content;

    public UiSystem Ui => Host.RequireService<UiSystem>();
}
