using System.Globalization;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Player vehicle selection: pages through the vehicles on the showroom turntable, unlocks them
/// with coins, gems or the video button, opens the customization panel, and stores the choice as
/// <see cref="SaveData.finalPlayer"/> before moving on to the mode selection.
/// </summary>
public sealed class PlayerSelection : PanelTransitionOwner
{
    public static PlayerSelection? instance;

    public Selection_Elements Selection_UI = new();
    public List<PlayerAttributes> Players = new();

    /// <summary>Position of the vehicle shown now in the selection list.</summary>
    public int current;

    public SceneObject? mainCamera;
    public Transform? cameraDefaultPosition;

    /// <summary>Glide the camera back to its default pose; cleared once it is there.</summary>
    public bool defaultPosition;

    public UiEvent onCustomization = new();
    public UiEvent backtoPlayerSelection = new();

    // Carried for the scene's values; nothing reads them.
    public string PreviousScene = "";
    public string NextScene = "";
    public bool async;
    public bool ifCustomization;

    /// <summary>The customization panel; while it is open the paging keys and Escape belong to it.</summary>
    public SceneObject? customizationPanel;

    /// <summary>How long the "not enough" notice stays up.</summary>
    public float noticeSeconds = 2.5f;

    public const string NotEnoughCoins = "Not enough coins";
    public const string NotEnoughGems = "Not enough gems";

    /// <summary>One selectable vehicle as the scene holds it.</summary>
    public sealed class PlayerAttributes
    {
        public int playerID;
        public SceneObject? PlayerObject;
        public int Speed;
        public int Health;
        public int Acceleration;
        public bool Locked;
        public bool UnlockThroughGems;
        public bool UnlockThroughWatchVideo;
        public bool UnlockThroughCoins;
        public int CoinsPrice;
        public string playerStats = "";

        /// <summary>Name and line shown above the bars.</summary>
        public string displayName = "";
        public string tagline = "";
        /// <summary>What the header's subtitle says while this entry is shown, naming its kind of vehicle.</summary>
        public string subtitle = "";
        /// <summary>Whether the customization panel has parts for it (a motorbike has none).</summary>
        public bool customizable = true;

        /// <summary>Sold by no means: the free starter, always owned.</summary>
        public bool IsFree => !UnlockThroughCoins && !UnlockThroughGems && !UnlockThroughWatchVideo;
    }

    /// <summary>The scene's controls.</summary>
    public sealed class Selection_Elements
    {
        public SceneObject? LoadingScreen;
        public Image? Speed_Bar;
        public Image? Handling_Bar;
        public Image? Acceleration_Bar;
        public Button? PlayBtn;
        public SceneObject? NextBtn;
        public SceneObject? PrevBtn;
        public Button? BuyButton;
        public Button? buywithGems;
        public Button? buywithWatchVideo;
        public Text? playerPrice;
        public SceneObject? priceObject;
        public SceneObject? customizedButton;

        public Text? playerName;
        public Text? playerTagline;
        public Text? pageLabel;
        /// <summary>The header's line under the title: it follows the entry shown.</summary>
        public Text? subtitle;
        public SceneObject? coinIcon;
        public SceneObject? gemIcon;
        public SceneObject? lockBadge;
        public SceneObject? notice;
        public Text? noticeText;

        /// <summary>Everything of the selection screen that gives way to the customization panel.</summary>
        public SceneObject? selectionRoot;
    }

    private bool _leaving;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        EnterMenuScreen();
        // The free starter is owned from the first start, so its lock reads back like every other.
        for (int i = 0; i < Players.Count; i++)
        {
            var key = SettingsKeys.UnlockedPlayer(Players[i].playerID);
            if (Players[i].IsFree && SaveData.Store.GetString(key, "") != SettingsKeys.Purchased) SaveData.Store.SetString(key, SettingsKeys.Purchased);
        }
        current = SaveData.SafeIndex(SaveData.Instance.finalPlayer, Players.Count);
        SetActive(Selection_UI.notice, false);
        GetPlayerInfo();
        SnapBars();
    }

    protected override void Update()
    {
        if (Players.Count == 0) return;
        var p = Players[SaveData.SafeIndex(current, Players.Count)];
        float k = Math.Clamp(Time.TimeScale * 0.3f, 0f, 1f);
        Ease(Selection_UI.Speed_Bar, p.Speed, k);
        Ease(Selection_UI.Handling_Bar, p.Health, k);
        Ease(Selection_UI.Acceleration_Bar, p.Acceleration, k);

        // Only one glide moves the camera: the customization panel clears this flag while it glides.
        if (defaultPosition && mainCamera.Exists() && cameraDefaultPosition.Exists()
            && CameraGlide.Step(mainCamera!.Transform, cameraDefaultPosition!, Time.TimeScale))
        {
            defaultPosition = false;
        }

        if (_leaving || (customizationPanel.Exists() && customizationPanel!.ActiveSelf)) return;
        var ui = Host.GetService<UiSystem>();
        bool arrowsFree = ui == null || !ui.FocusVisible;
        // The UI's navigation covers the arrow keys, the d-pad and the stick alike.
        var nav = MoveDirection.Up;
        bool moved = arrowsFree && (ui != null ? ui.NavigationPressed(out nav) : TryArrowLeftRight(out nav));
        if (Input.WasPressed(Key.PageDown) || Input.WasPressed(Key.D) || (moved && nav == MoveDirection.Right)) { if (CanGoNext) Next(); }
        else if (Input.WasPressed(Key.PageUp) || Input.WasPressed(Key.A) || (moved && nav == MoveDirection.Left)) { if (current > 0) Previous(); }
        else if (Input.BackPressed) BackBtn();
        // Up and down start keyboard focus on the buttons, as Tab does: a gamepad has no Tab.
        else if (moved && ui != null && nav is MoveDirection.Up or MoveDirection.Down) ui.FocusFirst();
    }

    private bool TryArrowLeftRight(out MoveDirection dir)
    {
        dir = Input.WasPressed(Key.Right) ? MoveDirection.Right : MoveDirection.Left;
        return Input.WasPressed(Key.Right) || Input.WasPressed(Key.Left);
    }

    private bool CanGoNext => current < Players.Count - 1;

    /// <summary>Refreshes models, buttons, price and locks for the entry shown.</summary>
    public void GetPlayerInfo()
    {
        if (Players.Count == 0) return;
        current = SaveData.SafeIndex(current, Players.Count);
        var p = Players[current];
        for (int i = 0; i < Players.Count; i++)
        {
            if (i != current) SetActive(Players[i].PlayerObject, false);
        }
        SetActive(p.PlayerObject, true);

        var ui = Selection_UI;
        if (p.UnlockThroughCoins)
        {
            SetActive(ui.BuyButton, true);
            SetActive(ui.buywithWatchVideo, false);
        }
        else if (p.UnlockThroughGems)
        {
            SetActive(ui.BuyButton, false);
            SetActive(ui.buywithWatchVideo, false);
        }
        else
        {
            SetActive(ui.BuyButton, false);
            SetActive(ui.buywithWatchVideo, p.UnlockThroughWatchVideo);
        }
        // The gem button is the gem entries' way to buy, so it follows them like the coin button.
        SetActive(ui.buywithGems, p.UnlockThroughGems);
        if (ui.playerPrice.Exists()) ui.playerPrice!.Content = p.CoinsPrice.ToString(CultureInfo.InvariantCulture);
        SetActive(ui.coinIcon, p.UnlockThroughCoins);
        SetActive(ui.gemIcon, p.UnlockThroughGems);
        if (ui.playerName.Exists()) ui.playerName!.Content = p.displayName;
        if (ui.playerTagline.Exists()) ui.playerTagline!.Content = p.tagline;
        if (ui.pageLabel.Exists()) ui.pageLabel!.Content = PageText(current, Players.Count);
        if (ui.subtitle.Exists() && p.subtitle.Length > 0) ui.subtitle!.Content = p.subtitle;

        // Every entry, the first too, is read back from its stored lock.
        for (int i = 0; i < Players.Count; i++) Players[i].Locked = !IsUnlocked(Players[i]);

        if (p.Locked)
        {
            SetActive(ui.PlayBtn, false);
            // A video unlock has no price to show.
            SetActive(ui.priceObject, !p.UnlockThroughWatchVideo || p.CoinsPrice > 0);
            SetActive(ui.lockBadge, true);
            SetActive(ui.customizedButton, false);
        }
        else
        {
            SetActive(ui.PlayBtn, true);
            SetActive(ui.BuyButton, false);
            SetActive(ui.buywithGems, false);
            SetActive(ui.buywithWatchVideo, false);
            SetActive(ui.priceObject, false);
            SetActive(ui.lockBadge, false);
            SetActive(ui.customizedButton, p.customizable);
        }

        // An arrow that leads nowhere is not shown at all, so no dead control sits at either end.
        SetArrow(ui.PrevBtn, current > 0);
        SetArrow(ui.NextBtn, CanGoNext);
    }

    public static bool IsUnlocked(PlayerAttributes p) =>
        SaveData.Store.GetString(SettingsKeys.UnlockedPlayer(p.playerID), "") == SettingsKeys.Purchased;

    public void buyPlayer()
    {
        if (Players.Count == 0) return;
        var p = Players[current];
        // Owned already: nothing to pay.
        if (IsUnlocked(p))
        {
            GetPlayerInfo();
            return;
        }
        if (p.UnlockThroughCoins)
        {
            if (SaveData.Instance.Coins < p.CoinsPrice) { ShowNotice(NotEnoughCoins); return; }
            SaveData.Instance.Coins -= p.CoinsPrice;
        }
        else if (p.UnlockThroughGems)
        {
            if (SaveData.Instance.Gems < p.CoinsPrice) { ShowNotice(NotEnoughGems); return; }
            SaveData.Instance.Gems -= p.CoinsPrice;
        }
        else if (p.UnlockThroughWatchVideo)
        {
            buyWithWatchVideo();
            return;
        }
        else
        {
            return;
        }
        Unlock(p);
    }

    /// <summary>The video button: no video exists, the unlock is granted at once.</summary>
    public void buyWithWatchVideo()
    {
        if (Players.Count == 0) return;
        Unlock(Players[current]);
    }

    private void Unlock(PlayerAttributes p)
    {
        SaveData.Store.SetString(SettingsKeys.UnlockedPlayer(p.playerID), SettingsKeys.Purchased);
        p.Locked = false;
        SetActive(Selection_UI.notice, false);
        GetPlayerInfo();
        playBtnSound();
    }

    public void Next()
    {
        if (!CanGoNext) return;
        current++;
        SetActive(Selection_UI.notice, false);
        GetPlayerInfo();
        playBtnSound();
    }

    public void Previous()
    {
        if (current <= 0) return;
        current--;
        SetActive(Selection_UI.notice, false);
        GetPlayerInfo();
        playBtnSound();
    }

    public void PlayLevel()
    {
        // A locked vehicle cannot be played, whichever way the button was reached.
        if (_leaving || Players.Count == 0 || Players[current].Locked) return;
        _leaving = true;
        SaveData.Instance.finalPlayer = current;
        Invoke(nameof(OpenLevelSelection), 0.5f);
    }

    public void BackBtn()
    {
        if (_leaving) return;
        _leaving = true;
        playBtnSound();
        Invoke(nameof(OpenMainMenu), 0.5f);
    }

    public void cutmizationActive()
    {
        playBtnSound();
        onCustomization.Invoke();
    }

    public void playBtnSound() => SoundManager.PlayClick();

    /// <summary>Opens the customization panel over the showroom (wired to <see cref="onCustomization"/>).</summary>
    public void OpenCustomization()
    {
        if (!customizationPanel.Exists() || Players.Count == 0 || Players[current].Locked) return;
        SetActive(Selection_UI.selectionRoot, false);
        SetActive(Selection_UI.notice, false);
        ShowPanelWithTransition(customizationPanel);
    }

    /// <summary>Back from the customization panel (wired to <see cref="backtoPlayerSelection"/>).</summary>
    public void CloseCustomization()
    {
        SetActive(Selection_UI.selectionRoot, true);
        if (customizationPanel.Exists() && customizationPanel!.ActiveSelf) HidePanelWithTransition(customizationPanel);
        GetPlayerInfo();
    }

    private void ShowNotice(string text)
    {
        if (Selection_UI.noticeText.Exists()) Selection_UI.noticeText!.Content = text;
        SetActive(Selection_UI.notice, true);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), noticeSeconds);
    }

    private void HideNotice() => SetActive(Selection_UI.notice, false);

    private void OpenLevelSelection() => SceneFlow.GoThroughLoading(Host, SceneNames.LevelSelection, showAdBadge: true);
    private void OpenMainMenu() => SceneFlow.GoThroughLoading(Host, SceneNames.MainMenu, showAdBadge: true);

    private void SnapBars()
    {
        if (Players.Count == 0) return;
        var p = Players[current];
        if (Selection_UI.Speed_Bar.Exists()) Selection_UI.Speed_Bar!.FillAmount = p.Speed / 100f;
        if (Selection_UI.Handling_Bar.Exists()) Selection_UI.Handling_Bar!.FillAmount = p.Health / 100f;
        if (Selection_UI.Acceleration_Bar.Exists()) Selection_UI.Acceleration_Bar!.FillAmount = p.Acceleration / 100f;
    }

    private static void Ease(Image? bar, int value, float k)
    {
        if (bar == null) return;
        bar.FillAmount += (value / 100f - bar.FillAmount) * k;
    }

    // Page texts for short lists, made once so paging builds no strings.
    private static readonly string[][] _pages = BuildPages(12);

    private static string[][] BuildPages(int max)
    {
        var pages = new string[max + 1][];
        for (int n = 1; n <= max; n++)
        {
            pages[n] = new string[n];
            for (int i = 0; i < n; i++) pages[n][i] = (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + n.ToString(CultureInfo.InvariantCulture);
        }
        return pages;
    }

    private static string PageText(int index, int count) =>
        count <= 12 ? _pages[count][index] : (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);

    private static void SetActive(Component? c, bool active)
    {
        if (c.Exists()) c!.SceneObject.SetActive(active);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.Exists()) o!.SetActive(active);
    }

    private void SetArrow(SceneObject? o, bool usable)
    {
        if (!o.Exists()) return;
        var b = o!.GetComponent<Button>();
        if (b != null)
        {
            // Keyboard focus on an arrow that goes away moves to the other one rather than vanishing.
            var ui = Host.GetService<UiSystem>();
            if (!usable && ui != null && ui.Focused == b) ui.Focus(OtherArrow(o));
            b.Interactable = usable;
        }
        o.SetActive(usable);
    }

    private Selectable? OtherArrow(SceneObject arrow)
    {
        var other = arrow == Selection_UI.NextBtn ? Selection_UI.PrevBtn : Selection_UI.NextBtn;
        var b = other.Exists() && other!.ActiveSelf ? other.GetComponent<Button>() : null;
        return b != null && b.Interactable ? b : null;
    }
}
