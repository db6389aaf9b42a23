using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Game.Flight;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The buttons of a flight level's menus: resume, replay, the next level and the flight menu. Scenes
/// are loaded by name: replay loads the level again, next loads the level after it ("Menu" after the
/// last), main menu loads "Menu". A finished level is not resumed: it stays frozen until it is left.
/// </summary>
// The name is the one the level scenes know this component by.
#pragma warning disable CS8981
public sealed class gamplaymanager : Component
#pragma warning restore CS8981
{
    /// <summary>Seconds from the press to the load, so the click and the loading panel show.</summary>
    public const float LoadDelay = 1f;

    /// <summary>The scene load in progress, for the loading bar.</summary>
    public static SceneLoadOperation? async1;

    public Flight.Menu1? CurrentMenu, gamplaymenu, loadingmenu;

    private bool _leaving;

    protected override void BeforeFirstFrame()
    {
        async1 = null;
        if (loadingmenu != null) loadingmenu.isOpen = false;
        Time.TimeScale = 1f;
        ShowMenu(CurrentMenu);
    }

    public void ShowMenu(Flight.Menu1? menu)
    {
        if (CurrentMenu == null) return;
        CurrentMenu.isOpen = false;
        CurrentMenu = menu;
        if (menu != null) menu.isOpen = true;
    }

    public void Showothermenu(Flight.Menu1? menu)
    {
        if (CurrentMenu == null) return;
        CurrentMenu = menu;
        if (menu != null) menu.isOpen = true;
    }

    public void OtherMenu(Flight.Menu1? othermenu)
    {
        if (othermenu != null) othermenu.isOpen = false;
    }

    public void OtherMenuopen(Flight.Menu1? othermenu)
    {
        if (othermenu != null) othermenu.isOpen = true;
    }

    public void Resume(Flight.Menu1? current_menu)
    {
        var flow = GameplayControl.For(Host);
        if (_leaving || (flow != null && flow.Finished)) return;
        if (gamplaymenu != null) gamplaymenu.isOpen = true;
        if (current_menu != null) current_menu.isOpen = false;
        RestoreSound();
        GameManager.GamePaused = false;
        GameManager.PauseOnce = true;
        Time.TimeScale = 1f;
    }

    public void Replay(Flight.Menu1? current_menu) => LeaveAfterDelay(current_menu, nameof(loadlevel), restoreSound: true);

    public void Next(Flight.Menu1? current_menu) => LeaveAfterDelay(current_menu, nameof(loadnextlevel), restoreSound: true);

    public void Mainmenu(Flight.Menu1? current_menu)
    {
        if (_leaving) return;
        SaveData.Store.SetInt(SettingsKeys.MenuAds, 1);
        LeaveAfterDelay(current_menu, nameof(levelMenu), restoreSound: false);
    }

    /// <summary>Opens the developer's store page; the desktop build has none to open.</summary>
    public void MoreApps() { }

    private void LeaveAfterDelay(Flight.Menu1? current_menu, string load, bool restoreSound)
    {
        if (_leaving) return;
        _leaving = true;
        GameManager.GamePaused = false;
        if (loadingmenu != null) loadingmenu.isOpen = true;
        if (current_menu != null) current_menu.isOpen = false;
        if (restoreSound) RestoreSound();
        Time.TimeScale = 1f;
        Invoke(load, LoadDelay);
    }

    public void loadlevel() => async1 = Host.Scenes.LoadAsync(Host.Scenes.ActiveSceneName);

    public void loadnextlevel() => async1 = Host.Scenes.LoadAsync(NextScene(Host.Scenes.ActiveSceneName));

    public void levelMenu() => async1 = Host.Scenes.LoadAsync(FlightSceneNames.Menu);

    /// <summary>The scene after level <paramref name="scene"/>: the next level, or "Menu" after the last or outside the levels.</summary>
    public static string NextScene(string? scene)
    {
        int n = FlightSceneNames.NumberOf(scene);
        return n >= 1 && n < FlightLevelTable.Count ? FlightSceneNames.Level(n + 1) : FlightSceneNames.Menu;
    }

    // Sound comes back only for a player who has it on; a missing setting counts as on.
    private void RestoreSound()
    {
        if (SaveData.Store.GetInt(SettingsKeys.Volume, 1) != 1) return;
        var sound = Host.GetService<AudioSystem>();
        if (sound != null) sound.ListenerVolume = 1f;
    }
}
