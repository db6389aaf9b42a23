using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Platform;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The main menu: play, settings, exit with its confirmation, shop, links, and the back key.
/// Escape closes the topmost open panel first and asks about leaving only when none is open.
/// </summary>
public sealed class MainMenu : PanelTransitionOwner
{
    public SceneObject? SettingDialogue;
    public SceneObject? ExitDialogue;
    public SceneObject? Shop;

    /// <summary>Carried for the scene's values; play always goes to the player selection.</summary>
    public string NextScene = "";

    /// <summary>Carried for the scene's values; the balance chips show the coins.</summary>
    public int totalCoins;

    /// <summary>
    /// Every panel the back key may close besides the exit dialogue (settings, shop, the
    /// background chooser, calendar, profile). Which one is on top is decided by drawing order.
    /// </summary>
    public List<BackPanel> backPanels = new();

    /// <summary>A panel the back key closes, and how: its own close operation, or the hide transition.</summary>
    public sealed class BackPanel
    {
        public SceneObject? Panel;

        /// <summary>The panel's own way out (e.g. one that also stores what was edited); null hides it with the transition.</summary>
        public Action? Close;

        /// <summary>
        /// <see cref="Close"/> hides the panel through <see cref="ClosePanel"/> when it does close, and may
        /// only step back inside it (the controls page stops waiting for a key): the menu then leaves its
        /// fade to that call, so a panel that stays open still counts as open for the next press.
        /// </summary>
        public bool ClosesItself;
    }

    /// <summary>
    /// A button that opens a web address. The address is a setting of the button so each link
    /// button carries its own; it is read at the click, not when the button is made.
    /// </summary>
    public sealed class LinkButton : Component
    {
        public string link = "";
        public MainMenu? menu;
        public Button? button;

        protected override void OnCreated() => button?.OnClick.AddListener(OnClick);

        private void OnClick()
        {
            if (menu.Exists()) menu!.OpenLink(link);
        }
    }

    // Hides asked for by the back key or a close button, until their fade is over: a panel that
    // is fading out no longer counts as open, so a second Escape moves on to the next one.
    private readonly Dictionary<SceneObject, double> _closingUntil = new();

    protected override void BeforeFirstFrame()
    {
        Time.TimeScale = 1f;
        SettingDialogue?.SetActive(false);
        ExitDialogue?.SetActive(false);
        Shop?.SetActive(false);
        if (SoundManager.instance.Exists()) SoundManager.instance!.playMainMenuSound();
    }

    protected override void Update()
    {
        // Escape (or the pad's back) is the desktop's back key. It acts once per press: held, it
        // would restart the dialogue's fade and click every frame.
        if (Input.BackPressed) Back();
    }

    /// <summary>
    /// The back key: closes the exit dialogue if it is open, else the topmost open panel, and
    /// only when nothing is open asks whether to leave.
    /// </summary>
    public void Back()
    {
        if (IsOpen(ExitDialogue))
        {
            ClosePanel(ExitDialogue);
            return;
        }
        BackPanel? top = null;
        foreach (var entry in backPanels)
        {
            if (!IsOpen(entry.Panel)) continue;
            if (top == null || DrawsAbove(entry.Panel!.Transform, top.Panel!.Transform)) top = entry;
        }
        if (top != null)
        {
            if (top.Close != null)
            {
                if (!top.ClosesItself) MarkClosing(top.Panel!);
                top.Close();
            }
            else ClosePanel(top.Panel);
            return;
        }
        if (ExitDialogue.Exists()) OpenPanel(ExitDialogue);
    }

    /// <summary>
    /// Opens a panel with the transition. When the player is on the keyboard, focus moves to the
    /// panel's first button so Enter acts inside it, not on the covered button that opened it.
    /// </summary>
    public void OpenPanel(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        _closingUntil.Remove(panel!);
        ShowPanelWithTransition(panel);
        var ui = Host.GetService<UiSystem>();
        if (ui != null && ui.FocusVisible)
        {
            var first = panel!.GetComponentInChildren<Button>();
            if (first != null) ui.Focus(first);
        }
    }

    /// <summary>Hides a panel with the transition; from now on it no longer counts as open.</summary>
    public void ClosePanel(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        MarkClosing(panel!);
        HidePanelWithTransition(panel);
        var ui = Host.GetService<UiSystem>();
        // Keys must not act on buttons that are fading away.
        if (ui?.Focused != null && ui.Focused.Transform.IsChildOf(panel!.Transform)) ui.Focus(null);
    }

    /// <summary>
    /// Open: active in the hierarchy, its own canvas (if it is shown by enabling one) enabled, and
    /// not on its way out.
    /// </summary>
    public bool IsOpen(SceneObject? panel)
    {
        if (!panel.Exists() || !panel!.ActiveInHierarchy) return false;
        var canvas = panel.GetComponent<Canvas>();
        if (canvas != null && !canvas.Enabled) return false;
        if (_closingUntil.TryGetValue(panel, out double until))
        {
            if (Time.RealSinceStart < until) return false;
            _closingUntil.Remove(panel);
        }
        return true;
    }

    public void PlayBtn()
    {
        PlayButtonSound();
        Invoke(nameof(OpenPlayerSelection), fadeDuration);
    }

    /// <summary>The flight game's menu, through the loading scene as play does.</summary>
    public void FlightSchoolBtn()
    {
        PlayButtonSound();
        Invoke(nameof(OpenFlightMenu), fadeDuration);
    }

    /// <summary>
    /// Opens <paramref name="link"/> in the browser. Only absolute http and https addresses are
    /// handed on; returns whether the link was opened.
    /// </summary>
    public bool OpenLink(string? link)
    {
        PlayButtonSound();
        if (!WebLinks.IsOpenable(link))
        {
            Log.Warning("Refused to open a link that is not a web address: " + link);
            return false;
        }
        return Host.GetService<IApplicationServices>()?.OpenUrl(link!) ?? false;
    }

    public void ExitGame()
    {
        PlayButtonSound();
        Host.Quit();
    }

    public void SetPanelActive(SceneObject? panel, bool isActive) => panel?.SetActive(isActive);

    public void PlayButtonSound() => SoundManager.PlayClick();

    public void ShowInt() { }

    private void OpenPlayerSelection() => SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection);

    private void OpenFlightMenu() => SceneFlow.GoThroughLoading(Host, SceneNames.FlightMenu);

    private void MarkClosing(SceneObject panel) => _closingUntil[panel] = Time.RealSinceStart + fadeDuration;

    /// <summary>
    /// Whether <paramref name="a"/> is drawn over <paramref name="b"/>: a higher canvas sort order
    /// first, then, within one canvas, later in the hierarchy (children after their parents,
    /// later siblings after earlier ones).
    /// </summary>
    private static bool DrawsAbove(Transform a, Transform b)
    {
        int sa = SortOrderOf(a), sb = SortOrderOf(b);
        if (sa != sb) return sa > sb;
        if (a.Root != b.Root) return false;
        if (a.IsChildOf(b)) return a != b;
        if (b.IsChildOf(a)) return false;
        // Climb both to the children of their lowest common ancestor and compare those siblings.
        int da = Depth(a), db = Depth(b);
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.GetSiblingIndex() > b.GetSiblingIndex();
    }

    private static int SortOrderOf(Transform t)
    {
        int order = 0;
        for (var p = t; p != null; p = p.Parent)
        {
            var canvas = p.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled) order = canvas.SortOrder;
        }
        return order;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
