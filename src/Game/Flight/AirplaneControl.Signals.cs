namespace CityDrive.Game.Flight;

public sealed partial class AirplaneControl
{
    /// <summary>The airplane's level events: the argument is the delay the level flow waits before it acts.</summary>
    public delegate void levelEvent(float delay);

    private static levelEvent? _levelClearEvent, _gameOverEvent, _blastEvent;

    /// <summary>Raised with 0 after an accepted level clear's delay.</summary>
    public static event levelEvent? levelClearEvent
    {
        add => SignalList.Add(ref _levelClearEvent, value);
        remove => SignalList.Remove(ref _levelClearEvent, value);
    }

    /// <summary>Raised with 3 when the airplane goes into the water.</summary>
    public static event levelEvent? gameOverEvent
    {
        add => SignalList.Add(ref _gameOverEvent, value);
        remove => SignalList.Remove(ref _gameOverEvent, value);
    }

    /// <summary>Raised with 1 when the airplane blows up.</summary>
    public static event levelEvent? blastEvent
    {
        add => SignalList.Add(ref _blastEvent, value);
        remove => SignalList.Remove(ref _blastEvent, value);
    }

    public static void RaiseLevelClear(float delay) => Volatile.Read(ref _levelClearEvent)?.Invoke(delay);

    public static void RaiseGameOver(float delay) => Volatile.Read(ref _gameOverEvent)?.Invoke(delay);

    public static void RaiseBlast(float delay) => Volatile.Read(ref _blastEvent)?.Invoke(delay);

    /// <summary>No listeners on the three events, and the on-screen stick centred.</summary>
    public static void ResetSignals()
    {
        Volatile.Write(ref _levelClearEvent, null);
        Volatile.Write(ref _gameOverEvent, null);
        Volatile.Write(ref _blastEvent, null);
        JoyStick.inputVector = System.Numerics.Vector2.Zero;
    }
}
