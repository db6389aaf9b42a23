/*
 * Tests the jump-ramp tool on the rig's flat field: where a ramp lands, how the count runs down
 * and refills, what locks the button and which players are refused. A test points playerTransform
 * at something, steps the rig, triggers the tool by key, click or direct call, then reads the
 * ramp, counter, warning and button. There is a single ramp object that is shown and moved, so an
 * unchanged position is the sign that a press placed nothing.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Spawning;
using CityDrive.Kits.Car;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Spawning;

public sealed class JumpPlatformTests
{
    /// <summary>
    /// A kinematic body is not moved by gravity or contacts, so a car set in the air or at a tilt
    /// keeps that pose.
    /// </summary>
    private static CarController Car(SpawnRig rig, Vector3 at, Quaternion rotation, bool kinematic = false)
    {
        var car = CarBuilder.Build(rig.Host, "Car", at, rotation);
        if (kinematic) car.GetComponent<Rigidbody>()!.IsKinematic = true;
        return car;
    }

    private static string Counter(SpawnRig rig) => rig.Tools.Jump.jumpCounterText!.Content;

    [Fact]
    public void Ramps_count_down_then_the_empty_press_refills_through_the_ad_and_every_press_locks_the_button_for_three_seconds()
    {
        using var rig = new SpawnRig();
        var car = Car(rig, new Vector3(0, 0.4f, 0), Quaternion.Identity);
        var jump = rig.Tools.Jump;
        var ramp = rig.Tools.Ramp;
        var button = rig.Tools.RampButton;
        jump.playerTransform = car.Transform;
        // This test reaches the button with the pointer and the J key, so the strip is shown
        // first; others call ActivateJumpPlatform directly.
        rig.Tools.Strip.SetActive(true);
        rig.Seconds(1f);
        Assert.Equal("Jumps: 3", Counter(rig));
        Assert.False(ramp.ActiveSelf, "the ramp is hidden until the first press");

        rig.Tap(Key.J);
        Assert.True(ramp.ActiveSelf);
        Assert.Equal("2", Counter(rig));
        // The reference point is the car's first child, so the child order of the built car
        // matters. The ramp lands 5 m ahead of it.
        var wheel = car.Transform.GetChild(0).Position;
        var expected = wheel + car.Transform.Forward * 5f;
        Assert.InRange(Vector2.Distance(new(ramp.Transform.Position.X, ramp.Transform.Position.Z), new(expected.X, expected.Z)), 0f, 0.05f);
        Assert.InRange(ramp.Transform.Position.Y, -0.01f, 0.01f);

        // Locked: neither the button nor the key does anything for 3 s.
        var placed = ramp.Transform.Position;
        // The car moves on 3 m so that a press wrongly let through would show as a moved ramp.
        car.Transform.Position += new Vector3(0, 0, 3f);
        rig.Click(button);
        rig.Tap(Key.J);
        Assert.Equal("2", Counter(rig));
        Assert.Equal(placed, ramp.Transform.Position);
        // The first tap, the click and the second tap took two steps each, 6 in all. Another 144
        // make 150, which is 3 s at 50 steps a second counting the step of the press itself, so
        // the lock is just about to end; two more steps pass it.
        rig.Steps(150 - 6);
        Assert.False(button.Interactable, "still locked just before 3 s");
        rig.Steps(2);
        Assert.True(button.Interactable);

        button.Click();
        Assert.Equal("1", Counter(rig));
        rig.Seconds(3.1f);
        button.Click();
        Assert.Equal("AD", Counter(rig));
        Assert.Equal(0, jump.jumpCounter);
        rig.Seconds(3.1f);

        // With the count at 0, a press only refills it to 3: the ramp stays put although the car
        // has moved 4 m, and both ad settings get the same stored value.
        placed = ramp.Transform.Position;
        car.Transform.Position += new Vector3(0, 0, 4f);
        rig.Steps(1);
        button.Click();
        Assert.Equal(placed, ramp.Transform.Position);
        Assert.Equal("3", Counter(rig));
        Assert.Equal(3, jump.jumpCounter);
        Assert.Equal(JumpPlatformManager.WarningEmpty, jump.warningText!.Content);
        Assert.True(jump.warningText.SceneObject.ActiveSelf);
        Assert.False(button.Interactable, "the refill locks the button too");
        Assert.Equal(SettingsKeys.AdShowMoreOn, rig.Store.GetInt(SettingsKeys.AdShowMore, 0));
        Assert.Equal(SettingsKeys.AdShowMoreOn, rig.Store.GetInt(SettingsKeys.LoadInterstitialAd, 0));

        rig.Seconds(3.1f);
        button.Click();
        Assert.Equal("2", Counter(rig));
        Assert.NotEqual(placed, ramp.Transform.Position);
        // The moved ramp's collider went with it.
        rig.Steps(1);
        // The ray falls from 5 m above the middle of the ramp's length, so it would report the
        // ground if the collider had stayed at the old place.
        var middle = ramp.Transform.TransformPoint(new Vector3(0, 0, RampModel.Length * 0.5f));
        Assert.True(rig.World.Raycast(middle + new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, CityLayers.SolidMask, out var hit));
        Assert.Same(ramp, hit.Collider.SceneObject);
    }

    [Fact]
    public void An_obstacle_warns_without_using_a_ramp_and_a_second_warning_a_second_later_goes_with_the_first_ones_hide()
    {
        using var rig = new SpawnRig();
        var car = Car(rig, new Vector3(0, 0.4f, 0), Quaternion.Identity);
        // The wall fills z 4.5 to 5.5, across the place where the ramp would go.
        rig.Wall(5f);
        var jump = rig.Tools.Jump;
        jump.playerTransform = car.Transform;
        rig.Seconds(0.5f);

        jump.ActivateJumpPlatform();
        var warning = jump.warningText!;
        Assert.Equal(JumpPlatformManager.WarningObstacle, warning.Content);
        Assert.True(warning.SceneObject.ActiveSelf);
        Assert.Equal("3", Counter(rig));
        Assert.Equal(3, jump.jumpCounter);
        Assert.True(rig.Tools.RampButton.Interactable, "an obstacle does not lock the button");
        Assert.False(rig.Tools.Ramp.ActiveSelf);

        // The second warning does not push back the hide set by the first. Counted from the first,
        // the second comes at 1.0 s, the text is still up at 1.96 s and gone at 2.04 s.
        rig.Seconds(1f);
        jump.ActivateJumpPlatform();
        rig.Seconds(0.96f);
        Assert.True(warning.SceneObject.ActiveSelf);
        rig.Steps(4);
        Assert.False(warning.SceneObject.ActiveSelf, "the hide of the first warning ends the second one 1 s after it showed");
    }

    [Fact]
    public void A_ramp_dropped_from_a_tilted_car_keeps_only_its_heading_and_stands_on_the_ground_below()
    {
        using var rig = new SpawnRig();
        // The platform's top is at y 0.8, so the ramp must stand there and not at the car's height
        // of 2 or on the lower ground at 0.
        rig.Box("Platform", new Vector3(0, 0.4f, 10f), new Vector3(30f, 0.8f, 20f), CityLayers.Ground);
        var car = Car(rig, new Vector3(0, 2f, 0), Rot.Euler(15f, 30f, 10f), kinematic: true);
        var jump = rig.Tools.Jump;
        jump.playerTransform = car.Transform;
        rig.Steps(2);

        jump.ActivateJumpPlatform();
        var ramp = rig.Tools.Ramp.Transform;
        var c = car.Transform.GetChild(0);
        // Dropping Y removes the pitch, and normalising restores the full distance: a direction
        // pitched by 15° would otherwise carry the ramp only about 4.83 m of the 5.
        var heading = Vector3.Normalize(new Vector3(c.Forward.X, 0f, c.Forward.Z));
        var spot = c.Position + heading * jump.spawnDistance;
        Assert.InRange(Vector2.Distance(new(ramp.Position.X, ramp.Position.Z), new(spot.X, spot.Z)), 0f, 0.01f);
        Assert.InRange(ramp.Position.Y, 0.79f, 0.81f);
        Assert.InRange(Vector3.Dot(ramp.Up, Vector3.UnitY), 0.9999f, 1.0001f);
        Assert.InRange(Vector3.Dot(ramp.Forward, heading), 0.9999f, 1.0001f);

        // A car rolling over its lip meets the slope: the collider is there and on a layer wheels stand on.
        Assert.True(rig.World.Raycast(ramp.Position + heading * 3f + new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, CityLayers.SolidMask, out var hit));
        Assert.Same(rig.Tools.Ramp, hit.Collider.SceneObject);
        Assert.InRange(hit.Point.Y - ramp.Position.Y, RampModel.SurfaceHeight(3f) - 0.02f, RampModel.SurfaceHeight(3f) + 0.02f);
    }

    public static TheoryData<string> NotAGroundVehicle => new() { "unset", "on foot", "destroyed", "hidden", "childless" };

    [Theory]
    [MemberData(nameof(NotAGroundVehicle))]
    public void Without_a_live_car_or_motorbike_nothing_is_used_or_locked(string player)
    {
        using var rig = new SpawnRig();
        var jump = rig.Tools.Jump;
        // "unset" has no case on purpose of the data: playerTransform stays as the rig left it.
        switch (player)
        {
            case "on foot":
                jump.playerTransform = rig.Character.Transform;
                break;
            case "destroyed":
            {
                // The tool still holds a reference to the car after Destroy, so a plain null check
                // would not catch this case.
                var car = Car(rig, new Vector3(0, 0.4f, 0), Quaternion.Identity);
                jump.playerTransform = car.Transform;
                rig.Host.Destroy(car.SceneObject);
                break;
            }
            case "hidden":
            {
                var car = Car(rig, new Vector3(0, 0.4f, 0), Quaternion.Identity);
                jump.playerTransform = car.Transform;
                car.SceneObject.SetActive(false);
                break;
            }
            case "childless":
            {
                // This object has the parts of a car but no child, and the first child is the
                // point a ramp is measured from.
                var o = rig.Host.CreateObject("Bare car");
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>();
                o.AddComponent<CarController>();
                jump.playerTransform = o.Transform;
                break;
            }
        }
        rig.Steps(2);

        jump.ActivateJumpPlatform();
        Assert.False(rig.Tools.Ramp.ActiveSelf);
        Assert.Equal(3, jump.jumpCounter);
        Assert.Equal("Jumps: 3", Counter(rig));
        Assert.True(rig.Tools.RampButton.Interactable);
        Assert.Equal(JumpPlatformManager.WarningGetIn, jump.warningText!.Content);
    }

    [Fact]
    public void A_car_driven_over_the_dropped_ramp_climbs_it_and_leaves_the_ground()
    {
        using var rig = new SpawnRig();
        // Starting at z -30 leaves room for the ramp and the landing before the ground ends at z
        // 40.
        var car = Car(rig, new Vector3(0, 0.4f, -30f), Quaternion.Identity);
        var jump = rig.Tools.Jump;
        jump.playerTransform = car.Transform;
        rig.Seconds(0.5f);
        jump.ActivateJumpPlatform();
        var input = car.GetComponent<CarInput>()!;
        // The throttle comes from SetExternal before each step, so the keyboard is switched off as
        // a source.
        input.UseKeyboard = false;

        float highest = 0f;
        float end = rig.Tools.Ramp.Transform.Position.Z + RampModel.Length + 15f;
        // The cap of 500 steps, 10 s, makes a stuck car fail the checks below instead of looping
        // for ever.
        for (int i = 0; i < 500 && car.Transform.Position.Z < end; i++)
        {
            input.SetExternal(1f, 0f, 0f, 0f, false);
            rig.Steps(1);
            // The peak is kept during the run because the car may have landed again by the end.
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        Assert.True(car.Transform.Position.Z > rig.Tools.Ramp.Transform.Position.Z + RampModel.Length, "the car got over the ramp");
        Assert.True(highest > RampModel.Height, $"the car rose to {highest:0.00} m");
    }
}
