using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;
using CityDrive.Game.Persistence;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.FlightLevels;

/// <summary>
/// The real game headless with a flight level loaded; "Menu" stands in as an empty scene where the
/// flight menu is not in the build. It places the airplane at the level's objectives in turn: in the
/// air through each ring, over the boat, or touching down on the "Airport2" runway.
/// </summary>
internal sealed class LevelRig
{
    public LevelRig(int level = 1, GameFixture? game = null)
    {
        // The flight statics outlive a host; a first scene of a new host does not clear them.
        FlightSignals.ResetAll();
        Game = game ?? new GameFixture();
        if (!Host.Scenes.Contains(FlightSceneNames.Menu)) Host.Scenes.Register(FlightSceneNames.Menu, _ => { });
        Load(level);
    }

    public GameFixture Game { get; }
    public EngineHost Host => Game.Host;
    public ScriptedInput Input => Game.Input;
    /// <summary>The row of the level being played.</summary>
    public FlightLevelRow Row => FlightLevelTable.Level(FlightSceneNames.NumberOf(Game.Scene));
    public GameplayControl Flow => GameplayControl.For(Host)!;
    public AirplaneControl? Plane => AirplaneControl.For(Host);
    public TutorialScript? Tutorial => Host.FindObjectOfType<TutorialScript>();
    public int Cleared => SaveData.Store.GetInt(SettingsKeys.LevelsCleared, 0);
    public Menu Panel(string name) => Host.FindObjectsOfType<Menu>(includeInactive: true).Single(m => m.Name == name);

    public void Load(int level)
    {
        Game.Load(FlightSceneNames.Level(level));
        Host.Step(2);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, closing the lesson's steps as they open.</summary>
    public void Run(float seconds, bool closeSteps = true)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            Host.Step();
            var tut = Tutorial;
            if (closeSteps && tut != null && tut.StepOpen) CloseStep(tut);
        }
    }

    public static void CloseStep(TutorialScript tut)
    {
        tut.EndSliderTutorial();
        tut.EndSpeedometerTutorial();
        tut.EndRightLeftTutorial();
        tut.EndLandingTutorial();
    }

    /// <summary>Lifts the airplane off where it stands and puts it flying at <paramref name="at"/> along <paramref name="heading"/>.</summary>
    public void FlyAt(Vector3 at, float heading, float speed = 50f)
    {
        var plane = Plane!;
        if (!plane.flying)
        {
            plane.normalizedSpeed = 1f;
            plane.TakeOff();
        }
        Place(plane, at, heading, speed);
    }

    public static void Place(AirplaneControl plane, Vector3 at, float heading, float speed)
    {
        plane.Transform.SetPositionAndRotation(at, Rot.Euler(0f, heading, 0f));
        var d = FlightLevelTable.Direction(heading);
        plane.rigBody!.Velocity = new Vector3(d.X, 0f, d.Y) * speed;
        plane.rigBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Flies through every ring in order, each from a little way before it.</summary>
    public void PassRings()
    {
        var course = FlightLevelTable.Course(Row);
        for (int i = 0; i < Row.Rings.Length; i++)
        {
            var ring = Row.Rings[i];
            var leg = ring - course[i];
            float heading = MathF.Atan2(leg.X, leg.Z) * (180f / MathF.PI);
            var d = FlightLevelTable.Direction(heading);
            FlyAt(ring - new Vector3(d.X, 0f, d.Y) * 15f - new Vector3(0f, 1.9f, 0f), heading);
            Run(0.6f);
        }
    }

    public void TouchBoat()
    {
        var boat = Row.Boat!.Value;
        FlyAt(boat + new Vector3(0f, 60f, -60f), 0f);
        Run(0.1f);
        FlyAt(boat + new Vector3(0f, 8f, -40f), 0f);
        Run(1f);
    }

    /// <summary>Comes over the threshold of "Airport2" low and fast enough, touches down and brakes to a stop.</summary>
    public void LandAtDestination(float brakeSeconds = 15f)
    {
        var island = Row.AirportIsland(FlightLevelTable.Airport2)!;
        var threshold = island.Center - island.Along * (island.RunwayLength * 0.5f - 60f);
        FlyAt(new Vector3(threshold.X, 60f, threshold.Y) - new Vector3(island.Along.X, 0f, island.Along.Y) * 400f, island.Heading);
        Run(0.1f);
        FlyAt(new Vector3(threshold.X, FlightLevelTable.IslandTop + 0.6f, threshold.Y), island.Heading, 40f);
        var canvas = PlaneCanvas.For(Host)!;
        canvas.slider!.Value = 0f;
        Run(0.2f);
        Plane?.StartLanding();
        for (float t = 0f; t < brakeSeconds && !Flow.levelClear; t += 0.25f) Run(0.25f);
        Plane?.StopLanding();
    }

    /// <summary>Plays the level's objectives to their clear and lets the clear freeze the game.</summary>
    public void PlayToClear()
    {
        Run(0.5f);
        PassRings();
        if (Row.Rescue) TouchBoat();
        else LandAtDestination();
        Run(4f);
    }

    public void Press(Key key)
    {
        Input.KeyDown(key);
        Host.Step();
        Input.KeyUp(key);
        Host.Step();
    }
}
