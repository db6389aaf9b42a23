using CityDrive.Engine.Core;
using CityDrive.Game.Flight;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// On the destination airport: an airplane that has flown and then touched down inside its volume,
/// and has slowed below <see cref="StopSpeed"/>, asks for the level clear (which waits for the rings).
/// The first such touchdown in the first level opens the tutorial's braking step; a crash on the
/// runway is no touchdown and opens nothing.
/// </summary>
public sealed class AirportLanding : Component
{
    /// <summary>Metres a second under which the airplane counts as stopped on the runway.</summary>
    public const float StopSpeed = 1f;
    /// <summary>Seconds from the stop to the level's freeze.</summary>
    public const float ClearDelay = 1f;

    public AirportDetection? airport;
    public TutorialScript? tut;
    /// <summary>The first-level braking message was shown.</summary>
    public bool touch;

    private AirplaneControl? _plane;
    private bool _flew;

    /// <summary>The airplane is on this runway after a flight.</summary>
    public bool TouchedDown { get; private set; }

    protected override void BeforeFirstFrame() => touch = false;

    protected override void Update()
    {
        var plane = AirplaneControl.For(Host);
        if (plane != _plane)
        {
            _plane = plane;
            _flew = false;
            TouchedDown = false;
        }
        if (plane == null || plane.IsWrecked || plane.LevelCleared) return;
        if (plane.flying)
        {
            _flew = true;
            TouchedDown = false;
            return;
        }
        if (!_flew || airport == null || !airport.Holds(plane) || !string.Equals(GameplayControl.airportID, Tag, StringComparison.Ordinal)) return;
        TouchedDown = true;
        if (!touch && tut.Exists() && string.Equals(Host.Scenes.ActiveSceneName, FlightSceneNames.Level(1), StringComparison.Ordinal))
        {
            touch = true;
            tut!.StoppingTutorial();
        }
        var body = plane.rigBody;
        float speed = body != null ? body.Velocity.Length() : 0f;
        if (speed < StopSpeed) plane.CallLevelClear(ClearDelay);
    }
}
