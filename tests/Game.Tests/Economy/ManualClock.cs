using CityDrive.Engine.Timing;

namespace CityDrive.Game.Tests.Economy;

/// <summary>A wall clock the test sets by hand.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
