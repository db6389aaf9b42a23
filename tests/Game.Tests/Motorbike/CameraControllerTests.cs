/*
 * Covers the bike's camera rig: its set-up, the speed-driven field of view, the speed effect,
 * camera switching, retargeting and clean-up. Most tests build a CameraScene, whose Ride sets the
 * bike's local velocity and runs frames, so no physics is needed to reach a speed. Calls made
 * straight on the rig are checked before the next frame, because a frame at high speed turns the
 * effect back on. The bike component is disabled by default and is enabled where the effect must
 * show.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Motorbike;
using CityDrive.Kits.CameraRig;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CameraControllerTests
{
    [Theory]
    [InlineData("VeloxSport", "CameraController_Sport")]
    [InlineData("Dirt", "CameraController_Dirt")]
    [InlineData("MyVelox", "CameraController_MyVelox")]
    public void Rig_detaches_in_place_takes_the_bike_name_and_shows_only_the_current_camera(string bikeName, string rigName)
    {
        var s = new CameraScene(bikeName);
        var rigObject = s.Rig.SceneObject;
        // The rig stands at the scene root, where the bike was, so it doesn't inherit the bike's
        // movement.
        Assert.Null(rigObject.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 7), rigObject.Transform.Position);
        Assert.Equal(rigName, rigObject.Name);
        Assert.Equal(60f, s.Rig.smoothFOV);

        // One frame at rest lets the rig show its current camera and the brain pick it up.
        s.Ride(0f);
        var cams = s.Rig.cameras;
        Assert.True(cams[0]!.SceneObject.ActiveSelf);
        Assert.False(cams[1]!.SceneObject.ActiveSelf);
        Assert.False(cams[2]!.SceneObject.ActiveSelf);
        Assert.Same(cams[0], s.Brain.ActiveCamera);
        // The scene's own targets are remembered for each camera, which is what a later reset
        // gives back.
        Assert.Equal(cams[1]!.Follow, s.Rig.initialCameraFollowTargets[1]);
        Assert.Equal(cams[0]!.LookAt, s.Rig.initialCameraLookAtTargets[0]);
        Assert.Null(s.Rig.initialCameraLookAtTargets[2]); // the rider's eye only follows
    }

    /// <summary>
    /// The goal runs from 60 at rest to 80 at top speed and stops there: 40 of 80 gives 60 + 20 ×
    /// 0.5 = 70, and 200 of 80 still gives 80.
    /// </summary>
    [Theory]
    // speed, top speed, goal
    [InlineData(0f, 80f, 60f)]
    [InlineData(40f, 80f, 70f)]
    [InlineData(80f, 80f, 80f)]
    [InlineData(200f, 80f, 80f)]
    [InlineData(30f, 0f, 60f)] // a zero top speed counts as rest
    public void Field_of_view_eases_toward_the_speed_goal_on_the_live_camera_only(float speed, float maxSpeed, float goal)
    {
        var s = new CameraScene();
        s.Bike.bikeSettings.maxSpeed = maxSpeed;
        var idle = s.Rig.cameras[1]!;
        // An odd value on a camera that isn't current, to show that the easing leaves it alone.
        idle.FieldOfView = 42f;
        s.Ride(speed);
        // One frame covers 5 × Dt, a twelfth, of the gap: with a goal of 80 that is 60 + 20 / 12 ≈
        // 61.67.
        Assert.Equal(60f + (goal - 60f) * CameraScene.Dt * 5f, s.Rig.smoothFOV, 4);
        // Each frame leaves eleven twelfths of the gap, so after 180 more nothing measurable
        // remains.
        s.Ride(speed, 180);
        Assert.Equal(goal, s.Rig.smoothFOV, 2);
        Assert.Equal(goal, s.Rig.cameras[0]!.FieldOfView, 2);
        Assert.Equal(goal, s.Brain.OutputCamera!.FieldOfView, 2);
        Assert.Equal(42f, idle.FieldOfView);
    }

    [Fact]
    public void Speed_effect_shows_above_the_threshold_and_hides_once_below_it()
    {
        var s = new CameraScene(bikeEnabled: true);
        // 49 and 51 bracket the threshold, and several frames at 49 show that the effect doesn't
        // build up with time.
        s.Ride(49f, 3);
        Assert.False(s.Effect.ActiveSelf);
        s.Ride(51f);
        Assert.True(s.Rig.isShaking);
        Assert.True(s.Effect.ActiveSelf);
        s.Ride(40f);
        Assert.False(s.Rig.isShaking);
        Assert.False(s.Effect.ActiveSelf);
        // Hidden once: a later frame below the threshold leaves the effect alone.
        s.Effect.SetActive(true);
        s.Ride(40f);
        Assert.True(s.Effect.ActiveSelf);
    }

    /// <summary>
    /// The speed is well over the threshold, so the disabled component alone keeps the effect off.
    /// </summary>
    [Fact]
    public void Speed_effect_stays_off_while_the_bike_component_is_not_live()
    {
        var s = new CameraScene(bikeEnabled: false);
        s.Ride(70f, 5);
        Assert.False(s.Rig.isShaking);
        Assert.False(s.Effect.ActiveSelf);
    }

    [Fact]
    public void Switch_key_cycles_the_cameras_and_always_hides_the_speed_effect_until_the_next_frame()
    {
        var s = new CameraScene(bikeEnabled: true);
        var cams = s.Rig.cameras;
        s.Ride(70f, 2);
        Assert.True(s.Effect.ActiveSelf);

        // Called directly, with no frame after it, so the hidden effect can be seen before the
        // next update shows it again.
        s.Rig.SwitchCamera();
        Assert.False(s.Effect.ActiveSelf);
        Assert.Equal(1, s.Rig.currentCameraIndex);
        Assert.False(cams[0]!.SceneObject.ActiveSelf);
        Assert.True(cams[1]!.SceneObject.ActiveSelf);
        s.Ride(70f);
        Assert.True(s.Effect.ActiveSelf);
        Assert.Same(cams[1], s.Brain.ActiveCamera);

        // Through the key this time: each press runs one frame and moves one camera on, from 1 to
        // 2 and then back to 0.
        s.Press(Key.C);
        Assert.Equal(2, s.Rig.currentCameraIndex);
        s.Press(Key.C);
        Assert.Equal(0, s.Rig.currentCameraIndex); // wraps
        Assert.True(cams[0]!.SceneObject.ActiveSelf);
        Assert.False(cams[2]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Retargeting_points_every_camera_at_the_ragdoll_and_reset_gives_back_the_scene_targets()
    {
        var s = new CameraScene(bikeEnabled: true);
        s.Ride(70f, 2);
        var point = s.Host.CreateObject("CameraTargetPoint").Transform;
        // Every camera takes the point, the hidden ones too, so switching during a fall still
        // shows the ragdoll.
        s.Rig.SetCameratarget(point, point);
        Assert.False(s.Effect.ActiveSelf);
        foreach (var cam in s.Rig.cameras)
        {
            Assert.Same(point, cam!.Follow);
            Assert.Same(point, cam.LookAt);
        }

        // Brings the effect back first; otherwise the check after the reset would pass without the
        // reset hiding anything.
        s.Ride(70f);
        Assert.True(s.Effect.ActiveSelf);
        s.Rig.resetCameratarget();
        Assert.False(s.Effect.ActiveSelf);
        for (int j = 0; j < s.Rig.cameras.Length; j++)
        {
            Assert.Same(s.Rig.initialCameraFollowTargets[j], s.Rig.cameras[j]!.Follow);
            Assert.Same(s.Rig.initialCameraLookAtTargets[j], s.Rig.cameras[j]!.LookAt);
        }
        // Compares with the bike itself, so the remembered targets can't have been overwritten by
        // the ragdoll's point.
        Assert.Same(s.Bike.bikeReferences.Rotator, s.Rig.cameras[0]!.Follow);
    }

    [Fact]
    public void Destroying_the_bike_removes_its_rig_but_not_the_rig_of_another_bike()
    {
        var s = new CameraScene();
        s.Ride(0f);
        var rig = s.Rig.SceneObject;
        var other = new CameraScene().Rig; // another host's bike: untouched by this one
        var otherBikeObject = s.Host.CreateObject("VeloxOther");
        var otherBike = otherBikeObject.AddComponent<VeloxBikeController>();
        // This bike exists only to own a second rig on the same host, so its controller is kept
        // from running.
        otherBike.Enabled = false;
        otherBike.bikeReferences.Rotator = otherBikeObject.Transform;
        var otherRig = CameraController.CreateRig(s.Host, otherBike);
        s.Ride(0f);

        // A copy of the live bike carries a link to the first rig; removing the copy must not take it.
        var copy = s.Host.Instantiate(s.Bike.SceneObject);
        s.Ride(0f);
        s.Host.Destroy(copy);
        s.Ride(0f);
        Assert.True(rig.Exists());

        // A frame follows the destroy so that the rig's removal has happened by the time it is
        // checked.
        s.Host.Destroy(s.Bike.SceneObject);
        s.Ride(0f);
        Assert.False(rig.Exists());
        // Inactive cameras are searched too, since the rig keeps all but its current camera hidden
        // and a leftover could be one of those.
        Assert.DoesNotContain(s.Host.FindObjectsOfType<Kits.CameraRig.VirtualCamera>(includeInactive: true), v => v.Follow == s.Bike.bikeReferences.Rotator);
        Assert.True(otherRig.SceneObject.Exists());
        Assert.True(other.SceneObject.Exists());
    }

    /// <summary>
    /// With no cameras there is no index to wrap to, and with no bike no name to take or speed to
    /// read, so the index, name and field of view stay as they began.
    /// </summary>
    [Fact]
    public void A_rig_without_bike_or_cameras_skips_those_steps()
    {
        var host = new EngineHost();
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var rig = host.CreateObject("Rig").AddComponent<CameraController>();
        host.Step(2);
        keys.KeyDown(Key.C);
        host.Step(1);
        rig.SetCameratarget(null, null);
        rig.resetCameratarget();
        host.Step(1);
        Assert.Equal("Rig", rig.Name);
        Assert.Equal(0, rig.currentCameraIndex);
        Assert.Equal(60f, rig.smoothFOV, 3);
    }
}
