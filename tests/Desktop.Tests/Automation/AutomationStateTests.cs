/*
 * Checks that game state written as text by AutomationState.Format survives GameState.Parse, how
 * buttons are found by label, and how FrameRateMeter copes with uneven frames.
 */
using CityDrive.Desktop.Automation;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Desktop.Tests.Automation;

public sealed class AutomationStateTests
{
    [Fact]
    public void The_state_file_reads_back_as_written()
    {
        var buttons = new[]
        {
            new AutomationButton("Play", new RectF(60.4f, 273.6f, 373f, 87f)),
            new AutomationButton("Two\twords\nhere", new RectF(1, 2, 3, 4)),
        };

        // Tabs separate fields and newlines end records, so those inside a label must come back as
        // spaces.
        var state = GameState.Parse(AutomationState.Format("MainMenu", buttons, 59.6));

        Assert.Equal("MainMenu", state.Scene);
        Assert.Equal(60, state.Fps);
        Assert.Equal(new GameButton("Play", 60, 274, 373, 87), state.Buttons[0]);
        Assert.Equal("Two words here", state.Buttons[1].Label);
        Assert.Equal(state.Buttons[0], state.FindButton("play"));
        // Lookup ignores case and accepts part of a label.
        Assert.Equal(state.Buttons[1], state.FindButton("WORDS"));
        Assert.Null(state.FindButton("Exit"));
        Assert.Null(state.Camera);

        // Camera coordinates keep one decimal: -0.06 returns as -0.1.
        var flying = GameState.Parse(AutomationState.Format("Gameplay", buttons, 60, new System.Numerics.Vector3(12.34f, -0.06f, 250f)));
        Assert.Equal(new System.Numerics.Vector3(12.3f, -0.1f, 250f), flying.Camera);
    }

    [Fact]
    public void An_exact_label_wins_over_one_that_only_contains_it()
    {
        // "Player 2" comes first and also contains "play", so returning the first partial match
        // would fail.
        var state = GameState.Parse("scene\tX\nbutton\tPlayer 2\t0\t0\t1\t1\nbutton\tplay\t5\t5\t1\t1\nfps\t0\n");

        Assert.Equal("play", state.FindButton("Play")!.Label);
    }

    [Fact]
    public void Frame_rate_is_the_median_of_the_last_second()
    {
        var meter = new FrameRateMeter();
        Assert.Equal(0, meter.MedianFps());

        for (int i = 0; i < 200; i++) meter.Add(1f / 20f); // older than a second once the rest arrive
        for (int i = 0; i < 60; i++) meter.Add(1f / 60f);
        // The last second now holds this stall and about 30 short frames: a mean would give about
        // 31, the median stays near 60.
        meter.Add(0.5f); // one stall

        Assert.InRange(meter.MedianFps(), 59, 61);
    }
}
