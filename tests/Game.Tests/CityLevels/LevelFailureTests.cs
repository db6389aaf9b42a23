/*
 * Checks when a lost level counts as close, either by the share of the route left or by the
 * seconds left at the given speed, and which message that leads to.
 */
using CityDrive.Game.CityLevels;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class LevelFailureTests
{
    /// <summary>
    /// 150 of 600 is 25 %, too much by share, but 150 / 20 = 7.5 s is close. At 0.2 the same rule
    /// gives 1250 s for 250.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 0f, true)]    // within the last 15 % of the route
    [InlineData(15f, 100f, 0f, true)]
    [InlineData(16f, 100f, 0f, false)]
    [InlineData(150f, 600f, 20f, true)]  // 7.5 s away at the speed it had
    [InlineData(250f, 600f, 20f, false)] // 12.5 s away
    [InlineData(250f, 600f, 0.2f, false)]
    public void So_close_only_when_close(float remaining, float route, float speed, bool close)
    {
        Assert.Equal(close, LevelFailure.WasClose(remaining, route, speed));
        Assert.Equal(close, LevelFailure.Message(remaining, route, speed, outOfTime: true).StartsWith("So close!"));
    }

    [Fact]
    public void A_level_without_a_place_to_reach_is_never_so_close_and_says_how_it_was_lost()
    {
        Assert.Equal(LevelFailure.OutOfTimeText, LevelFailure.Message(null, 0f, 30f, outOfTime: true));
        Assert.Equal(LevelFailure.FailedText, LevelFailure.Message(null, 0f, 30f, outOfTime: false));
        // 500 / 5 is 100 s, so neither rule applies.
        Assert.Equal(LevelFailure.FailedText, LevelFailure.Message(500f, 600f, 5f, outOfTime: false));
    }
}
