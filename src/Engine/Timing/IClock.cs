namespace CityDrive.Engine.Timing;

/// <summary>
/// The wall clock, as a host service, so that anything that waits on real days (reward calendars,
/// timed offers) can be driven by a hand-set clock in tests.
/// </summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
