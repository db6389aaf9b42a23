/*
 * Drives the loaded "Gameplay" scene end to end through the same inputs a player has: button
 * captions, held keys and stepped time. In most tests a player gets into a parked vehicle, which
 * hides it and puts a live one in ControllerDetection.obj1; leaving destroys the live one and
 * brings the parked one back. CharacterTransitionHandler and ControllerDetection are reached
 * through static instances, so they are read only after the scene has loaded and run. Each press
 * or teleport is followed by steps, because triggers, buttons and switches take effect over later
 * frames.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.OpenWorld;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class GameplayDrivingTests
{
    /// <summary>
    /// Follows one car through the whole cycle of parked, live and parked again, so the later
    /// checks depend on the state the earlier steps leave behind.
    /// </summary>
    [Fact]
    public void In_the_city_the_player_walks_up_to_a_parked_car_drives_it_away_and_leaves_it_where_it_stopped()
    {
        var game = new GameFixture().Load("Gameplay");
        game.Host.Step(5);
        game.Click("Let's go");
        game.Host.Advance(1f);
        var player = game.Host.Find("Player")!;
        var parked = game.Host.Find("Parked car 0")!;
        Assert.True(parked != null, "a parked car"); Assert.True(player != null, "player");
        // The body's collider gives the width, so the standing place fits whichever model is
        // parked: a 1.8 m wide body puts the player 0.9 + 0.8 = 1.7 m from the car's middle.
        var body = parked!.Transform.Find("Body")!.SceneObject.GetComponent<Engine.Physics.BoxCollider>()!;
        // Stand at the driver's side, clear of the body.
        var side = parked.Transform.TransformPoint(new Vector3(-(body.Size.X * 0.5f + 0.8f), 0f, 0f));
        player.Transform.Position = side + new Vector3(0f, 0.1f, 0f);
        game.Host.Step(10);
        var switcher = CharacterTransitionHandler.instance!;
        // The button fields are named the other way round from the vehicles here: a car lights
        // bikeEnterBtn, and the motorbike test below expects carEnterBtn.
        Assert.True(switcher.uiElements!.bikeEnterBtn!.ActiveInHierarchy, "the car's enter button shows beside it");

        game.Click("Get in");
        var detection = ControllerDetection.Instance!;
        var live = detection.obj1!;
        Assert.True(live.Exists());
        // The parked car and the walking player are only switched off, not destroyed, which is why
        // the same two references can be checked again after the drive.
        Assert.False(parked.ActiveSelf);
        Assert.False(player.ActiveSelf);
        var car = live.GetComponent<CarController>()!;
        // The scene manager must hold the very controller that sits on the live object, not
        // another copy of it.
        Assert.Same(car, CarSceneManager.For(game.Host).ActivePlayerVehicle);
        game.Host.Advance(1.5f);

        var start = live.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Host.Advance(3f);
        game.Input.KeyUp(Key.W);
        // Speed is in km/h, so 15 is a little over 4 m/s; the distance check after it makes sure
        // the car itself moved and not just its speed reading.
        Assert.True(car.Speed > 15f, $"the car drives: {car.Speed:0.0} km/h");
        Assert.True(Vector3.Distance(start, live.Transform.Position) > 8f);
        game.Input.KeyDown(Key.S);
        game.Host.Advance(3f);
        game.Input.KeyUp(Key.S);

        // F is held for a single step, which makes it one press; the 1.2 seconds after it give the
        // exit time to finish before anything is checked.
        game.Input.KeyDown(Key.F);
        game.Host.Step();
        game.Input.KeyUp(Key.F);
        game.Host.Advance(1.2f);
        // Read only after the exit, since the parked car is moved to the end of the drive when it
        // returns; read earlier it would still give the old parking spot.
        var stop = parked.Transform.Position;
        Assert.True(parked.ActiveSelf);
        Assert.False(live.Exists());
        Assert.True(player.ActiveSelf);
        Assert.True(Vector3.Distance(start, stop) > 8f, "the parked car stands where the drive ended");
        // At least 1 m keeps the player from standing inside the car, and at most 3.5 m keeps them
        // beside it.
        Assert.InRange(Vector3.Distance(player.Transform.Position, stop), 1f, 3.5f);
        game.Host.Advance(1f);
        Assert.False(switcher.uiElements.carExitBtn!.ActiveSelf);
    }

    /// <summary>
    /// The chosen vehicle is written to the store before the scene loads, because the scene picks
    /// its vehicle while loading. With 5 stored, an object named "Player vehicle 5" must exist, yet
    /// no car or bike controller may be found.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Nothing_drives_in_the_city_before_the_player_gets_in(int chosenVehicle)
    {
        var store = new Engine.Settings.MemorySettingsStore();
        store.SetInt(CityDrive.Game.Persistence.SettingsKeys.SelectedPlayer, chosenVehicle);
        var game = new GameFixture(store).Load("Gameplay");
        game.Host.Step(5);
        // Vehicle templates must stay templates: a live copy of one would answer the driving keys.
        Assert.Empty(game.Host.FindObjectsOfType<CarController>());
        Assert.Empty(game.Host.FindObjectsOfType<CityDrive.Game.Motorbike.VeloxBikeController>());
        Assert.NotNull(game.Host.Find("Player vehicle " + chosenVehicle));
    }

    /// <summary>
    /// Covers the motorbike slot and the pause in one ride, ending with a normal exit to show that
    /// a respawn leaves the rider able to get off.
    /// </summary>
    [Fact]
    public void A_parked_motorbike_is_ridden_off_and_a_ride_into_the_sea_is_offered_a_respawn_on_the_quay()
    {
        var game = new GameFixture().Load("Gameplay");
        game.Host.Step(5);
        game.Click("Let's go");
        game.Host.Advance(1f);
        var player = game.Host.Find("Player")!;
        var parked = game.Host.Find("Parked motorbike 0")!;
        Assert.NotNull(parked);
        player.Transform.Position = parked.Transform.TransformPoint(new Vector3(-1.3f, 0.1f, 0f));
        game.Host.Step(10);
        var switcher = CharacterTransitionHandler.instance!;
        Assert.True(switcher.uiElements!.carEnterBtn!.ActiveInHierarchy, "the motorbike's enter button shows beside it");

        game.Click("Ride");
        var live = ControllerDetection.Instance!.obj1!;
        var bike = live.GetComponent<CityDrive.Game.Motorbike.VeloxBikeController>()!;
        Assert.NotNull(bike);
        // Slot 1 of the switcher belongs to the motorbike, so this checks that the right slot went
        // live and not merely that some vehicle did.
        Assert.True(switcher.allControllers[1].Controller!.ActiveSelf, "the motorbike slot is live");
        Assert.False(player.ActiveSelf);
        game.Host.Advance(1f);

        // A short ride: a parking spot leaves little room before the next obstacle.
        var start = live.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Host.Advance(1.2f);
        game.Input.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, live.Transform.Position) > 2f, $"the bike rides off: {Vector3.Distance(start, live.Transform.Position):0.0} m");
        Assert.True(live.ActiveSelf, "still riding, not crashed");

        // Into the sea: the zone pauses the game with its panel; the button puts the bike on the quay.
        var water = game.Host.Find("Respawn zones")!.Transform.Children[0];
        // Stops the bike first, so the speed left from the ride cannot carry it out of the zone
        // during the next steps.
        bike.bikeReferences.BikeRb!.Velocity = Vector3.Zero;
        // Generates the city again just to read its water level, which fits the loaded scene only
        // as long as both use the preview seed.
        var sea = Scenes.OpenWorld.CityLayout.Generate(Scenes.OpenWorld.CityPreview.PreviewSeed).Water;
        // Just over the surface, as a bike comes off the quay.
        live.Transform.Position = new Vector3(water.Position.X, sea.WaterLevel + 0.3f, water.Position.Z);
        game.Host.Step(3);
        // A time scale of exactly 0 is the pause. The host can still be advanced and the button
        // clicked while it lasts, and the click must bring the scale back to 1.
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Host.Advance(1f);
        game.Click("Respawn");
        game.Host.Step(2);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        var quay = water.Find("Respawn point")!.Position;
        Assert.True(Vector3.Distance(quay, live.Transform.Position) < 2f);

        game.Input.KeyDown(Key.F);
        game.Host.Step();
        game.Input.KeyUp(Key.F);
        game.Host.Advance(1.5f);
        Assert.True(player.ActiveSelf);
        Assert.True(parked.ActiveSelf);
        Assert.False(live.Exists());
    }

    /// <summary>
    /// Skips the walk to the bike and rides at the first ramp of the layout, so it needs that ramp
    /// to have 45 m of free run-up in front of it.
    /// </summary>
    [Fact]
    public void A_motorbike_ridden_at_a_city_ramp_takes_off_and_scores_air_time()
    {
        var game = new GameFixture().Load("Gameplay");
        game.Host.Step(5);
        game.Click("Let's go");
        game.Host.Advance(1f);
        var detection = ControllerDetection.Instance!;
        // Fills in by hand what walking into the entry volume would have set: the volume itself
        // and the tag the detector accepts. The button handler then runs as for a real press.
        detection.controller = game.Host.Find("Parked motorbike 0")!.Transform.Find("EntryVolume")!.SceneObject;
        detection.controllerName = detection.CollectableTag;
        detection.OnGetInButtonPressed();
        var live = detection.obj1!;
        var bike = live.GetComponent<CityDrive.Game.Motorbike.VeloxBikeController>()!;
        game.Host.Advance(0.5f);

        // Line up 45 m before the ramp's foot, heading up its slope.
        var ramp = Scenes.OpenWorld.CityLayout.Generate(Scenes.OpenWorld.CityPreview.PreviewSeed).Ramps[0];
        // The ramp's yaw gives both the bike's facing and the run-up direction. For a 10 m ramp
        // the start lies 5 + 45 = 50 m behind its centre, lifted 0.6 m off the ground.
        var heading = Engine.Mathematics.Rotation.Euler(0f, ramp.Yaw, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, heading);
        var start = ramp.Position - along * (ramp.Length * 0.5f + 45f) + new Vector3(0f, 0.6f, 0f);
        live.Transform.SetPositionAndRotation(start, heading);
        bike.bikeReferences.BikeRb!.Velocity = Vector3.Zero;
        game.Host.Step(2);

        bool flew = false;
        float best = 0f;
        game.Input.KeyDown(Key.W);
        // Tries for at most 480 steps and stops at the first real flight, so a bike that never
        // takes off fails the test instead of hanging it.
        for (int i = 0; i < 60 * 8 && !flew; i++)
        {
            game.Host.Step();
            // Being off the ground is not enough, since a bump would do; the bike must also be
            // higher than half the ramp.
            if (!bike.bikeIsGrounded && live.Transform.Position.Y > ramp.Height * 0.5f) flew = true;
            best = MathF.Max(best, bike.airScore);
        }
        // Keeps W down for 180 more steps so the jump can play out. The highest score seen is
        // kept, so the check does not depend on what the score shows after landing.
        for (int i = 0; i < 60 * 3; i++)
        {
            game.Host.Step();
            best = MathF.Max(best, bike.airScore);
        }
        game.Input.KeyUp(Key.W);
        Assert.True(flew, "the bike leaves the ramp's lip");
        Assert.True(best > 1f, $"air time is scored ({best:0.00})");
    }
}
