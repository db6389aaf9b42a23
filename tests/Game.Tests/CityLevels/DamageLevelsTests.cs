/*
 * Plays the wreck-the-target and survive levels in the running city scene and checks the health
 * bar, the level outcome and the coins paid. Each test builds a Play, which selects the level,
 * starts the city on foot and counts the outcome events. GetIn has to come before Place, because
 * Place moves the rigidbody of the car that GetIn stored. Damage is provoked by setting the car
 * down inside a hazard or behind the target and stepping the engine, so no test depends on driving
 * there. The bar's fill amount is the shared measure: one hit costs a quarter of it.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Ambience;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tests.CityLevels;

/// <summary>The two health-bar levels played in the real gameplay scene, the player's car placed by hand.</summary>
public sealed class DamageLevelsTests
{
    private sealed class Play
    {
        public readonly GameFixture Game = new();
        public readonly GameController Controller;
        public readonly SceneObject Root;
        public readonly LevelRide Ride;
        /// <summary>
        /// Counters instead of flags, so that an outcome raised twice shows up as 2.
        /// </summary>
        public int Completed, Failed;
        public SceneObject Car = null!;

        public Play(CityLevelKind kind)
        {
            int index = -1;
            // The scan keeps the last row of the wanted kind. Without such a row the index stays
            // -1 and the lookup in levels below throws.
            for (int i = 0; i < CityLevelTable.City.Count; i++) if (CityLevelTable.City[i].Kind == kind) index = i;
            // The level is chosen before the city starts, and the same index then picks the level
            // object, so the saved choice and Root belong together.
            SaveData.Instance.CurrentLevel = index;
            Game.OnFootInTheCity();
            Controller = Game.Find<GameController>();
            Controller.LevelCompleteEvent += () => Completed++;
            Controller.LevelFailedEvent += () => Failed++;
            Root = Controller.levels[index].LevelObject!;
            Ride = Root.GetComponent<LevelRide>()!;
        }

        public EngineHost Host => Game.Host;

        public int Index => SaveData.Instance.CurrentLevel;

        /// <summary>Into the chosen player car, which the scene keeps beside the start.</summary>
        public SceneObject GetIn()
        {
            var parked = Controller.players[SaveData.Instance.finalPlayer];
            // Keeps the object GetInto hands back, since that is the car being driven. Calling
            // GetIn again after getting out yields a different object and overwrites this field.
            Car = Game.GetInto(parked)!;
            Game.Host.Step(2);
            return Car;
        }

        /// <summary>Puts the car at <paramref name="at"/> facing <paramref name="forward"/>, at rest.</summary>
        public void Place(Vector3 at, Vector3 forward)
        {
            var body = Car.GetComponent<Rigidbody>()!;
            body.Position = at;
            body.Rotation = Engine.Mathematics.Rotation.LookRotation(forward);
            // Both velocities are cleared so that nothing left from the previous spot carries the
            // car away. The three steps that follow give physics time to notice what the car now
            // touches or has left.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Game.Host.Step(3);
        }
    }

    [Fact]
    public void Ramming_the_target_four_times_empties_its_bar_cuts_away_to_it_and_completes_the_level_once()
    {
        var play = new Play(CityLevelKind.WreckTheTarget);
        var target = play.Root.Transform.Find("Target car")!.SceneObject;
        var bar = target.GetComponent<ParticalsEmissionReduction>()!;
        Assert.True(play.Ride.hud!.ActiveInHierarchy, "the target's bar is on the HUD");
        Assert.True(bar.filler!.Transform.IsChildOf(play.Ride.hud.Transform));
        // The goal is the target's own transform, not a fixed point on the map.
        Assert.Equal(target.Transform, play.Controller.CurrentLevelData!.Goal);

        var car = play.GetIn();
        Assert.NotNull(car.Transform.Find(LevelRide.BumperName));
        var camera = play.Host.FindObjectOfType<CarCamera>(includeInactive: true)!;
        Assert.True(camera.SceneObject.ActiveSelf);

        void Ram()
        {
            // Nose to the target's tail, a hand's width apart: the ram volume reaches it, the bodies do not touch.
            var t = target.Transform;
            // Distance between the two centres: a car 4.5 long gives 2.25 + 2.35 + 0.3 = 4.9.
            float gap = car.GetComponent<BoxCollider>()!.Size.Z * 0.5f + 4.7f * 0.5f + 0.3f;
            play.Place(t.Position - t.Forward * gap + new Vector3(0f, 0.3f, 0f), t.Forward);
            // Backs off another 12 units so that the ram volume leaves the target. Without this
            // the next Ram would start in contact and could not count as a new hit.
            play.Place(t.Position - t.Forward * (gap + 12f) + new Vector3(0f, 0.3f, 0f), t.Forward);
        }

        for (int i = 1; i <= 3; i++)
        {
            Ram();
            // The bar reads 0.75, 0.5 and 0.25 after the three rams, which leaves exactly one hit
            // for the cut-away.
            Assert.Equal(1f - 0.25f * i, bar.filler!.FillAmount, 3);
        }
        Assert.False(play.Controller.IsLevelOver);
        // Read before the final ram, so the last assertion proves that the level's reward was paid
        // exactly once.
        int coins = SaveData.Instance.Coins;
        // Wrecked with seconds to spare: the clock running out during the cut-away does not undo the win.
        play.Controller.LevelTime = 4f;

        Ram();
        Assert.Equal(0f, bar.filler!.FillAmount);
        Assert.True(bar.cutScen!.ActiveSelf);
        Assert.False(camera.SceneObject.ActiveSelf);
        // The cut-away is the main camera now (the deepest live one), looking at the wreck.
        var cut = bar.cutScen.GetComponent<Engine.Rendering.Camera>()!;
        // The comparison is strict: another camera with the main tag at the same depth would fail
        // here too.
        foreach (var c in play.Host.FindObjectsOfType<Engine.Rendering.Camera>())
            if (c != cut && c.SceneObject.CompareTag(Engine.Rendering.Camera.MainCameraTag)) Assert.True(c.Depth < cut.Depth, c.Name);
        var toWreck = Vector3.Normalize(target.Transform.Position - cut.Transform.Position);
        // Both vectors have length one, so a dot product above 0.99 means the wreck lies within
        // about 8 degrees of the view axis.
        Assert.True(Vector3.Dot(toWreck, cut.Transform.Forward) > 0.99f);
        Ram();                                                   // one more before it is gone: no second outcome
        // The two waits add up to 12.2 s, well past the 4 s left on the clock. After the first the
        // wreck is gone but the level is still open; completion comes during the second.
        play.Host.Advance(3.2f);
        Assert.False(target.ActiveSelf);
        Assert.False(play.Controller.IsLevelOver);
        play.Host.Advance(9f);
        Assert.True(play.Controller.IsLevelCompleted);
        Assert.Equal(1, play.Completed);
        Assert.Equal(coins + CityLevelTable.City[play.Index].Coins, SaveData.Instance.Coins);
    }

    [Fact]
    public void Hazards_drain_the_ride_even_across_a_change_of_car_and_an_empty_bar_fails_the_level_once()
    {
        var play = new Play(CityLevelKind.Survive);
        var hazards = play.Host.FindObjectsOfType<OnTrigerWithPlayer>();
        // Indexes 0 to 4 are used below: four hazards empty the bar, and a fifth shows that a lost
        // level does not fail again.
        Assert.True(hazards.Count >= DamageLevelsBuilder.HazardsToWreck + 1);
        var fill = play.Ride.rideBar!;
        Assert.True(play.Ride.hud!.ActiveInHierarchy);

        // On foot the player is tagged too but has no bar: walking through a fire costs nothing.
        var walker = ControllerDetection.Instance!;
        // Moves the walker itself onto the hazard; there is no car yet, so the ride's bar must
        // stay full.
        walker.Transform.Position = hazards[0].Transform.Position + new Vector3(0f, 0.2f, 0f);
        play.Host.Step(3);
        Assert.Equal(1f, fill.FillAmount);

        void Through(OnTrigerWithPlayer hazard)
        {
            var at = hazard.Transform.Position;
            var along = hazard.Transform.Forward;
            play.Place(at + new Vector3(0f, 0.3f, 0f), along);
            // The second placement lies 15 units further on, which takes the car out of the hazard
            // so that one pass counts as one hit.
            play.Place(at + along * 15f + new Vector3(0f, 0.3f, 0f), along);
        }

        play.GetIn();
        Through(hazards[0]);
        Through(hazards[1]);
        // Two passes at a quarter each: 1 - 0.5 = 0.5.
        Assert.Equal(0.5f, fill.FillAmount, 3);

        // A new live car at the next entry: it gets the bar with the health left.
        walker.OnGetOutButtonPressed();
        // Getting out only takes effect after GetOutDelay, so the wait runs half a second beyond
        // it before the next entry.
        play.Host.Advance(ControllerDetection.GetOutDelay + 0.5f);
        // Taken before GetIn overwrites Car, otherwise the comparison below would hold one object
        // against itself.
        var first = play.Car;
        var second = play.GetIn();
        Assert.NotSame(first, second);
        var bar = second.GetComponent<ParticalsEmissionReduction>()!;
        Assert.True(bar.Player);
        // Sharing the filler object is what carries the 0.5 over to the second car, so two more
        // hazards are enough to lose.
        Assert.Same(fill, bar.filler);

        Through(hazards[2]);
        Assert.False(play.Controller.IsLevelOver);
        Through(hazards[3]);
        Assert.True(play.Controller.IsLevelFailed);
        Assert.False(second.GetComponent<CarController>()!.CanControl);
        Through(hazards[4]);
        Assert.Equal(1, play.Failed);
        // Waits on, so that a second failure or a late completion would still be counted.
        play.Host.Advance(3.5f);
        Assert.Equal(1, play.Failed);
        Assert.Equal(0, play.Completed);
    }

    [Fact]
    public void Reaching_the_goal_with_health_left_completes_the_survive_level()
    {
        var play = new Play(CityLevelKind.Survive);
        var hazards = play.Host.FindObjectsOfType<OnTrigerWithPlayer>();
        play.GetIn();
        play.Place(hazards[0].Transform.Position + new Vector3(0f, 0.3f, 0f), hazards[0].Transform.Forward);
        // One hazard leaves 0.75, so the win below is reached with a damaged car, not an untouched
        // one.
        Assert.Equal(0.75f, play.Ride.rideBar!.FillAmount, 3);
        var goal = play.Controller.CurrentLevelData!.Goal!;
        play.Place(goal.Position + new Vector3(0f, 0.3f, 0f), Vector3.UnitZ);
        play.Host.Step(3);
        Assert.True(play.Controller.IsLevelCompleted);
        Assert.Equal(1, play.Completed);
        Assert.Equal(0, play.Failed);
    }
}
