/*
 * Sends display choices through an in-memory settings store and checks what comes back: the same
 * values if they were valid, the field's default where a stored value is not on offer, and an
 * exception when a bad value is written. Each test makes its own store, so nothing carries over
 * between them. The last test needs no store and only steps the frame cap round its cycle.
 */
using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;
using CityDrive.Game.Settings;

namespace CityDrive.Game.Tests.Settings;

public sealed class DisplaySettingsTests
{
    public static TheoryData<DisplaySettings> Choices => new()
    {
        DisplaySettings.Default,
        new DisplaySettings(true, false, 30, TouchButtonsMode.Hidden),
        new DisplaySettings(false, true, 120, TouchButtonsMode.Shown),
        new DisplaySettings(true, true, 60, TouchButtonsMode.Automatic),
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_stored_choices_read_back_as_written(DisplaySettings choice)
    {
        var store = new MemorySettingsStore();
        choice.Write(store);
        Assert.Equal(choice, DisplaySettings.Read(store));
    }

    [Fact]
    public void A_stored_value_the_game_does_not_offer_reads_as_that_fields_default_and_the_others_keep_theirs()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.FullScreen, 2);
        store.SetString(SettingsKeys.VerticalSync, "off");
        store.SetInt(SettingsKeys.FrameCap, 45);
        store.SetInt(SettingsKeys.TouchButtons, 7);
        Assert.Equal(DisplaySettings.Default, DisplaySettings.Read(store));

        // The bad screen and V-sync values are still stored, so only the touch mode, now valid,
        // may differ from the defaults. A negative cap falls back just as 45 did.
        store.SetInt(SettingsKeys.FrameCap, -60);
        store.SetInt(SettingsKeys.TouchButtons, (int)TouchButtonsMode.Hidden);
        Assert.Equal(DisplaySettings.Default with { TouchButtons = TouchButtonsMode.Hidden }, DisplaySettings.Read(store));
    }

    [Fact]
    public void A_cap_or_mode_the_game_does_not_offer_is_refused_and_nothing_is_written()
    {
        var store = new MemorySettingsStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => (DisplaySettings.Default with { FrameCap = 45 }).Write(store));
        Assert.Throws<ArgumentOutOfRangeException>(() => (DisplaySettings.Default with { TouchButtons = (TouchButtonsMode)9 }).Write(store));
        // Full screen was valid in both attempts, so its missing key shows that one bad field
        // keeps the good ones from being stored too.
        Assert.False(store.HasKey(SettingsKeys.FullScreen));
    }

    [Fact]
    public void The_frame_cap_steps_through_the_offered_caps_and_round_again()
    {
        var s = DisplaySettings.Default with { FrameCap = 30 };
        var seen = new List<int>();
        // Four steps from 30 give 60, 120, 0 and 30 again, so 0 sits between the highest cap and
        // the lowest.
        for (int i = 0; i < 4; i++)
        {
            s = s with { FrameCap = s.NextFrameCap() };
            seen.Add(s.FrameCap);
        }
        Assert.Equal(new[] { 60, 120, 0, 30 }, seen);
    }
}
