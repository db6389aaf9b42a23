using System.Collections;
using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Routines;
using CityDrive.Engine.Settings;
using CityDrive.Engine.Timing;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// The seven-day reward calendar: day 1 pays 100 coins, each later day 100 more, up to 700 on day 7,
/// after which the calendar starts over. A day falls due 24 hours after the last claim; a missed day
/// is not lost, the calendar waits on it. After a claim the amount may be doubled once.
/// All state lives in the settings store, so every calendar in every scene shows the same cycle.
/// </summary>
public sealed class RewardTimer : Component
{
    public const int DayCount = 7;
    public const int RewardPerDay = 100;
    public const double SecondsPerDay = 86400;

    /// <summary>The last calendar created.</summary>
    public static RewardTimer? Instance;

    /// <summary>Where <see cref="currentReward"/> starts.</summary>
    public static int coinReward;

    /// <summary>The calendar panel; shown and hidden by activating it.</summary>
    public SceneObject? rewardPanel;

    /// <summary>Congratulation panel: child 0 is the double-reward offer, child 1 the final total.</summary>
    public SceneObject? congratesPanel;

    public SceneObject?[] ClaimBtns = new SceneObject?[DayCount];
    public SceneObject?[] readyReward = new SceneObject?[DayCount];
    public SceneObject?[] Claimed = new SceneObject?[DayCount];
    public Text? befor2x, after2x;
    public Text? grandTotal;

    /// <summary>Seconds until the next day falls due.</summary>
    public float timeRemaining;

    public Text? timeText;

    /// <summary>Now, at the last check.</summary>
    public DateTime currentDate;

    /// <summary>The last claim made since this calendar was created.</summary>
    public DateTime LastClaimed;

    /// <summary>The last claim, as loaded or set by a claim; the minimum date makes a day due at once.</summary>
    public DateTime oldDate = DateTime.MinValue;

    // Kept for the scene's values; the calendar reads neither.
    public int Day;
    public bool collected;

    /// <summary>This calendar belongs to the player selection: it never opens by itself.</summary>
    public bool isPlayerSelection;

    public SceneObject? timerDetail, timerDetail2;
    public int After2x;
    public int currentReward = coinReward;

    /// <summary>Offer doubling after a claim.</summary>
    public bool isTwoX;

    // ---- presentation extras ---------------------------------------------------------------------
    /// <summary>Marks of days that are neither claimed nor ready.</summary>
    public SceneObject?[] lockedMark = new SceneObject?[DayCount];

    /// <summary>Shown in place of the countdown while a day waits to be claimed.</summary>
    public SceneObject? readyNote;

    /// <summary>Headline of the congratulation panel, shown until the offer or the total replaces it.</summary>
    public Text? claimedHeadline;

    public Button? doubleButton;
    public Button? closeButton;

    /// <summary>
    /// Whether this calendar closes itself on Escape. Off where the scene's own back key already
    /// closes it (the main menu), so that one press does not close the calendar and then more.
    /// </summary>
    public bool closeOnEscape;

    private static readonly string[] DayKeys = BuildDayKeys();

    private int _offered = -1;
    private bool _canDouble;
    private bool _keyboardClaim;
    private long _shownSecond = long.MinValue;
    private bool _countdownVisible = true;

    /// <summary>The day index offered for claiming now, or -1.</summary>
    public int OfferedDay => _offered;

    /// <summary>Whether the doubling of the last claim is still open.</summary>
    public bool CanDouble => _canDouble;

    public bool IsOpen => rewardPanel.Exists() && rewardPanel!.ActiveInHierarchy;

    private static ISettingsStore Store => SaveData.Store;

    private DateTime Now => (Host.GetService<IClock>() ?? SystemClock.Instance).Now;

    protected override void OnCreated()
    {
        Instance = this;
        foreach (var r in readyReward) r?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        string stored = Store.GetString(SettingsKeys.LastClaimed);
        oldDate = stored.Length > 0 && TryParseClaimMoment(stored, out var moment) ? moment : DateTime.MinValue;
        CheckDue(0f);
        SelfOpen();
        RefreshMarks();
    }

    protected override void PhysicsStep() => CheckDue(Time.DeltaTime);

    protected override void Update()
    {
        if (closeOnEscape && Input.BackPressed && IsOpen) Close();
    }

    // ---- the calendar's rules --------------------------------------------------------------------

    /// <summary>
    /// Brings the offered day up to date with the clock and the stored state. The offer is derived
    /// from the stored state each time rather than shown only at the moment a day is advanced, so
    /// an advanced day is offered again after the scene is loaded anew, day 7 included.
    /// </summary>
    public void CheckDue(float frameTime)
    {
        currentDate = Now;
        var span = currentDate - oldDate;
        double remaining = SecondsPerDay - span.TotalSeconds;
        timeRemaining = (float)remaining;
        if (remaining > 0)
        {
            timeRemaining -= frameTime;
            ShowCountdown(timeRemaining);
        }
        // Whole days only; a clock set back gives a negative span, which is never due.
        bool due = span.Days >= 1;

        int last = StoredLastDay();
        if (Store.GetInt(DayKeys[0]) == 1)
        {
            // A cycle is running. A day already advanced stays offered until it is claimed.
            if (Store.GetInt(SettingsKeys.Clicked) == 1 && Store.GetInt(DayKeys[last]) != 1)
            {
                timeRemaining = 0;
                Offer(last);
                return;
            }
            if (!due) return;
            timeRemaining = 0;
            int next = last + 1;
            if (next >= DayCount)
            {
                // Every day is claimed but the cycle was never closed (state from an older build):
                // close it now so that day 1 comes round again instead of nothing ever more.
                EndCycle();
                Offer(0);
                return;
            }
            Store.SetInt(SettingsKeys.LastClaimedDay, next);
            Store.SetInt(SettingsKeys.Clicked, 1);
            Offer(next);
        }
        else if (due)
        {
            Offer(last);
        }
    }

    /// <summary>Opens the calendar by itself when a day from 1 to 6 waits, unless it belongs to the player selection.</summary>
    private void SelfOpen()
    {
        if (_offered < 0 || _offered > DayCount - 2 || (currentDate - oldDate).Days < 1) return;
        if (isPlayerSelection) return;
        ShowPanel(true);
    }

    /// <summary>Button handler for day index <paramref name="i"/>. Only the offered day pays, and only once.</summary>
    public void ClaimReward(int i)
    {
        if (i < 0 || i >= DayCount || i != _offered) return;
        // The claim button goes away with its focus; a keyboard player gets the offer's button next.
        _keyboardClaim = Host.GetService<UiSystem>()?.FocusVisible ?? false;
        Store.SetInt(DayKeys[i], 1);
        readyReward[i]?.SetActive(false);
        Claimed[i]?.SetActive(true);
        lockedMark[i]?.SetActive(false);
        Store.SetInt(SettingsKeys.Clicked, 0);

        var now = Now;
        LastClaimed = now;
        Store.SetString(SettingsKeys.LastClaimed, FormatClaimMoment(now));
        if (StoredLastDay() >= DayCount - 1) EndCycle(); // the claimed marks on screen stay until the scene loads again
        else Store.SetInt(SettingsKeys.LastClaimedDay, i);

        oldDate = now;
        ClaimBtns[i]?.SetActive(false);
        _offered = -1;
        SetCountdownVisible(true);
        _shownSecond = long.MinValue;

        currentReward = RewardPerDay * (i + 1);
        _canDouble = isTwoX;
        if (claimedHeadline != null) claimedHeadline.Content = "+" + Amount(currentReward);
        if (grandTotal != null) grandTotal.Content = Amount(currentReward);
        if (congratesPanel.Exists())
        {
            congratesPanel!.SetActive(true);
            SetCongratesChild(-1);
        }
        SaveData.Instance.AddCoins(currentReward);
        StartRoutine(delay());
    }

    /// <summary>One second after a claim: the doubling offer, or straight to the total.</summary>
    private IEnumerator delay()
    {
        yield return new WaitSeconds(1f);
        if (isTwoX)
        {
            SetCongratesChild(0);
            CallitOnEnable();
            if (_keyboardClaim && doubleButton != null) Host.GetService<UiSystem>()?.Focus(doubleButton);
        }
        else
        {
            delay1();
        }
    }

    /// <summary>Fills the offer when it is shown.</summary>
    public void CallitOnEnable()
    {
        if (befor2x != null) befor2x.Content = Amount(currentReward);
        After2x = currentReward * 2;
        if (after2x != null) after2x.Content = Amount(After2x);
    }

    /// <summary>Pays the claimed amount once more. Further presses, and presses after the offer is gone, pay nothing.</summary>
    public void DoubleReward()
    {
        if (!_canDouble) return;
        _canDouble = false;
        if (doubleButton != null) doubleButton.Interactable = false;
        currentReward *= 2;
        if (grandTotal != null) grandTotal.Content = Amount(currentReward);
        SaveData.Instance.AddCoins(currentReward / 2);
        StartRoutine(AfterDoubling());
    }

    private IEnumerator AfterDoubling()
    {
        yield return new WaitSeconds(0.5f);
        delay1();
    }

    /// <summary>First half of the closing sequence: the total replaces the offer.</summary>
    public void delay1()
    {
        SetCongratesChild(1);
        Invoke(nameof(delay2), 1f);
    }

    /// <summary>End of the closing sequence: the congratulation and the calendar go away.</summary>
    public void delay2()
    {
        HideCongrates();
        ShowPanel(false);
    }

    public void NotWantDoubleReward()
    {
        _canDouble = false;
        StopAllRoutines();
        CancelInvoke();
        ShowPanel(false);
        HideCongrates();
    }

    /// <summary>Hides the calendar. An open doubling offer is given up; a claim already made stays paid.</summary>
    public void back() => Close();

    public void come() => Open();

    /// <summary>Shows the calendar with the click, keyboard focus on the day to claim (or on Close).</summary>
    public void Open()
    {
        SoundManager.PlayClick();
        ShowPanel(true);
    }

    /// <summary>Closes the calendar as its close button does; the back key of a scene calls this.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        NotWantDoubleReward();
    }

    public void claimBtnSound() => SoundManager.PlayClick();

    public void Exitbtnsound() => SoundManager.PlayClick();

    // Hooks where a store release would show advertisements; this game shows none.
    public void ShowAd() { }
    public void LoadAd() { }
    public void ShowMedioumBannerad() { }
    public void HideMedioumBannerad() { }

    // ---- stored moments ----------------------------------------------------------------------------

    /// <summary>The claim moment as stored: culture-invariant round-trip text, the same to the tick when read back.</summary>
    public static string FormatClaimMoment(DateTime moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored claim moment: the round-trip form first, then the forms older builds or
    /// other date settings may have written. False when nothing can read it; the caller then
    /// treats a day as due, so a changed date format costs the player nothing.
    /// </summary>
    public static bool TryParseClaimMoment(string text, out DateTime moment)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment)) return ToLocal(ref moment);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out moment)) return ToLocal(ref moment);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out moment)) return ToLocal(ref moment);
        moment = DateTime.MinValue;
        return false;
    }

    // A moment stored with a zone comes back in local time, as the clock is read.
    private static bool ToLocal(ref DateTime moment)
    {
        if (moment.Kind == DateTimeKind.Utc) moment = moment.ToLocalTime();
        return true;
    }

    // ---- presentation ------------------------------------------------------------------------------

    private void Offer(int index)
    {
        if (_offered == index) return;
        if (_offered >= 0)
        {
            ClaimBtns[_offered]?.SetActive(false);
            readyReward[_offered]?.SetActive(false);
        }
        _offered = index;
        ClaimBtns[index]?.SetActive(true);
        readyReward[index]?.SetActive(true);
        SetCountdownVisible(false);
        RefreshMarks();
    }

    /// <summary>Claimed, ready and locked marks of every day card, from the stored state.</summary>
    private void RefreshMarks()
    {
        // A new cycle clears the ticks of the last one, which stay on screen until then.
        bool fresh = _offered == 0;
        for (int p = 0; p < DayCount; p++)
        {
            bool claimed = !fresh && (Store.GetInt(DayKeys[p]) == 1 || (Claimed[p]?.ActiveSelf ?? false));
            Claimed[p]?.SetActive(claimed);
            lockedMark[p]?.SetActive(!claimed && p != _offered);
            if (p != _offered) ClaimBtns[p]?.SetActive(false);
        }
    }

    private void EndCycle()
    {
        Store.SetInt(SettingsKeys.LastClaimedDay, 0);
        for (int p = 0; p < DayCount; p++) Store.SetInt(DayKeys[p], 0);
    }

    private int StoredLastDay() => SaveData.SafeIndex(Store.GetInt(SettingsKeys.LastClaimedDay), DayCount);

    private void ShowPanel(bool show)
    {
        if (!rewardPanel.Exists()) return;
        var ui = Host.GetService<UiSystem>();
        if (!show)
        {
            if (ui?.Focused != null && ui.Focused.Transform.IsChildOf(rewardPanel!.Transform)) ui.Focus(null);
            rewardPanel!.SetActive(false);
            return;
        }
        bool wasOpen = rewardPanel!.ActiveSelf;
        rewardPanel.SetActive(true);
        if (wasOpen) return;
        // Opened over whatever else the screen shows, so nothing built later stays reachable above it.
        Transform.SetAsLastSibling();
        var group = rewardPanel.GetComponent<CanvasGroup>();
        if (group != null) StartRoutine(PopIn(group));
        var claim = _offered >= 0 ? ClaimBtns[_offered]?.GetComponentInChildren<Button>() : null;
        FocusIfKeyboard(claim ?? closeButton);
    }

    private IEnumerator PopIn(CanvasGroup group)
    {
        const float duration = 0.2f;
        float t = 0f;
        var panel = group.Transform;
        while (t < duration)
        {
            float k = t / duration;
            group.Alpha = k;
            panel.LocalScale = new System.Numerics.Vector3(0.92f + 0.08f * k);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        group.Alpha = 1f;
        panel.LocalScale = System.Numerics.Vector3.One;
    }

    private void FocusIfKeyboard(Selectable? target)
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null || target == null) return;
        // Keyboard players land inside the panel; pointer players get no outline.
        if (ui.FocusVisible) ui.Focus(target);
    }

    private void HideCongrates()
    {
        if (!congratesPanel.Exists()) return;
        SetCongratesChild(-1);
        congratesPanel!.SetActive(false);
        if (doubleButton != null) doubleButton.Interactable = true;
    }

    /// <summary>Shows child <paramref name="index"/> (0 offer, 1 total) and hides the other; -1 shows only the headline.</summary>
    private void SetCongratesChild(int index)
    {
        if (!congratesPanel.Exists()) return;
        var t = congratesPanel!.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c).SceneObject;
            // Children after the offer and the total are the headline and decoration, shown until either appears.
            child.SetActive(c < 2 ? c == index : index < 0);
        }
    }

    private void SetCountdownVisible(bool visible)
    {
        if (_countdownVisible == visible) return;
        _countdownVisible = visible;
        timeText?.SceneObject.SetActive(visible);
        timerDetail?.SetActive(visible);
        timerDetail2?.SetActive(visible);
        readyNote?.SetActive(!visible);
    }

    /// <summary>Writes the countdown, once per whole second so the per-step check builds no text in between.</summary>
    private void ShowCountdown(double seconds)
    {
        if (timeText == null) return;
        long whole = (long)Math.Floor(seconds);
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        timeText.Content = FormatCountdown(seconds);
    }

    /// <summary>Hours (wrapping at 48), minutes and seconds, each with at least two digits.</summary>
    public static string FormatCountdown(double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        double hours = Math.Floor(seconds / 3600 % 48);
        double minutes = Math.Floor(seconds / 60 % 60);
        double secs = Math.Floor(seconds % 60);
        return hours.ToString("00", inv) + ":" + minutes.ToString("00", inv) + ":" + secs.ToString("00", inv);
    }

    private static string Amount(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildDayKeys()
    {
        var keys = new string[DayCount];
        for (int i = 0; i < DayCount; i++) keys[i] = SettingsKeys.Day(i);
        return keys;
    }
}
