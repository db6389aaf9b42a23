/*
 * Turns a losing outcome into its fixed text with a single switch.
 */
namespace CityDrive.Game.FlightLevels;

/// <summary>What the game-over panel tells the player.</summary>
public static class FlightOutcomes
{
    public const string OutOfTime = "Out of time";
    public const string Sank = "The airplane sank";
    public const string Crashed = "The airplane crashed";

    /// <summary>
    /// None and Cleared, like any undefined value, fall to the last arm and give an empty text.
    /// </summary>
    public static string Message(FlightOutcome outcome) => outcome switch
    {
        FlightOutcome.OutOfTime => OutOfTime,
        FlightOutcome.Sank => Sank,
        FlightOutcome.Crashed => Crashed,
        _ => "",
    };
}
