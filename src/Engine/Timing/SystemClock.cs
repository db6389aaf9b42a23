namespace CityDrive.Engine.Timing;

/// <summary>The machine's local clock; used whenever no other clock is registered on the host.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    private SystemClock() { }

    public DateTime Now => DateTime.Now;
}
