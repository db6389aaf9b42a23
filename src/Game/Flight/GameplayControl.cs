using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>
/// The flight level's shared state and its sound callbacks: the airplane, the level flow and the level
/// objects talk through these statics only. They outlive a scene, so <see cref="FlightSignals"/> clears
/// them whenever the scene changes; the level start sets them for its level. The level flow itself
/// comes with the flight game.
/// </summary>
public sealed partial class GameplayControl : Component
{
    /// <summary>A level sound callback: pause, game over and level clear stop the level's sounds, resume plays them.</summary>
    public delegate void SoundDelegate();

    private static SoundDelegate? _stopLevelSounds;
    private static SoundDelegate? _resumeLevelSounds;

    /// <summary>Tag of the last airport whose volume the airplane entered; "" at level start.</summary>
    public static string airportID = "";
    /// <summary>Freezes the level countdown; the airplane's accepted level clear sets it.</summary>
    public static bool stopTimer;
    /// <summary>Rings still to fly through; never below 0.</summary>
    public static int rings;

    /// <summary>
    /// The level flow's say on a level clear the airplane asks for: false refuses it (the level is already
    /// over, say). Unset means every clear is accepted.
    /// </summary>
    public static Func<bool>? AcceptsLevelClear;

    public static event SoundDelegate? stopLevelSounds
    {
        add => SignalList.Add(ref _stopLevelSounds, value);
        remove => SignalList.Remove(ref _stopLevelSounds, value);
    }

    public static event SoundDelegate? resumeLevelSounds
    {
        add => SignalList.Add(ref _resumeLevelSounds, value);
        remove => SignalList.Remove(ref _resumeLevelSounds, value);
    }

    /// <summary>Silences the level's sounds; nothing without listeners.</summary>
    public static void RaiseStopLevelSounds() => Volatile.Read(ref _stopLevelSounds)?.Invoke();

    public static void RaiseResumeLevelSounds() => Volatile.Read(ref _resumeLevelSounds)?.Invoke();

    /// <summary>Back to the values of a level that has not started: no listeners, no airport, timer running, no rings.</summary>
    public static void ResetStatics()
    {
        Volatile.Write(ref _stopLevelSounds, null);
        Volatile.Write(ref _resumeLevelSounds, null);
        airportID = "";
        stopTimer = false;
        rings = 0;
        AcceptsLevelClear = null;
    }
}
