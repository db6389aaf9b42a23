/*
 * Checks the tank's driving, turret, cannon, crosshair, chase camera and parked form against real
 * physics in a headless host. Each test builds its own TankRig, whose constructor already runs 100
 * steps of 1/50 s, so the tank has had two seconds to settle before the first check. From there a
 * test sets keys, gamepad axes or the camera pose, steps the host and reads the resulting state.
 * Input stays as set until the test releases it, and nothing moves between steps.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Tank;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Car;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tests.Tank;

public sealed class TankTests
{
    [Fact]
    public void A_live_tank_rests_on_its_wheels_with_its_parts_wired_to_itself()
    {
        using var rig = new TankRig();
        Assert.Equal(4, rig.Car.GroundedWheelCount);
        // Nearly at rest after the rig's two seconds, so the spawn height of 0.5 m has been
        // dropped and the suspension is calm.
        Assert.True(rig.Car.Body!.Velocity.Length() < 0.05f);
        Assert.Same(rig.Live.GetComponent<WeaponController>(), rig.Weapon._WeaponLauncher);
        Assert.Same(rig.Cannon, rig.Turret.Launcher);
        Assert.True(rig.Cannon.Transform.IsChildOf(rig.Live.Transform));
        Assert.NotNull(rig.Live.GetComponentInChildren<controllerCollision>()!.playerPosition);
        // The model's tracks stand on the ground.
        var track = rig.Live.Transform.FindDeep("TrackLeft")!.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.InRange(track.Bounds.Min.Y, -0.06f, 0.06f);
        Assert.Equal(1, rig.Cannon.Ammo);
    }

    [Fact]
    public void Throttle_drives_the_tank_forward_to_about_sixty_and_its_treads_move_with_the_ground()
    {
        using var rig = new TankRig();
        float z0 = rig.Live.Transform.Position.Z;
        float left = rig.TrackOffset("TrackLeft"), right = rig.TrackOffset("TrackRight");
        float scrolled = 0f;
        rig.Keys.KeyDown(Key.W);
        // While slow, each frame's scroll is less than half a tread: the nearest equivalent shift is the motion.
        for (int i = 0; i < 40; i++)
        {
            rig.Steps(1);
            float l = rig.TrackOffset("TrackLeft"), r = rig.TrackOffset("TrackRight");
            Assert.Equal(l, r, 4);
            scrolled += NearestTreadShift(l - left);
            left = l;
            right = r;
        }
        float travelled = rig.Live.Transform.Position.Z - z0;
        Assert.True(travelled > 0.3f, $"travelled {travelled}");
        // The signed sum of the scroll must match the distance driven, times the texture repeats
        // per metre, within 20 %, which leaves room for a little slip between treads and ground.
        Assert.InRange(scrolled, travelled * TankModel.TrackVPerMetre * 0.8f, travelled * TankModel.TrackVPerMetre * 1.2f);

        rig.Seconds(3f);
        Assert.True(rig.Car.Speed > 15f, $"speed after 3 s {rig.Car.Speed}");
        // With the 40 single steps (0.8 s) and the 3 s above, this makes about 21 s of full
        // throttle, enough to get near top speed.
        rig.Seconds(17f);
        Assert.InRange(rig.Car.Speed, 50f, 63f);
        var p = rig.Live.Transform.Position;
        Assert.True(p.Z > 150f, $"z {p.Z}");
        // No steering was given, so the drift to either side must stay small over the whole run.
        Assert.InRange(p.X, -1.5f, 1.5f);
    }

    /// <summary>A texture shift as the eye sees it: the treads repeat, so only the shift to the nearest tread counts.</summary>
    private static float NearestTreadShift(float d)
    {
        // One tread is this fraction of the texture's height. A raw shift of 0.9 tread rounds to 1
        // and comes back as -0.1 tread; a shift of 0.3 tread rounds to 0 and stays as it is. The
        // result therefore lies within half a tread either way.
        const float tread = 1f / TankModel.TreadsPerRepeat;
        return d - tread * MathF.Round(d / tread);
    }

    [Fact]
    public void On_a_gamepad_the_right_trigger_leaves_the_tank_standing_and_the_left_stick_drives_it()
    {
        using var rig = new TankRig();
        rig.Host.Input.SetGamepad(true);
        rig.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        rig.Seconds(1f);
        // The trigger must not reach the throttle at all, so the input itself is checked besides
        // the speed.
        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.True(rig.Car.Speed < 1f);
        rig.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        // Stick up is negative on this axis, so -1 is full forward and must arrive as a throttle
        // of +1.
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        rig.Seconds(2f);
        Assert.Equal(1f, rig.Car.ThrottleInput);
        Assert.True(rig.Car.ForwardSpeed > 2f, $"forward {rig.Car.ForwardSpeed}");
    }

    [Fact]
    public void The_turret_turns_at_its_rate_toward_the_crosshair_and_the_turret_keys_swing_it_aside()
    {
        using var rig = new TankRig();
        // Settled behind the tank, the chase camera's crosshair is straight ahead.
        Assert.InRange(rig.Turret.Yaw, -2f, 2f);
        // Look 60° to the right: the turret follows at 50°/s.
        var cam = rig.CarCamera;
        // The chase camera is switched off so that it can't move back behind the tank and
        // overwrite the pose set on the next line.
        cam.Enabled = false;
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Engine.Mathematics.Rotation.Euler(0f, 60f, 0f));
        rig.Seconds(0.5f);
        // Half a second at 50°/s gives 25°, with 3° of tolerance either way.
        Assert.InRange(rig.Turret.Yaw, 22f, 28f);
        // Two seconds in all would allow 100°, so the turret has to stop at the crosshair's 60°
        // and not run past it.
        rig.Seconds(1.5f);
        Assert.InRange(rig.Turret.Yaw, 57f, 63f);

        rig.Keys.KeyDown(Key.Q);
        rig.Seconds(1f);
        // Q swings to the left at the same rate: 60° - 50° leaves about 10° after one second.
        Assert.InRange(rig.Turret.Yaw, 5f, 15f);
        rig.Keys.KeyUp(Key.Q);
        // With the key up the turret goes back to following the crosshair; the 50° take one second
        // of the two given.
        rig.Seconds(2f);
        Assert.InRange(rig.Turret.Yaw, 57f, 63f);
    }

    [Fact]
    public void The_cannon_fires_a_shell_at_the_crosshair_that_blows_a_box_away_then_reloads()
    {
        using var rig = new TankRig();
        // The ground's top is at y = 0, so a 2 m crate centred at y = 1 starts just standing on
        // it, straight ahead of the gun.
        var crate = rig.Box("Crate", new Vector3(0f, 1f, 40f), new Vector3(2f, 2f, 2f), mass: 800f);
        rig.Steps(5);
        // The rig has no overlay, so the test makes its own fire control and points it at the
        // tank's weapon; without it Ctrl would reach no gun.
        var fire = rig.Host.CreateObject("Fire").AddComponent<CarShooterRev>();
        fire.weapon = rig.Weapon._WeaponLauncher;
        rig.Keys.KeyDown(Key.LeftControl);
        rig.Steps(2);
        rig.Keys.KeyUp(Key.LeftControl);
        // Ctrl was held for two frames, yet only one shot leaves: the first empties the one-round
        // magazine and the reload blocks the second.
        Assert.Equal(1, rig.Cannon.ShotsFired);
        Assert.True(rig.Cannon.IsReloading);
        // The shell is a body in flight and not an instant hit, so it gets a second to cover the
        // 40 m and push the crate.
        rig.Seconds(1f);
        Assert.Equal(1, rig.Cannon.HitCount);
        var moved = crate.Transform.Position - new Vector3(0f, 1f, 40f);
        Assert.True(moved.Z > 1f, $"crate moved {moved}");
        Assert.Equal(1, rig.Cannon.Impact!.PlayCount);
        rig.Seconds(2f);
        Assert.False(rig.Cannon.IsReloading);
    }

    [Fact]
    public void The_crosshair_sits_on_the_horizon_while_the_gun_follows_it_and_shows_where_a_swung_turret_points()
    {
        using var rig = new TankRig();
        var canvas = Scenes.MenuKit.Canvas(rig.Host, "Canvas");
        var hud = WeaponHudBuilder.Build(rig.Host, canvas.Transform);
        // The overlay's crosshair takes its gun from the shooter's weapon, so setting this is what
        // makes the mark appear and clearing it below hides it.
        hud.Shooter.weapon = rig.Weapon._WeaponLauncher;
        hud.Root.SetActive(true);
        rig.Steps(2);
        var mark = hud.Crosshair.mark!;
        Assert.True(mark.Enabled);
        // With the gun on target the mark is at the aim point exactly, not merely close to it.
        Assert.Equal(TankBuilder.AimViewport, hud.Crosshair.ViewportPoint);

        rig.Keys.KeyDown(Key.Q);
        // At 50°/s this swings the gun about 30° to the left, so the mark must leave the middle of
        // the view (0.5) on the left side.
        rig.Seconds(0.6f);
        Assert.True(rig.Turret.Yaw < -20f, $"yaw {rig.Turret.Yaw}");
        Assert.True(hud.Crosshair.ViewportPoint.X < 0.45f, $"mark at {hud.Crosshair.ViewportPoint}");
        rig.Keys.KeyUp(Key.Q);

        hud.Shooter.weapon = null;
        rig.Steps(1);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void The_car_camera_backs_off_for_the_tank_and_gets_its_own_distances_back_when_the_tank_goes()
    {
        using var rig = new TankRig();
        var cam = rig.CarCamera;
        var view = rig.Live.GetComponent<TankChaseView>()!;
        Assert.Same(cam, view.AdjustedCamera);
        Assert.Equal(view.NearDistance, cam.NearDistance);
        Assert.Equal(view.LookHeight, cam.LookHeight);
        // Destroying the tank has to undo the change to a camera that lives on; the step after it
        // lets the removal take effect.
        rig.Host.Destroy(rig.Live);
        rig.Steps(1);
        // A fresh, unattached CarCamera serves only as the source of the default distances.
        var plain = new CarCamera();
        Assert.Equal(plain.NearDistance, cam.NearDistance);
        Assert.Equal(plain.NearHeight, cam.NearHeight);
        Assert.Equal(plain.LookHeight, cam.LookHeight);
        Assert.Equal(plain.HoodOffset, cam.HoodOffset);
    }

    [Fact]
    public void A_parked_tank_is_solid_and_offers_the_template_through_its_entry_volume()
    {
        using var rig = new TankRig();
        var parked = TankBuilder.BuildParked(rig.Host, rig.Template, new Vector3(20f, 0f, 0f), 90f, name: "Tank by the depot");
        rig.Steps(1);
        Assert.Equal("Tank by the depot", parked.Name);
        Assert.Equal(90f, parked.Transform.EulerAngles.Y, 1);
        var volume = parked.Transform.Find("EntryVolume")!.SceneObject;
        Assert.Equal(ControllerDetection.DefaultTag, volume.Tag);
        Assert.Equal(CityLayers.Zones, volume.Layer);
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        var cc = volume.GetComponent<controllerCollision>()!;
        Assert.Same(rig.Template, cc.CarEngine);
        Assert.Equal(2, cc.Slot);
        // The ray runs along +z from z = -10 to z = 10 at x = 20, 0.8 m above the ground, and so
        // crosses the parked tank. Only a solid on the vehicle layers counts, which rules out the
        // entry volume on the zones layer.
        Assert.True(rig.World.Raycast(new Vector3(20f, 0.8f, -10f), Vector3.UnitZ, 20f, CityLayers.VehiclesMask, out _));

        // The live tank is no template object, and a template asked for beneath it is refused.
        Assert.Throws<ArgumentException>(() => TankBuilder.BuildTemplate(rig.Host, "Loose", rig.Live.Transform));
    }
}
