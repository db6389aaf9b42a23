using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// The flight game's menu: the level grid with its locks, the model carousel with prices paid in
/// coins, the sound toggle, the quality buttons, the store and loading panels, and the way back to
/// the main menu. The level after the highest one cleared is preselected.
/// </summary>
public sealed partial class MenuManger : Component
{
    public const string Equipped = "EQUIPPED";
    public const string SoundOffCaption = "SOUND OFF";
    public const string SoundOnCaption = "SOUND ON";

    /// <summary>Seconds the loading panel shows before the level load starts.</summary>
    public const float LoadDelay = 3f;

    public Menu1? StoreMenu;
    public List<SceneObject> Models = new();
    public SceneObject? Model;
    public int Length_Model;
    public int i_Model;
    public int Cur_Model;
    public Menu1? CurrentMenu;
    public Menu1? loading;
    public SceneObject? LockImage;
    public SceneObject? AcceptBtn;
    public SceneObject? LockGun;
    public SceneObject? AcceptGun;
    public List<SceneObject> GraphicArray = new();
    public Text? WorthText;
    public Text? sound;

    /// <summary>The running level load, or null. Use <see cref="LoadOf"/> to read it for one host.</summary>
    public static SceneLoadOperation? async2;

    /// <summary>Sound on; both flags always move together. Read from "vol" whenever a menu opens.</summary>
    public static bool sound_bool = true;
    public static bool txt_bool = true;

    // The host that started async2: tests run several hosts in one process.
    private static EngineHost? _async2Host;

    // ---- scene-set parts beyond the named ones ------------------------------------------------
    /// <summary>The line under the grid: which level is chosen, or why it is locked.</summary>
    public Text? levelInfo;
    /// <summary>The loading panel's heading ("Loading Level 5").</summary>
    public Text? loadingTitle;
    /// <summary>The store panel's message: how many coins are missing.</summary>
    public Text? storeMessage;
    /// <summary>The coin beside the price, hidden once the price reads "EQUIPPED".</summary>
    public SceneObject? priceCoin;
    /// <summary>The shown model's name in the carousel.</summary>
    public Text? modelName;
    /// <summary>The game's graphics switch, shared with the main menu's settings.</summary>
    public GraphicSetting? quality;
    /// <summary>The level grid's pages.</summary>
    public ScrollSnapRect? levelPages;
    /// <summary>One button per level, in level order.</summary>
    public List<Button> LevelButtons = new();
    /// <summary>The developer's store page, opened by <see cref="MoreApps"/>.</summary>
    public string moreAppsLink = "";

    private bool _loadRequested;
    private bool _leaving;

    /// <summary>The level load this host started, or null.</summary>
    public static SceneLoadOperation? LoadOf(EngineHost host) => _async2Host == host ? async2 : null;

    /// <summary>True once Play was accepted: the level is on its way and further presses do nothing.</summary>
    public bool LoadRequested => _loadRequested;

    protected override void OnCreated()
    {
        // A stored 30 (everything cleared) or a damaged value still names one of the thirty levels.
        SaveData.Store.SetInt(SettingsKeys.MissionSelected, FlightMenuLevels.Preselected(FlightMenuLevels.LevelsCleared));
    }

    protected override void BeforeFirstFrame()
    {
        var store = SaveData.Store;
        if (Models.Count > 0 && Models[0].Exists()) store.SetInt(Models[0].Name, 1);
        store.SetInt(SettingsKeys.GunSelected, 0);
        Length_Model = Models.Count;
        Cur_Model = 0;
        async2 = null;
        _async2Host = null;
        Time.TimeScale = 1f;
        _loadRequested = false;
        _leaving = false;

        sound_bool = txt_bool = store.GetInt(SettingsKeys.Volume, 1) != 0;
        ApplySound();

        ShowMenu(CurrentMenu);
        if (loading.Exists()) loading!.isOpen = false;
        if (StoreMenu.Exists()) StoreMenu!.isOpen = false;
        ShowLevel(SelectedLevel);
        RefreshModel();
    }

    protected override void Update()
    {
        if (_leaving) return;
        HandleKeys();
    }

    protected override void AfterFrame() => TrackFocus();

    // ---- panels -------------------------------------------------------------------------------
    public void ShowMenu(Menu1? menu)
    {
        if (!CurrentMenu.Exists()) return;
        CurrentMenu!.isOpen = false;
        CurrentMenu = menu;
        if (menu.Exists()) menu!.isOpen = true;
    }

    public void Showothermenu(Menu1? menu)
    {
        if (!CurrentMenu.Exists()) return;
        CurrentMenu = menu;
        if (menu.Exists()) menu!.isOpen = true;
    }

    public void othermenuopen(Menu1? menu)
    {
        if (menu.Exists()) menu!.isOpen = true;
    }

    public void OtherMenu(Menu1? othermenu)
    {
        if (othermenu.Exists()) othermenu!.isOpen = false;
    }

    private static bool IsOpen(Menu1? menu) => menu.Exists() && menu!.SceneObject.ActiveInHierarchy;

    // ---- level grid ---------------------------------------------------------------------------
    /// <summary>The chosen level as stored, kept inside the table.</summary>
    public int SelectedLevel => FlightMenuLevels.Clamp(SaveData.Store.GetInt(SettingsKeys.MissionSelected, 0));

    /// <summary>Level button <paramref name="selected"/> (0 = "Level1"): choose it and show whether it is open.</summary>
    public void Level_selected(int selected)
    {
        if (selected < 0 || selected >= FlightMenuLevels.Count)
        {
            Log.Warning("No flight level at index " + selected + ".");
            return;
        }
        SoundManager.PlayClick();
        SaveData.Store.SetInt(SettingsKeys.MissionSelected, selected);
        ShowLevel(selected);
    }

    private void ShowLevel(int selected)
    {
        for (int i = 0; i < GraphicArray.Count; i++)
        {
            if (GraphicArray[i].Exists()) GraphicArray[i].SetActive(i == selected);
        }
        bool open = FlightMenuLevels.IsOpen(selected, FlightMenuLevels.LevelsCleared);
        if (AcceptBtn.Exists()) AcceptBtn!.SetActive(open);
        if (LockImage.Exists()) LockImage!.SetActive(!open);
        if (levelInfo.Exists()) levelInfo!.Content = open ? ReadyLine(selected) : LockedLine(selected);
    }

    /// <summary>"Level 5 - ready for take-off".</summary>
    public static string ReadyLine(int index) => "Level " + FlightMenuLevels.Number(index) + " - ready for take-off";

    /// <summary>Why a level is locked: "Clear Level 4 to open Level 5".</summary>
    public static string LockedLine(int index) =>
        "Clear Level " + FlightMenuLevels.Number(index - 1) + " to open Level " + FlightMenuLevels.Number(index);

    // ---- starting a level ---------------------------------------------------------------------
    /// <summary>
    /// Play: opens the loading panel and starts the chosen level's load after a short wait. A locked
    /// level is refused with the reason, and once a load is on its way further presses do nothing.
    /// </summary>
    public void Load_Level1()
    {
        if (_loadRequested || _leaving) return;
        int level = SelectedLevel;
        if (!FlightMenuLevels.IsOpen(level, FlightMenuLevels.LevelsCleared))
        {
            ShowLevel(level);
            return;
        }
        SoundManager.PlayClick();
        _loadRequested = true;
        if (loadingTitle.Exists()) loadingTitle!.Content = "Loading Level " + FlightMenuLevels.Number(level);
        othermenuopen(loading);
        Invoke(nameof(level1load), LoadDelay);
    }

    /// <summary>Starts the background load of the chosen level's scene.</summary>
    public void level1load()
    {
        int level = SelectedLevel;
        var op = Host.Scenes.LoadAsync(FlightMenuLevels.SceneName(level));
        if (op == null)
        {
            // Not in this build: say so and let the player choose again rather than wait forever.
            Log.Warning("The flight level scene " + FlightMenuLevels.SceneName(level) + " is not in the build.");
            OtherMenu(loading);
            _loadRequested = false;
            if (levelInfo.Exists()) levelInfo!.Content = "Level " + FlightMenuLevels.Number(level) + " could not be opened";
            return;
        }
        async2 = op;
        _async2Host = Host;
    }

    // ---- sound, quality, leaving --------------------------------------------------------------
    /// <summary>The sound toggle: mutes or unmutes the flight game and remembers it in "vol".</summary>
    public void Sound()
    {
        sound_bool = !sound_bool;
        txt_bool = !txt_bool;
        SaveData.Store.SetInt(SettingsKeys.Volume, sound_bool ? 1 : 0);
        ApplySound();
        SoundManager.PlayClick();
    }

    /// <summary>
    /// Mutes through the listener's volume, on top of the hub's own volume the main menu's slider
    /// sets, so neither setting overwrites the other. The caption names what a press will do.
    /// </summary>
    private void ApplySound()
    {
        bool on = sound_bool && txt_bool;
        var audio = Host.GetService<AudioSystem>();
        if (audio != null) audio.ListenerVolume = on ? 1f : 0f;
        if (sound.Exists())
        {
            sound!.Content = on ? SoundOffCaption : SoundOnCaption;
            sound.Color = on ? Color.Black : Color.Black.WithAlpha(0.3f);
        }
    }

    public void High_Quality() => SetQuality(2);
    public void Med_Quality() => SetQuality(1);
    public void Low_Quality() => SetQuality(0);

    private void SetQuality(int level)
    {
        if (quality.Exists()) quality!.updateGraphics(level);
    }

    /// <summary>Leaving the flight game goes back to the main menu; the app is closed from there.</summary>
    public void Quit() => Back();

    /// <summary>Back to the main menu through the loading scene. The city keeps its own sound setting.</summary>
    public void Back()
    {
        if (_leaving || _loadRequested) return;
        _leaving = true;
        SoundManager.PlayClick();
        var audio = Host.GetService<AudioSystem>();
        if (audio != null) audio.ListenerVolume = 1f;
        SceneFlow.GoThroughLoading(Host, SceneNames.MainMenu);
    }

    public void MoreApps()
    {
        SoundManager.PlayClick();
        if (!WebLinks.IsOpenable(moreAppsLink))
        {
            Log.Warning("Refused to open a link that is not a web address: " + moreAppsLink);
            return;
        }
        Host.GetService<IApplicationServices>()?.OpenUrl(moreAppsLink);
    }
}
