/*
 * Tests the seven-day reward calendar across simulated days and reloads. CalendarRig keeps one
 * store and one clock, and each Session builds a new calendar on them, so whatever survives a
 * reload must have come from the store. The usual path is to claim a day, move the clock, start a
 * session and look at which claim buttons show. Two kinds of time are in play: Clock.Advance moves
 * the wall clock that decides when a day is due, while Host.Advance runs the congratulation and
 * leaves that clock alone. Day index i pays 100 times i + 1 coins.
 */
using System.Globalization;
using CityDrive.Game.Economy;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Economy;

public sealed class RewardTimerTests
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    [Fact]
    public void A_fresh_install_offers_day_one_at_once_and_the_claim_pays_and_records_it()
    {
        var rig = new CalendarRig();
        Assert.True(rig.Timer.IsOpen); // opens by itself
        Assert.Equal(new[] { 0 }, rig.ShownClaimButtons());
        Assert.True(rig.Timer.readyReward[0]!.ActiveSelf);
        Assert.False(rig.Timer.timeText!.SceneObject.ActiveSelf);

        rig.Claim(0);

        // The coins are there as soon as the button is pressed, before the congratulation has run
        // or the doubling has been answered.
        Assert.Equal(100, rig.Coins);
        Assert.Equal(1, rig.StoredInt(SettingsKeys.Day(0)));
        Assert.Equal((0, 0), (rig.StoredInt(SettingsKeys.LastClaimedDay), rig.StoredInt(SettingsKeys.Clicked)));
        Assert.True(rig.Timer.Claimed[0]!.ActiveSelf);
        Assert.Empty(rig.ShownClaimButtons());
        // Written culture-invariant in round-trip form, reading back the same moment exactly.
        string stored = rig.Store.GetString(SettingsKeys.LastClaimed);
        Assert.Equal(rig.Clock.Now.ToString("o", CultureInfo.InvariantCulture), stored);
        Assert.True(RewardTimer.TryParseClaimMoment(stored, out var back));
        Assert.Equal(rig.Clock.Now, back);
        rig.Host.Step(2);
        // The hand-set clock has not moved, yet after two host steps the wait already stands just
        // under 24 hours. Part seconds are cut off and not rounded up, which gives 23:59:59.
        Assert.Equal("23:59:59", rig.Timer.timeText.Content);
    }

    [Fact]
    public void The_player_selection_calendar_offers_the_day_but_never_opens_by_itself()
    {
        // The rig's constructor has already run an ordinary session on this store. Day index 0 was
        // offered there and left unclaimed, so the offer must carry over to this calendar.
        var rig = new CalendarRig().Session(isPlayerSelection: true);
        Assert.False(rig.Timer.IsOpen);
        Assert.Equal(new[] { 0 }, rig.ShownClaimButtons());
    }

    [Fact]
    public void The_next_day_falls_due_exactly_24_hours_after_the_claim_and_not_a_second_before()
    {
        var rig = new CalendarRig();
        rig.ClaimAndDecline(0);
        // Declining runs on host time alone, so the clock still reads the moment of the claim and
        // adding one day lands exactly on the due time.
        rig.Clock.Advance(Day);
        rig.Session();
        rig.ClaimAndDecline(1);
        rig.Clock.Advance(Day);
        rig.Session();
        rig.ClaimAndDecline(2); // at 10:00 on the third day

        // Next day at 09:59: nothing yet, a minute to go; still nothing a second before; due at 10:00.
        rig.Clock.Advance(Day - TimeSpan.FromMinutes(1));
        rig.Session();
        Assert.Empty(rig.ShownClaimButtons());
        Assert.False(rig.Timer.IsOpen);
        // Exactly 60 seconds remain by the clock; the steps bring the shown time just below that.
        rig.Host.Step(3);
        Assert.Equal("00:00:59", rig.Timer.timeText!.Content);

        rig.Clock.Advance(TimeSpan.FromSeconds(59));
        rig.Host.Step(3);
        Assert.Empty(rig.ShownClaimButtons());

        rig.Clock.Advance(TimeSpan.FromSeconds(1)); // in the running scene, through the per-step check
        rig.Host.Step(3);
        Assert.Equal(new[] { 3 }, rig.ShownClaimButtons());
        // LastClaimedDay moves on to index 3 when that day is offered, not when it is claimed;
        // Clicked at 1 marks it as offered and still open. After a claim Clicked is back at 0.
        Assert.Equal((3, 1), (rig.StoredInt(SettingsKeys.LastClaimedDay), rig.StoredInt(SettingsKeys.Clicked)));
        Assert.True(rig.Timer.readyNote!.ActiveSelf);
    }

    [Fact]
    public void Missed_days_are_not_lost_the_calendar_waits_on_the_next_unclaimed_day()
    {
        var rig = new CalendarRig();
        rig.ClaimAndDecline(0);
        rig.Clock.Advance(Day);
        rig.Session();
        rig.ClaimAndDecline(1);
        rig.Clock.Advance(Day);
        rig.Session();
        rig.ClaimAndDecline(2);

        // The wait is over after the first of these days, and the other two must not push the
        // calendar past index 3.
        rig.Clock.Advance(3 * Day);
        rig.Session();
        rig.Host.Step(60); // repeated checks advance the due day once only
        rig.Session();
        Assert.Equal(new[] { 3 }, rig.ShownClaimButtons());
        Assert.True(rig.Timer.IsOpen);
        Assert.Equal(3, rig.StoredInt(SettingsKeys.LastClaimedDay));

        rig.ClaimAndDecline(3);
        Assert.Equal(100 + 200 + 300 + 400, rig.Coins);
        Assert.Empty(rig.ShownClaimButtons()); // the days stayed away count for nothing more
    }

    [Fact]
    public void Day_seven_shows_its_claim_button_after_a_reload_and_its_claim_restarts_the_cycle()
    {
        var rig = new CalendarRig();
        // Claims indices 0 to 5, a day apart, for 100 + 200 + ... + 600 = 2100 coins. The last
        // pass ends in a session where index 6 has just fallen due.
        for (int i = 0; i < 6; i++)
        {
            rig.ClaimAndDecline(i);
            rig.Clock.Advance(Day);
            rig.Session();
        }
        // Day index 6 was advanced in the session just started; the next load must still offer it.
        Assert.Equal((6, 1), (rig.StoredInt(SettingsKeys.LastClaimedDay), rig.StoredInt(SettingsKeys.Clicked)));
        rig.Clock.Advance(TimeSpan.FromHours(5));
        rig.Session();
        Assert.Equal(new[] { 6 }, rig.ShownClaimButtons());
        Assert.False(rig.Timer.IsOpen); // the last day does not open the calendar by itself

        int before = rig.Coins;
        rig.ClaimAndDecline(6);
        Assert.Equal(700, rig.Coins - before);
        Assert.Equal(2800, rig.Coins);
        // The claim of the last day clears the claimed flags, its own included; with them left
        // set, no unclaimed day would remain to offer.
        for (int p = 0; p < RewardTimer.DayCount; p++) Assert.Equal(0, rig.StoredInt(SettingsKeys.Day(p)));
        Assert.Equal(0, rig.StoredInt(SettingsKeys.LastClaimedDay));

        // The new cycle still waits a full day, counted from the claim of day seven.
        rig.Clock.Advance(Day - TimeSpan.FromSeconds(1));
        rig.Session();
        Assert.Empty(rig.ShownClaimButtons());
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Session();
        Assert.Equal(new[] { 0 }, rig.ShownClaimButtons());
        Assert.True(rig.Timer.IsOpen);
        rig.ClaimAndDecline(0);
        Assert.Equal(2900, rig.Coins);
    }

    [Fact]
    public void A_cycle_left_with_every_day_claimed_by_an_older_build_restarts_instead_of_locking()
    {
        var rig = new CalendarRig();
        // Sets up a state with no unclaimed day and a wait that ended a day ago. The rig's first
        // session has already run, so these values take effect with the Session call below.
        for (int p = 0; p < RewardTimer.DayCount; p++) rig.Store.SetInt(SettingsKeys.Day(p), 1);
        rig.Store.SetInt(SettingsKeys.LastClaimedDay, 6);
        rig.Store.SetInt(SettingsKeys.Clicked, 1);
        rig.Store.SetString(SettingsKeys.LastClaimed, RewardTimer.FormatClaimMoment(rig.Clock.Now - 2 * Day));
        rig.Session();
        Assert.Equal(new[] { 0 }, rig.ShownClaimButtons());
    }

    [Fact]
    public void Doubling_pays_the_claimed_amount_once_more_and_only_once()
    {
        var rig = new CalendarRig();
        rig.ClaimAndDecline(0);
        rig.Clock.Advance(Day);
        rig.Session();
        // Day index 1 pays 200 on top of the 100 from the day before.
        rig.Claim(1);
        Assert.Equal(300, rig.Coins);
        rig.Host.Advance(1.1f);
        Assert.True(rig.Timer.congratesPanel!.Transform.GetChild(0).SceneObject.ActiveSelf); // the offer
        Assert.Equal(("200", "400"), (rig.Timer.befor2x!.Content, rig.Timer.after2x!.Content));

        // Doubling adds the claimed 200 once more, taking 300 to 500; the 400 shown is the total
        // for the day, not a further payment.
        rig.Press(rig.Timer.doubleButton);
        rig.Timer.DoubleReward(); // a second press, or a stray call, pays nothing
        Assert.Equal(500, rig.Coins);
        Assert.Equal("400", rig.Timer.grandTotal!.Content);

        // The congratulation runs in stages on host time: the offer is child 0, the total is child
        // 1, and after the total both the congratulation and the calendar close.
        rig.Host.Advance(0.6f);
        Assert.True(rig.Timer.congratesPanel.Transform.GetChild(1).SceneObject.ActiveSelf); // the total
        rig.Host.Advance(1.1f);
        Assert.False(rig.Timer.congratesPanel.ActiveSelf);
        Assert.False(rig.Timer.IsOpen);
        rig.Timer.DoubleReward();
        Assert.Equal(500, rig.Coins);
    }

    [Fact]
    public void Declining_or_closing_gives_up_the_doubling()
    {
        var rig = new CalendarRig();
        rig.Claim(0);
        rig.Host.Advance(1.1f);
        // Closing while the offer is up must end it, so the direct call below finds nothing left
        // to double.
        rig.Calendar.Close();
        Assert.False(rig.Timer.IsOpen);
        rig.Timer.DoubleReward();
        Assert.Equal(100, rig.Coins);
    }

    [Fact]
    public void A_clock_set_back_never_pays_a_day_twice()
    {
        var rig = new CalendarRig();
        rig.ClaimAndDecline(0);
        rig.Clock.Advance(-3 * Day);
        rig.Session();
        Assert.Empty(rig.ShownClaimButtons());
        // No button shows, so the claims are called directly: ClaimReward itself has to refuse a
        // day that is not on offer.
        for (int i = 0; i < RewardTimer.DayCount; i++) rig.Timer.ClaimReward(i);
        Assert.Equal(100, rig.Coins);

        // Back to a day later than the claim, then set back after the day was offered: paid once.
        rig.Clock.Advance(4 * Day);
        rig.Session();
        Assert.Equal(new[] { 1 }, rig.ShownClaimButtons());
        // The clock now reads a day before the first claim. The offer of index 1 was already
        // stored, so it stands whatever the clock says.
        rig.Clock.Advance(-2 * Day);
        rig.Session();
        Assert.Equal(new[] { 1 }, rig.ShownClaimButtons()); // still offered, not yet paid
        rig.ClaimAndDecline(1);
        rig.Timer.ClaimReward(1);
        rig.Session();
        Assert.Empty(rig.ShownClaimButtons());
        Assert.Equal(300, rig.Coins);
    }

    /// <summary>
    /// Hours come from the whole seconds and wrap at 48: 176400 / 3600 = 49, and 49 - 48 = 1. At
    /// 90000 seconds the hour is 25, so it does not wrap at 24.
    /// </summary>
    [Theory]
    [InlineData(86399.9, "23:59:59")]
    [InlineData(59.5, "00:00:59")]
    [InlineData(90000.0, "25:00:00")]   // clock set back an hour after the claim
    [InlineData(176400.0, "01:00:00")]  // set back 25 hours: the hour field wraps at 48
    public void The_countdown_writes_hours_minutes_seconds_with_two_digits(double seconds, string expected)
    {
        Assert.Equal(expected, RewardTimer.FormatCountdown(seconds));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("31/31/2024 99:99")]
    public void An_unreadable_last_claim_makes_the_due_day_claimable_now(string stored)
    {
        var rig = new CalendarRig();
        // Flags indices 0 and 1 as claimed without paying them. Index 2 is then the next day, and
        // the final 300 coins are its reward alone.
        rig.Store.SetInt(SettingsKeys.Day(0), 1);
        rig.Store.SetInt(SettingsKeys.Day(1), 1);
        rig.Store.SetInt(SettingsKeys.LastClaimedDay, 1);
        rig.Store.SetString(SettingsKeys.LastClaimed, stored);
        rig.Session();
        Assert.Equal(new[] { 2 }, rig.ShownClaimButtons());
        rig.ClaimAndDecline(2);
        Assert.Equal(300, rig.Coins);
    }

    [Fact]
    public void Last_claims_written_in_other_formats_still_read_back()
    {
        // Has no part seconds, since the formats below would lose them and the comparison is
        // exact.
        var moment = new DateTime(2024, 3, 10, 10, 0, 0);
        foreach (var text in new[]
                 {
                     moment.ToString(CultureInfo.CurrentCulture),
                     moment.ToString(CultureInfo.InvariantCulture),
                     moment.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                 })
        {
            Assert.True(RewardTimer.TryParseClaimMoment(text, out var back), text);
            Assert.Equal(moment, back);
        }

        // A recent claim in an older form is honoured: nothing is due again yet.
        var rig = new CalendarRig();
        rig.Store.SetInt(SettingsKeys.Day(0), 1);
        rig.Store.SetString(SettingsKeys.LastClaimed, (rig.Clock.Now - TimeSpan.FromHours(2)).ToString(CultureInfo.InvariantCulture));
        rig.Session();
        Assert.Empty(rig.ShownClaimButtons());
        rig.Host.Step(3);
        // Two of the 24 hours have passed, leaving 22, and the host steps take the shown time just
        // below that.
        Assert.Equal("21:59:59", rig.Timer.timeText!.Content);
    }
}
