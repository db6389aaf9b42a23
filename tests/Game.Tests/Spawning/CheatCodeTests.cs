/*
 * Exercises cheat codes from typed text to a spawned vehicle: matching, lookup order, message
 * panels, placement, refusals and the keypad's use of the keyboard. Most tests build a SpawnRig,
 * fill the manager's categories through Category, step once, then call Submit and check the
 * vehicle and the text read by Message. The sea test uses the built city instead, and the keypad
 * test works through scripted keys and clicks. Rig time passes only when a test steps it, so every
 * fade is checked at a known moment.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Spawning;
using CityDrive.Game.Tests.OpenWorld;
using CityDrive.Kits.Controls;
using Rot = CityDrive.Engine.Mathematics.Rotation;
using Cheats = CityDrive.Game.Spawning.NewCarSpawnerManager;

namespace CityDrive.Game.Tests.Spawning;

public sealed class CheatCodeTests
{
    /// <summary>
    /// Keeps the rows in the order given, which matters because the first matching entry wins.
    /// </summary>
    private static Cheats.VehicleCategory Category(params (string Code, SceneObject Vehicle)[] rows)
    {
        var c = new Cheats.VehicleCategory { vehicles = new Cheats.VehicleCategory1[rows.Length] };
        for (int i = 0; i < rows.Length; i++) c.vehicles[i] = new Cheats.VehicleCategory1 { cheatCode = rows[i].Code, vehicle = rows[i].Vehicle };
        return c;
    }

    /// <summary>
    /// The code goes through the input field because that is what the manager reads. The argument
    /// "not read" matches no entry, so a spawn proves that the field was used.
    /// </summary>
    private static bool Submit(SpawnRig rig, string typed)
    {
        var cheats = rig.Tools.Cheats;
        cheats.cheatCodeInput!.Text = typed;
        return cheats.ValidateCheatCode("not read");
    }

    private static string Message(CanvasGroup group) => group.SceneObject.GetComponentInChildren<Text>(true)!.Content;

    public static TheoryData<string, bool> Typed => new()
    {
        { "speedy ", true },
        { "  SpEeDy", true },
        { "SPEE DY", false },
        { "SPEEDYX", false },
        { "", false },
        { "   ", false },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Codes_match_ignoring_case_and_surrounding_blanks_and_an_empty_code_matches_nothing(string typed, bool spawns)
    {
        using var rig = new SpawnRig();
        var car = rig.Vehicle("Coupe");
        var blank = rig.Vehicle("Blank");
        // The entry with the empty code comes first, so if blank input could match it, that
        // vehicle would appear.
        rig.Tools.Cheats.cars = Category(("", blank), ("SPEEDY", car));
        rig.Steps(1);

        Assert.Equal(spawns, Submit(rig, typed));
        Assert.Equal(spawns, car.ActiveSelf);
        Assert.False(blank.ActiveSelf, "an entry without a code is never spawned");
        Assert.Equal("", rig.Tools.Cheats.cheatCodeInput!.Text);
        if (!spawns) Assert.Equal(Cheats.TextInvalid, Message(rig.Tools.Cheats.warningTextGroup!));
    }

    [Fact]
    public void A_code_used_twice_spawns_the_first_in_the_order_cars_bikes_helicopters_tanks()
    {
        using var rig = new SpawnRig();
        var cheats = rig.Tools.Cheats;
        var tank = rig.Vehicle("Tank");
        var bike = rig.Vehicle("Bike");
        var firstCar = rig.Vehicle("First car");
        var secondCar = rig.Vehicle("Second car");
        // Categories are assigned in the reverse of the lookup order, and the winning car has its
        // code in lower case, so neither assignment order nor exact case can explain the result.
        cheats.tanks = Category(("TWIN", tank));
        cheats.bikes = Category(("TWIN", bike));
        cheats.cars = Category(("OTHER", rig.Vehicle("Other")), ("twin", firstCar), ("TWIN", secondCar));
        rig.Steps(1);

        Assert.True(Submit(rig, "Twin"));
        Assert.True(firstCar.ActiveSelf);
        Assert.False(secondCar.ActiveSelf || bike.ActiveSelf || tank.ActiveSelf);
    }

    [Fact]
    public void The_keypad_keys_append_and_delete_and_delete_on_an_empty_code_does_nothing()
    {
        using var rig = new SpawnRig();
        var cheats = rig.Tools.Cheats;
        cheats.GetNumber("<");
        Assert.Equal("", cheats.cheatCodeInput!.Text);
        // One "<" removes one character: A, A7, A7B, then A7 again.
        cheats.GetNumber("A");
        cheats.GetNumber("7");
        cheats.GetNumber("B");
        cheats.GetNumber("<");
        Assert.Equal("A7", cheats.cheatCodeInput.Text);
    }

    [Fact]
    public void Each_message_panel_fades_on_its_own_so_a_success_does_not_leave_the_warning_up()
    {
        using var rig = new SpawnRig();
        var cheats = rig.Tools.Cheats;
        cheats.cars = Category(("ZIPPY", rig.Vehicle("Hatch")));
        var warning = cheats.warningTextGroup!;
        var congrats = cheats.congratsTextGroup!;
        rig.Steps(1);

        // Measured from the warning, the success comes at 1.0 s. The warning is fading at 2.2 s
        // and gone at 2.6 s; the success, one second younger, is fading at 3.2 s and gone at 3.6
        // s. A timer shared by both panels would break one of these checks.
        Submit(rig, "WRONG");
        rig.Seconds(0.6f);
        Assert.Equal(1f, warning.Alpha);
        Assert.True(warning.BlocksRaycasts, "a shown message takes touches");
        rig.Seconds(0.4f);
        Assert.True(Submit(rig, "zippy"));
        rig.Seconds(1.2f);                                  // 2.2 s after the warning, 1.2 s after the success
        Assert.True(warning.Alpha < 1f, "the warning is fading out on time");
        Assert.Equal(1f, congrats.Alpha);
        rig.Seconds(0.4f);
        Assert.Equal(0f, warning.Alpha);
        Assert.False(warning.BlocksRaycasts || warning.Interactable, "a faded panel lets touches through");
        Assert.Equal(1f, congrats.Alpha);
        rig.Seconds(0.6f);                                  // 2.2 s after the success
        Assert.True(congrats.Alpha < 1f);
        rig.Seconds(0.4f);
        Assert.Equal(0f, congrats.Alpha);
    }

    [Fact]
    public void Success_text_shows_only_when_the_vehicle_arrives_and_the_sea_and_obstacles_are_refused()
    {
        using var rig = new SpawnRig();
        var cheats = rig.Tools.Cheats;
        var hatch = rig.Vehicle("Hatch");
        cheats.cars = Category(("ZIPPY", hatch));
        var congrats = cheats.congratsTextGroup!;
        var warning = cheats.warningTextGroup!;

        // The character stands at z 36 facing +z, and a vehicle is placed 10 m ahead, so the spot
        // is z 46, past the shore at z 40.
        rig.Character.Transform.Position = new Vector3(0, 0, SpawnRig.SeaStartZ - 4f);
        rig.Steps(1);
        Assert.False(Submit(rig, "ZIPPY"));
        Assert.Equal(Cheats.TextNoPosition, Message(warning));
        Assert.False(hatch.ActiveSelf);
        Assert.False(cheats.debugGroundFound);

        rig.Character.Transform.Position = Vector3.Zero;
        // The wall fills z 11.5 to 12.5. A 4 m long vehicle centred at z 10 reaches z 12, so the
        // two would overlap.
        var wall = rig.Wall(12f);
        rig.Steps(1);
        Assert.False(Submit(rig, "ZIPPY"));
        Assert.Equal(Cheats.TextObstacle, Message(warning));
        rig.Seconds(1f);
        Assert.Equal(0f, congrats.Alpha);
        Assert.Equal("", Message(congrats));

        rig.Host.Destroy(wall);
        rig.Steps(1);
        Assert.True(Submit(rig, "ZIPPY"));
        Assert.Equal(Cheats.TextDeployed, Message(congrats));
        Assert.True(hatch.ActiveSelf);
        // The same code again moves the vehicle that is already out and gives the other message.
        // The character steps 8 m aside so the new spot, (8, 2, 10), differs from the first; the 2
        // is the height above the ground hit.
        rig.Character.Transform.Position = new Vector3(8f, 0, 0);
        rig.Steps(1);
        Assert.True(Submit(rig, "ZIPPY"));
        Assert.Equal(Cheats.TextActivated, Message(congrats));
        Assert.InRange(Vector3.Distance(hatch.Transform.Position, new Vector3(8f, 2f, 10f)), 0f, 0.01f);
    }

    [Fact]
    public void On_raised_ground_the_vehicle_appears_above_the_ground_hit_world_aligned()
    {
        using var rig = new SpawnRig();
        // The terrace top is at y 5, since the box is centred at 2.5 and 5 m high. Facing 270°
        // means looking along -x, so 10 m ahead of x 10 is x 0, and 2 m above the hit gives y 7.
        // The character stays at y 0, which shows that the height comes from the ground and not
        // from the player.
        rig.Box("Terrace", new Vector3(0, 2.5f, -10f), new Vector3(30f, 5f, 20f), CityLayers.Ground);
        var cheats = rig.Tools.Cheats;
        var hatch = rig.Vehicle("Hatch");
        cheats.cars = Category(("ZIPPY", hatch));
        rig.Character.Transform.SetPositionAndRotation(new Vector3(10f, 0, -10f), Rot.Euler(0, 270f, 0));
        rig.Steps(1);

        Assert.True(Submit(rig, "ZIPPY"));
        Assert.InRange(Vector3.Distance(hatch.Transform.Position, new Vector3(0f, 7f, -10f)), 0f, 0.01f);
        // World-aligned, whichever way the player faces.
        Assert.InRange(Vector3.Dot(hatch.Transform.Forward, Vector3.UnitZ), 0.9999f, 1.0001f);
    }

    [Fact]
    public void While_driving_the_live_vehicle_is_the_reference_and_its_own_code_is_refused()
    {
        using var rig = new SpawnRig();
        var cheats = rig.Tools.Cheats;
        var parked = rig.Vehicle("Parked coupe", active: true);
        parked.Transform.Position = new Vector3(-30f, 0, -30f);
        var volume = rig.Host.CreateObject("Volume", parked.Transform);
        var hatch = rig.Vehicle("Hatch");
        cheats.cars = Category(("COUPE", parked), ("ZIPPY", hatch));

        // Got into the parked coupe at the character's place, then drove off.
        var detector = rig.Character.AddComponent<ControllerDetection>();
        // The detector ties the two coupes together: controller is a child of the parked one,
        // which holds the code, and obj1 is the live one being driven. The code must be refused
        // although its own vehicle is hidden.
        detector.controller = volume;
        parked.SetActive(false);
        var live = rig.Vehicle("Live coupe", active: true);
        live.Transform.SetPositionAndRotation(new Vector3(20f, 0, -20f), Rot.Euler(0, 90f, 0));
        detector.obj1 = live;
        rig.Steps(1);

        Assert.False(Submit(rig, "coupe"));
        Assert.Equal(Cheats.TextDriving, Message(cheats.warningTextGroup!));
        Assert.False(parked.ActiveSelf, "no second coupe appears");

        // The live coupe at (20, 0, -20) faces +x, so 10 m ahead is x 30. Measuring from the
        // character at the origin would give (0, 2, 10) instead.
        Assert.True(Submit(rig, "zippy"));
        Assert.InRange(Vector3.Distance(hatch.Transform.Position, new Vector3(30f, 2f, -20f)), 0f, 0.01f);
    }

    [Fact]
    public void The_citys_sea_is_seen_by_the_ground_ray_and_refused()
    {
        var (host, world, physics) = CityFixture.BuildCity();
        // A variable from a deconstruction cannot be declared with using, so this second local
        // disposes the physics world when the test ends.
        using var city = physics;
        var cheats = host.CreateObject("Cheats").AddComponent<Cheats>();
        var sea = world.Layout.Water.Water;
        // The water's centre is two-dimensional, and its Y is the world z.
        var overSea = new Vector3(sea.Center.X, 0f, sea.Center.Y);
        Assert.False(cheats.GetSpawnPositionInFrontOfPlayer(overSea, Vector3.UnitZ, 0f, out _));
        // Here land lies on the larger-z side of the quay, the reverse of the rig's field, where
        // the sea begins past z 40.
        var quay = new Vector3(sea.Center.X, 0f, world.Layout.Water.QuayZ + 6f);
        Assert.True(cheats.GetSpawnPositionInFrontOfPlayer(quay, Vector3.UnitZ, 0f, out var onLand));
        Assert.True(onLand.Y > 2f);
    }

    [Fact]
    public void The_keypad_takes_typing_and_keypad_keys_submits_on_enter_and_closes_on_escape()
    {
        using var rig = new SpawnRig();
        var hatch = rig.Vehicle("Hatch");
        rig.Tools.Cheats.cars = Category(("ZIPPY", hatch));
        var keypad = rig.Tools.Keypad;
        var field = keypad.input!;
        var throttle = PlayActions.Get(rig.Host, PlayActions.Throttle);
        var map = PlayActions.Map(rig.Host);

        rig.Tap(Key.Grave);
        Assert.True(keypad.IsOpen);
        Assert.True(field.IsEditing, "the code field has the keyboard as soon as the keypad opens");
        rig.Keys.Type("zip");
        // Type sends characters while KeyDown sends a held key, so W must neither add a letter to
        // the field nor reach the throttle.
        rig.Keys.KeyDown(Key.W);
        rig.Steps(1);
        Assert.Equal("zip", field.Text);
        Assert.False(map.IsHeld(throttle), "gameplay reads nothing while the code is typed");
        rig.Keys.KeyUp(Key.W);

        // The on-screen keys edit the same code, and typing goes on afterwards.
        rig.Click(KeypadKey(rig, "P"));
        // Q is pressed only to give "<" something to delete: zip, zipP, zipPQ, zipP. The Y typed
        // later completes a mixed-case ZIPPY.
        rig.Click(KeypadKey(rig, "Q"));
        rig.Click(KeypadKey(rig, "<"));
        rig.Steps(1);
        Assert.Equal("zipP", field.Text);
        Assert.True(field.IsEditing);
        rig.Keys.Type("Y");
        rig.Steps(1);
        rig.Tap(Key.Enter);
        Assert.True(hatch.ActiveSelf);
        Assert.False(keypad.IsOpen, "a code that brings a vehicle closes the keypad");

        rig.Tap(Key.Grave);
        rig.Keys.Type("NOPE");
        rig.Steps(1);
        rig.Tap(Key.Enter);
        Assert.True(keypad.IsOpen, "a wrong code leaves the keypad open for the next try");
        Assert.Equal(Cheats.TextInvalid, Message(rig.Tools.Cheats.warningTextGroup!));
        // The next try must need no click, so the field has to hold the keyboard again after a
        // refused code.
        rig.Steps(1);
        Assert.True(field.IsEditing);
        rig.Tap(Key.Escape);
        Assert.False(keypad.IsOpen);
        // Closing must also lift the suspension of the action map, or driving would stay dead
        // after the keypad is gone.
        Assert.False(map.Suspended);
    }

    /// <summary>
    /// Finds the key by its object name, such as "Key P". The null-forgiving operators check
    /// nothing at run time, so renaming the keys in the HUD builder makes this throw.
    /// </summary>
    private static Button KeypadKey(SpawnRig rig, string label) =>
        rig.Tools.Keypad.SceneObject.Transform.FindDeep("Key " + label)!.SceneObject.GetComponent<Button>()!;
}
