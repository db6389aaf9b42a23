namespace CityDrive.Game.CityLevels;

/// <summary>
/// The failure panel's words. "So close!" is earned: the goal was within the last stretch of the
/// route, or the ride, at the speed it had, would have made it in a few more seconds.
/// </summary>
public static class LevelFailure
{
    /// <summary>The part of the route still to go that counts as close.</summary>
    public const float CloseShare = 0.15f;

    /// <summary>The time short of the goal that counts as close.</summary>
    public const float CloseSeconds = 10f;

    public const string CloseText = "So close! Try the level again or head back to the menu.";
    public const string OutOfTimeText = "Out of time. Take a shorter way, use nitro on the straights, and try again.";
    public const string FailedText = "That one got away. Try the level again or head back to the menu.";

    /// <summary>
    /// Whether the player was close: <paramref name="remaining"/> metres to the goal of a route
    /// <paramref name="route"/> metres long (null when the level has no place to reach), going at
    /// <paramref name="speed"/> m/s.
    /// </summary>
    public static bool WasClose(float? remaining, float route, float speed)
    {
        if (remaining is not { } left || !float.IsFinite(left) || left < 0f) return false;
        if (route > 0f && left <= CloseShare * route) return true;
        return speed > 0.5f && left / speed < CloseSeconds;
    }

    /// <summary>The failure text for a level that ran out of time (<paramref name="outOfTime"/>) or was lost another way.</summary>
    public static string Message(float? remaining, float route, float speed, bool outOfTime) =>
        WasClose(remaining, route, speed) ? CloseText : outOfTime ? OutOfTimeText : FailedText;
}
