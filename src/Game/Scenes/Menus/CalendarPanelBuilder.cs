/*
 * Builds the daily reward calendar as a tree of UI nodes and hands the parts that change at run
 * time to a `RewardTimer`. `Build` creates the timer first, because the helpers that follow write
 * their objects and labels into its fields and arrays, and the buttons call its methods. The
 * helpers then add the day cards, the countdown row and the congratulation cover, in that order,
 * since later siblings draw over earlier ones. The builder keeps no state of its own: the returned
 * record carries the timer, the panel and the opening action, and forwards closing and the open
 * check to the timer.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.Menus;

/// <summary>A built calendar: its component, the panel whose activity means "open", and how to open it.</summary>
public sealed record CalendarPanel(RewardTimer Timer, SceneObject Panel, Action Open)
{
    /// <summary>Closes the calendar as its close button does (for a scene's back key).</summary>
    public void Close() => Timer.Close();

    /// <summary>
    /// Asks the timer on each read, so the record holds no copy of the open state that could go
    /// stale.
    /// </summary>
    public bool IsOpen => Timer.IsOpen;
}

public static class CalendarPanelBuilder
{
    /// <summary>
    /// The card must stay wider than the whole day row: seven days of 214 with six gaps of 20 take
    /// 1618 of the 1720 units, leaving 51 on each side.
    /// </summary>
    private static readonly Vector2 CardSize = new(1720, 800);
    private static readonly Vector2 DaySize = new(214, 340);
    private const float DayGap = 20f;
    /// <summary>
    /// Lifts the row above the card's centre to make room for the countdown. Cards 340 tall end at
    /// 36 - 170 = -134, and the countdown pill starts at -196 + 42 = -154, so 20 units stay free.
    /// Change this, the day height and the countdown position together.
    /// </summary>
    private const float RowY = 36f;

    private static readonly Color DayBody = Color.FromHex(0x1B3157);
    private static readonly Color DayBand = Color.FromHex(0x24406E);
    private static readonly Color BigDayBody = Color.FromHex(0x3A2C18);

    /// <summary>Builds the seven-day calendar under the canvas (hidden until a reward is due or Open is called).</summary>
    public static CalendarPanel Build(EngineHost host, Transform canvas, bool isPlayerSelection = false)
    {
        // The component sits on an always-live holder so its due check runs while the panel is hidden.
        var holder = MenuKit.Node(host, "DailyReward", canvas).Stretch();
        var timer = holder.SceneObject.AddComponent<RewardTimer>();
        timer.isPlayerSelection = isPlayerSelection;
        // Set for every calendar built here; the matching doubling box is likewise always built,
        // in `BuildCongratulation`.
        timer.isTwoX = true;

        var (panel, card) = MenuKit.Dialogue(host, "DailyRewardPanel", holder.Transform, CardSize, "Daily reward");
        timer.rewardPanel = panel;

        MenuKit.Label(host, "Subtitle", card, "Come back every day: each day in a row pays more coins.", 34, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -118), new Vector2(1500, 50));

        // One gap fewer than there are days, because gaps lie only between cards.
        float rowWidth = RewardTimer.DayCount * DaySize.X + (RewardTimer.DayCount - 1) * DayGap;
        for (int i = 0; i < RewardTimer.DayCount; i++)
        {
            // Cards are placed by their centres, hence the half card added to the row's left edge.
            // With seven days the first sits at -809 + 107 = -702, each next one 234 further, and
            // the last at 702, so the row is centred on the card.
            float x = -rowWidth / 2f + DaySize.X / 2f + i * (DaySize.X + DayGap);
            BuildDay(host, card, timer, i, new Vector2(x, RowY));
        }

        BuildCountdown(host, card, timer);

        var close = MenuKit.Button(host, "CloseCalendar", card, "Close", timer.Close, MenuKit.ButtonStyle.Secondary, 38);
        close.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 36), new Vector2(300, 88));
        timer.closeButton = close;

        // Must come after the days, the countdown and the close button, so that the cover lies
        // over all of them.
        BuildCongratulation(host, card, timer);

        // Hides only the panel. The timer sits on the holder above it and stays active, so it can
        // still show the panel later.
        panel.SetActive(false);
        return new CalendarPanel(timer, panel, timer.Open);
    }

    /// <summary>
    /// Builds one day card and stores its four switchable parts (ready frame, lock veil, claimed
    /// veil, claim button) in the timer's arrays at the same zero-based index. Those arrays must
    /// already exist with room for each day. Texts and node names show index + 1.
    /// </summary>
    private static void BuildDay(EngineHost host, Transform card, RewardTimer timer, int index, Vector2 position)
    {
        // Only the last day gets the warmer body, the accent band, the coin glow and the larger
        // coin.
        bool big = index == RewardTimer.DayCount - 1;
        var inv = CultureInfo.InvariantCulture;
        var slot = MenuKit.Node(host, "Day" + (index + 1).ToString(inv), card);
        slot.Place(AnchorPreset.Center, position, DaySize);

        // Drawn behind the card: a soft glow and an accent frame around the day to claim.
        var ready = MenuKit.Node(host, "Ready", slot.Transform).Stretch(-8);
        // Negative insets grow outwards. The ready node reaches 8 units past the 214 by 340 slot,
        // giving 230 by 356, and the glow goes 60 further, to 350 by 476. The body drawn
        // afterwards covers the middle, so just a rim of the frame shows.
        MenuKit.Image(host, "Glow", ready.Transform, Palette.Accent.WithAlpha(0.55f), Pictures.Glow).Rect().Stretch(-60);
        var frame = MenuKit.Image(host, "Frame", ready.Transform, Palette.Accent);
        frame.CornerRadius = 30f;
        frame.Rect().Stretch();
        // Storing the parent node lets one switch show or hide the glow and the frame together.
        timer.readyReward[index] = ready.SceneObject;

        var body = MenuKit.Image(host, "Body", slot.Transform, big ? BigDayBody : DayBody);
        body.CornerRadius = 24f;
        body.Rect().Stretch();
        var band = MenuKit.Image(host, "Band", body.Transform, big ? Palette.AccentDark : DayBand);
        band.CornerRadius = 24f;
        // Anchored to both top corners, so the band takes the body's full width and only its
        // height, 62, is fixed.
        band.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 62));
        MenuKit.Label(host, "DayNumber", band.Transform, "Day " + (index + 1).ToString(inv), 36, Palette.Text, TextAlign.Center, bold: true)
            .Rect().Stretch();

        if (big)
        {
            MenuKit.Image(host, "CoinGlow", body.Transform, Palette.Coin.WithAlpha(0.5f), Pictures.Glow)
                .Rect().Place(AnchorPreset.Center, new Vector2(0, 34), new Vector2(190, 190));
        }
        var coin = MenuKit.Image(host, "Coin", body.Transform, Color.White, Pictures.Coin);
        coin.PreserveAspect = true;
        coin.Rect().Place(AnchorPreset.Center, new Vector2(0, 34), big ? new Vector2(128, 128) : new Vector2(104, 104));
        // Grows by one `RewardPerDay` per day: the first card shows one times it, the seventh
        // seven times. This value feeds the label only; the claim click passes the day index, not
        // the amount.
        int amount = RewardTimer.RewardPerDay * (index + 1);
        MenuKit.Label(host, "Amount", body.Transform, amount.ToString(inv), 46, Palette.Coin, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, -56), new Vector2(200, 56));

        // Added after the band, coin and amount so that it dims them. The padlock is its child and
        // therefore shows and hides with it.
        var locked = MenuKit.Image(host, "Locked", body.Transform, Palette.Night.WithAlpha(0.42f));
        locked.CornerRadius = 24f;
        locked.Rect().Stretch();
        var padlock = MenuKit.Image(host, "Padlock", locked.Transform, Palette.TextMuted, CalendarPictures.Padlock);
        padlock.PreserveAspect = true;
        padlock.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 26), new Vector2(54, 54));
        locked.SceneObject.SetActive(false);
        timer.lockedMark[index] = locked.SceneObject;

        var claimed = MenuKit.Image(host, "Claimed", body.Transform, Palette.Night.WithAlpha(0.6f));
        claimed.CornerRadius = 24f;
        claimed.Rect().Stretch();
        var tick = MenuKit.Image(host, "Tick", claimed.Transform, Color.White, CalendarPictures.Tick);
        tick.PreserveAspect = true;
        tick.Rect().Place(AnchorPreset.Center, new Vector2(0, 20), new Vector2(124, 124));
        MenuKit.Label(host, "ClaimedLabel", claimed.Transform, "Claimed", 32, Palette.Teal, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 24), new Vector2(200, 48));
        claimed.SceneObject.SetActive(false);
        timer.Claimed[index] = claimed.SceneObject;

        int day = index;
        // The button comes after both veils, so neither is drawn over it. Its handler keeps this
        // card's zero-based index, so the card labelled "Day 3" claims day 2.
        var claim = MenuKit.Button(host, "Claim", body.Transform, "Claim", () =>
        {
            timer.claimBtnSound();
            timer.ClaimReward(day);
        }, MenuKit.ButtonStyle.Primary, 36);
        claim.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 16), new Vector2(184, 72));
        claim.SceneObject.SetActive(false);
        timer.ClaimBtns[index] = claim.SceneObject;
    }

    /// <summary>
    /// Builds two alternatives for the same strip of the card: the running countdown (pill,
    /// caption, clock text) and the ready note. The timer receives each piece separately, and
    /// switching between them means switching all of them.
    /// </summary>
    private static void BuildCountdown(EngineHost host, Transform card, RewardTimer timer)
    {
        var y = new Vector2(0, -196);
        var pill = MenuKit.Image(host, "CountdownBack", card, Palette.BarBack);
        pill.CornerRadius = 40f;
        pill.Rect().Place(AnchorPreset.Center, y, new Vector2(700, 84));
        timer.timerDetail2 = pill.SceneObject;

        var caption = MenuKit.Node(host, "CountdownCaption", card);
        // The caption spans -330 to 90 and the time text 80 to 320, both within the pill's -350 to
        // 350.
        caption.Place(AnchorPreset.Center, y + new Vector2(-120, 0), new Vector2(420, 84));
        var clock = MenuKit.Image(host, "Clock", caption.Transform, Palette.TextMuted, CalendarPictures.Clock);
        clock.PreserveAspect = true;
        clock.Rect().Place(AnchorPreset.Left, new Vector2(24, 0), new Vector2(48, 48));
        MenuKit.Label(host, "Caption", caption.Transform, "Next reward in", 36, Palette.TextMuted, TextAlign.Left)
            .Rect().Stretch(88, 0, 0, 0);
        timer.timerDetail = caption.SceneObject;

        // A child of the card, not of the pill, so hiding the pill does not hide the time.
        var time = MenuKit.Label(host, "TimeRemaining", card, "24:00:00", 50, Palette.Text, TextAlign.Left, bold: true);
        time.Rect().Place(AnchorPreset.Center, y + new Vector2(200, 0), new Vector2(240, 84));
        timer.timeText = time;

        var ready = MenuKit.Label(host, "ReadyNote", card, "Your reward is ready: claim it!", 40, Palette.Coin, TextAlign.Center, bold: true);
        ready.Rect().Place(AnchorPreset.Center, y, new Vector2(1000, 84));
        // Starts hidden because it shares its centre with the pill and would overlap the
        // countdown.
        ready.SceneObject.SetActive(false);
        timer.readyNote = ready.SceneObject;
    }

    /// <summary>
    /// Builds the cover shown over the calendar after a claim, with three boxes of equal size
    /// stacked on one spot, so only one should be visible at a time. The timer gets the cover and
    /// the amount labels but no reference to the boxes themselves, so keep their creation order,
    /// which fixes their child positions.
    /// </summary>
    private static void BuildCongratulation(EngineHost host, Transform card, RewardTimer timer)
    {
        var cover = MenuKit.Image(host, "Congratulation", card, Palette.Night.WithAlpha(0.82f));
        cover.CornerRadius = 28f;
        cover.RaycastTarget = true; // the day cards below stay out of reach while it shows
        cover.Rect().Stretch();
        timer.congratesPanel = cover.SceneObject;
        var size = new Vector2(1000, 540);

        // Child 0: the doubling offer.
        var offer = Box(host, "DoubleOffer", cover.Transform, size, "Double your reward?");
        MenuKit.Label(host, "Hint", offer, "Take twice the coins of today's reward, free.", 34, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -116), new Vector2(900, 48));
        // Centred amounts are 300 wide, so at -250 and 250 they end 100 units from the middle and
        // clear the 130-wide badge by 35 on each side.
        timer.befor2x = CoinAmount(host, offer, "Before", new Vector2(-250, 40), Palette.Text, 64, TextAlign.Center);
        var badge = MenuKit.Image(host, "Times2", offer, Palette.Accent);
        badge.CornerRadius = 36f;
        badge.Rect().Place(AnchorPreset.Center, new Vector2(0, 40), new Vector2(130, 76));
        MenuKit.Label(host, "Label", badge.Transform, "x2", 46, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch();
        timer.after2x = CoinAmount(host, offer, "After", new Vector2(250, 40), Palette.Coin, 64, TextAlign.Center);
        var yes = MenuKit.Button(host, "DoubleIt", offer, "Double it", timer.DoubleReward, MenuKit.ButtonStyle.Primary, 42);
        yes.Rect().Place(AnchorPreset.Bottom, new Vector2(-180, 48), new Vector2(340, 100));
        timer.doubleButton = yes;
        // Declining plays the exit sound here before telling the timer, while the accept button
        // calls the timer directly.
        var no = MenuKit.Button(host, "NoThanks", offer, "No thanks", () =>
        {
            timer.Exitbtnsound();
            timer.NotWantDoubleReward();
        }, MenuKit.ButtonStyle.Quiet, 38);
        no.Rect().Place(AnchorPreset.Bottom, new Vector2(180, 48), new Vector2(300, 100));

        // Child 1: the final total.
        var total = Box(host, "Total", cover.Transform, size, "Total reward");
        timer.grandTotal = CoinAmount(host, total, "GrandTotal", new Vector2(0, 20), Palette.Coin, 90);
        MenuKit.Label(host, "Added", total, "Added to your coins. See you tomorrow!", 36, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 70), new Vector2(900, 50));

        // Then the headline shown right after the claim.
        var headline = Box(host, "Claimed", cover.Transform, size, "Reward claimed!");
        timer.claimedHeadline = CoinAmount(host, headline, "Amount", new Vector2(0, 20), Palette.Coin, 90);
        MenuKit.Label(host, "Well", headline, "Well done, driver!", 36, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 70), new Vector2(900, 50));

        // The headline box alone stays active, so it is what appears when the cover is first
        // switched on.
        offer.SceneObject.SetActive(false);
        total.SceneObject.SetActive(false);
        cover.SceneObject.SetActive(false);
    }

    /// <summary>A rounded box with a title, centred over the calendar.</summary>
    private static Transform Box(EngineHost host, string name, Transform parent, Vector2 size, string title)
    {
        // Takes the pointer itself, so presses on the box do not reach what lies behind it.
        var box = MenuKit.Image(host, name, parent, Palette.Panel);
        box.CornerRadius = 28f;
        box.RaycastTarget = true;
        box.Rect().Place(AnchorPreset.Center, Vector2.Zero, size);
        MenuKit.Label(host, "Title", box.Transform, title, 52, Palette.Text, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -34), new Vector2(900, 70));
        return box.Transform;
    }

    /// <summary>A coin icon followed by an amount; returns the amount's label.</summary>
    private static Text CoinAmount(EngineHost host, Transform parent, string name, Vector2 position, Color color, float fontSize,
        TextAlign align = TextAlign.Left)
    {
        var row = MenuKit.Node(host, name, parent);
        // Everything scales with the font size. At 64 the row is 96 high, the icon about 70, and
        // the text starts about 100 from the left, clear of the icon. Only the number label is
        // returned, so the timer can rewrite the amount without touching the coin.
        row.Place(AnchorPreset.Center, position, new Vector2(align == TextAlign.Center ? 300 : 380, fontSize * 1.5f));
        var icon = MenuKit.Image(host, "Coin", row.Transform, Color.White, Pictures.Coin);
        icon.PreserveAspect = true;
        icon.Rect().Place(AnchorPreset.Left, new Vector2(10, 0), new Vector2(fontSize * 1.1f, fontSize * 1.1f));
        var text = MenuKit.Label(host, "Value", row.Transform, "0", fontSize, color, align, bold: true);
        text.Rect().Stretch(fontSize * 1.1f + 30f, 0, 0, 0);
        return text;
    }
}
