using System.Globalization;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Mode and level selection. Mode 1 opens the level list with the newest open level already
/// chosen, modes 2-4 pick the first level at once; modes 3 and 4 stay locked until their unlock
/// button has been pressed once (free). Start opens the gameplay scene with
/// <see cref="SaveData.CurrentLevel"/>, back returns to player selection, both through the loading
/// scene. The level list ticks the levels ever completed and says why a closed level is closed.
/// </summary>
public sealed class LevelSelection : PanelTransitionOwner
{
    public static LevelSelection? instance;

    public const int ModeLevels = 1;
    public const int ModeQuick = 2;
    public const int ModeThree = 3;
    public const int ModeFour = 4;

    public Scenes PreviousScene = Scenes.PlayerSelection;
    public Scenes NextScene = Scenes.Gameplay;

    /// <summary>The level list follows the unlock progress "Level".</summary>
    public bool Locked;

    /// <summary>Level buttons past this many stay closed whatever the progress.</summary>
    public int PlayableLevels = CityLevels.CityLevelTable.City.PlayableCount;

    /// <summary>Parent of the level buttons; each button's object name is its whole number (1, 2, …).</summary>
    public SceneObject? LevelsPanel;

    public SceneObject? ModeSelection;
    public SceneObject? LevelSelections;
    public SceneObject? mode3Locked;
    public SceneObject? mode4locked;

    /// <summary>The level buttons in number order; child 0 of each is its open mark, child 1 its lock icon.</summary>
    public List<Button> LevelButtons = new();

    /// <summary>Carried with the scene's values; nothing reads it.</summary>
    public bool async;

    // Presentation the scene may add on top of the selection itself; all optional.

    /// <summary>Shown once a mode that needs no level list (2-4) has been chosen.</summary>
    public SceneObject? ReadyPanel;

    /// <summary>One banner per mode (index = mode − 1) inside the ready panel or the level list.</summary>
    public List<SceneObject> ModeBanners = new();

    /// <summary>Names the chosen level, e.g. "Level 3 selected - press Start".</summary>
    public Text? LevelHint;

    /// <summary>Receives keyboard focus after a choice made with the keyboard, so Enter starts at once.</summary>
    public Selectable? StartButton;

    /// <summary>Receives keyboard focus when the mode panel comes back.</summary>
    public Selectable? FirstModeButton;

    public Color LevelColor = new(0.18f, 0.29f, 0.47f);
    public Color ChosenLevelColor = new(1f, 0.54f, 0.12f);

    private int _chosenLevel = -1;

    /// <summary>The mode chosen on this visit of the mode panel; 0 until one is.</summary>
    private int _pickedMode;

    /// <summary>The name of a level button's completed mark, added after its open mark and lock.</summary>
    public const string DoneMarkName = "DoneMark";

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        EnterMenuScreen();
        CollectLevelButtons();
        SetupLevelList();
        ShowCompleted();
        ShowModeLocks();
    }

    protected override void Update()
    {
        // Escape closes the level list or the ready panel first; on the mode panel it is Back.
        if (!Input.BackPressed) return;
        if (IsOpen(LevelSelections) || IsOpen(ReadyPanel)) ShowModes();
        else if (!IsInvoking(nameof(OpenPreviousScene)) && !IsInvoking(nameof(OpenGameplay))) BackBtn();
    }

    /// <summary>A mode button (1-4). The pressed mode is stored even when the mode is locked.</summary>
    public void playMode(int modeID)
    {
        bool keyboard = KeyboardInUse();
        SoundManager.PlayClick();
        SaveData.Instance.ModeID = modeID;
        switch (modeID)
        {
            case ModeLevels:
                ModeSelection?.SetActive(false);
                LevelSelections?.SetActive(true);
                SaveData.Store.SetInt(SettingsKeys.Mode, ModeLevels);
                // The in-memory choice may be a level from another mode, or still the default
                // level 2: the list opens on a level the player can play.
                MarkChosen(NewestOpenLevel());
                break;
            case ModeQuick:
                StartFirstLevel(ModeQuick);
                break;
            case ModeThree:
                if (!IsModeUnlocked(ModeThree)) return;
                StartFirstLevel(ModeThree);
                break;
            case ModeFour:
                if (!IsModeUnlocked(ModeFour)) return;
                StartFirstLevel(ModeFour);
                break;
            default:
                return;
        }
        _pickedMode = modeID;
        ShowBanner(modeID);
        if (keyboard) FocusNext(modeID == ModeLevels ? FirstOpenLevelButton() : StartButton);
    }

    /// <summary>The start button: opens the gameplay scene with the level chosen so far.</summary>
    public void playMode()
    {
        SoundManager.PlayClick();
        if (_pickedMode == 0)
        {
            // Start before any mode: a free ride on the newest open level, never a locked one.
            SaveData.Store.SetInt(SettingsKeys.Mode, ModeLevels);
            PlayLevel(NewestOpenLevel());
        }
        Invoke(nameof(OpenGameplay), 0.5f);
    }

    /// <summary>The unlock button of mode 3 or 4. Unlocking is free and lasts.</summary>
    public void unlockMode(int modeNumber)
    {
        switch (modeNumber)
        {
            case ModeFour:
                SoundManager.PlayClick();
                mode4locked?.SetActive(false);
                SaveData.Store.SetInt(SettingsKeys.UnlockMode4, SettingsKeys.ModeUnlocked);
                break;
            case ModeThree:
                SoundManager.PlayClick();
                mode3Locked?.SetActive(false);
                SaveData.Store.SetInt(SettingsKeys.UnlockMode3, SettingsKeys.ModeUnlocked);
                break;
        }
    }

    /// <summary>Chooses the level by its index; the scene changes only with start.</summary>
    public void PlayLevel(int level)
    {
        SaveData.Instance.CurrentLevel = level;
        LoadScene.SceneName = NextScene.ToString();
    }

    public void BackBtn()
    {
        SoundManager.PlayClick();
        LoadScene.SceneName = PreviousScene.ToString();
        Invoke(nameof(OpenPreviousScene), 0.5f);
    }

    /// <summary>Back from the level list or the ready panel to the four modes.</summary>
    public void ShowModes()
    {
        bool keyboard = KeyboardInUse();
        SoundManager.PlayClick();
        LevelSelections?.SetActive(false);
        ReadyPanel?.SetActive(false);
        ModeSelection?.SetActive(true);
        _pickedMode = 0;
        if (keyboard) FocusNext(FirstModeButton);
    }

    /// <summary>Whether mode 3 or 4 has been unlocked; modes 1 and 2 always are.</summary>
    public static bool IsModeUnlocked(int modeID) => modeID switch
    {
        ModeThree => SaveData.Store.GetInt(SettingsKeys.UnlockMode3, 0) == SettingsKeys.ModeUnlocked,
        ModeFour => SaveData.Store.GetInt(SettingsKeys.UnlockMode4, 0) == SettingsKeys.ModeUnlocked,
        _ => true,
    };

    /// <summary>The level index the level list last chose, or −1.</summary>
    public int ChosenLevel => _chosenLevel;

    /// <summary>The highest level index the player may start; level 1 on a fresh install.</summary>
    public int NewestOpenLevel()
    {
        int open = Locked ? SaveData.Instance.Level : PlayableLevels;
        int count = LevelButtons.Count > 0 ? Math.Min(LevelButtons.Count, PlayableLevels) : PlayableLevels;
        return Math.Clamp(Math.Min(open, count) - 1, 0, Math.Max(0, count - 1));
    }

    /// <summary>Why level index <paramref name="level"/> cannot be played yet, e.g. "Finish level 3 to open level 4".</summary>
    public string LockedMessage(int level)
    {
        string next = Num(level + 1);
        if (level >= PlayableLevels || level <= 0) return "Level " + next + " is not open yet.";
        return "Finish level " + Num(level) + " to open level " + next + ".";
    }

    private void StartFirstLevel(int modeID)
    {
        ModeSelection?.SetActive(false);
        PlayLevel(0);
        SaveData.Store.SetInt(SettingsKeys.Mode, modeID);
        ReadyPanel?.SetActive(true);
    }

    private void CollectLevelButtons()
    {
        if (!LevelsPanel.Exists()) return;
        var found = new List<Button>();
        LevelsPanel!.CollectInChildren(found, includeInactive: false);
        LevelButtons.AddRange(found);
        SortByNumber(LevelButtons);
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            int level = i;
            LevelButtons[i].OnClick.AddListener(() => ChooseLevel(level));
            var notice = LevelButtons[i].SceneObject.GetComponent<CityLevels.LockedLevelNotice>()
                         ?? LevelButtons[i].SceneObject.AddComponent<CityLevels.LockedLevelNotice>();
            notice.level = level;
            notice.clickedWhileLocked = ShowLocked;
        }
    }

    /// <summary>Numeric order of the object names (10 after 9); equal numbers keep their order.</summary>
    private static void SortByNumber(List<Button> buttons)
    {
        var keys = new int[buttons.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = NumberOf(buttons[i]);
        // Insertion sort: stable, and the list is a handful of buttons.
        for (int i = 1; i < buttons.Count; i++)
        {
            var b = buttons[i];
            int k = keys[i], j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                buttons[j + 1] = buttons[j];
                keys[j + 1] = keys[j];
                j--;
            }
            buttons[j + 1] = b;
            keys[j + 1] = k;
        }
    }

    private static int NumberOf(Button b)
    {
        if (int.TryParse(b.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        // A set-up fault; such a button goes to the end instead of stopping the screen.
        Log.Warning($"Level button \"{b.Name}\" is not named by a whole number.");
        return int.MaxValue;
    }

    private void SetupLevelList()
    {
        ModeSelection?.SetActive(true);
        LevelSelections?.SetActive(false);
        ReadyPanel?.SetActive(false);
        if (Locked)
        {
            for (int i = 0; i < LevelButtons.Count; i++)
            {
                LevelButtons[i].Interactable = false;
                SetChildActive(LevelButtons[i], 1, true);
            }
            int level = SaveData.Instance.Level;
            for (int i = 0; i < LevelButtons.Count && i < level && i < PlayableLevels; i++)
            {
                LevelButtons[i].Interactable = true;
                SetChildActive(LevelButtons[i], 1, false);
            }
        }
        else
        {
            for (int i = 0; i < LevelButtons.Count; i++)
            {
                bool playable = i < PlayableLevels;
                LevelButtons[i].Interactable = playable;
                if (playable) SetChildActive(LevelButtons[i], 0, true);
            }
        }
    }

    /// <summary>Ticks every level completed at least once, in whichever mode.</summary>
    private void ShowCompleted()
    {
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            var mark = LevelButtons[i].Transform.Find(DoneMarkName);
            mark?.SceneObject.SetActive(CityLevels.LevelRecords.IsCompleted(SaveData.Store, i));
        }
    }

    private void ShowLocked(int level)
    {
        SoundManager.PlayClick();
        if (LevelHint.Exists()) LevelHint!.Content = LockedMessage(level);
    }

    private void ShowModeLocks()
    {
        mode3Locked?.SetActive(!IsModeUnlocked(ModeThree));
        mode4locked?.SetActive(!IsModeUnlocked(ModeFour));
    }

    private static void SetChildActive(Button button, int child, bool active)
    {
        var t = button.Transform;
        if (child < t.ChildCount) t.GetChild(child).SceneObject.SetActive(active);
    }

    private void ChooseLevel(int level)
    {
        bool keyboard = KeyboardInUse();
        SoundManager.PlayClick();
        MarkChosen(level);
        if (keyboard) FocusNext(StartButton);
    }

    /// <summary>Makes <paramref name="level"/> the level Start plays, tints its button and names it with its best time.</summary>
    private void MarkChosen(int level)
    {
        PlayLevel(level);
        _chosenLevel = level;
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            if (LevelButtons[i].TargetGraphic is { } g) g.Color = i == level ? ChosenLevelColor : LevelColor;
        }
        if (LevelHint.Exists())
        {
            var best = CityLevels.LevelRecords.BestTime(SaveData.Store, ModeLevels, level);
            LevelHint!.Content = "Level " + Num(level + 1) + " selected"
                + (best is { } t ? " - best " + CityLevels.LevelRecords.FormatTime(t) : "") + " - press Start";
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void ShowBanner(int modeID)
    {
        for (int i = 0; i < ModeBanners.Count; i++)
        {
            if (ModeBanners[i].Exists()) ModeBanners[i].SetActive(i == modeID - 1);
        }
    }

    private Selectable? FirstOpenLevelButton()
    {
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            if (LevelButtons[i].Interactable) return LevelButtons[i];
        }
        return StartButton;
    }

    /// <summary>
    /// Whether the choice came from the keyboard. Asked before the choice hides the focused
    /// control, since hiding it clears the focus.
    /// </summary>
    private bool KeyboardInUse() => Host.GetService<UiSystem>()?.FocusVisible == true;

    /// <summary>Keeps a keyboard player moving: the next control to press gets the focus.</summary>
    private void FocusNext(Selectable? next)
    {
        if (next.Exists()) Host.GetService<UiSystem>()?.Focus(next);
    }

    private static bool IsOpen(SceneObject? panel) => panel.Exists() && panel!.ActiveSelf;

    private void OpenGameplay() => SceneFlow.GoThroughLoading(Host, SceneNames.Gameplay, showAdBadge: true);
    private void OpenPreviousScene() => SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection, showAdBadge: true);
}
