/*
 * Checks how the follow camera eases toward its anchor in fixed steps and how the drawn position
 * is smoothed between those steps. Rig supplies a camera with two anchors, and the tests choose
 * the frame length: 0.02 s frames give one step each, while shorter frames expose the
 * interpolation. StepPosition is the stepped pose and the camera's Transform is the drawn one, so
 * the tests compare the two.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Cameras;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Cameras;

public sealed class CameraScriptTests
{
    /// <summary>
    /// Anchor A lies 100 along Z from the origin, so the camera's Z reads directly as the
    /// percentage covered. Anchor B differs in position so a switch can be noticed.
    /// </summary>
    private static (EngineHost Host, CameraScript Camera, Transform A, Transform B) Rig()
    {
        var host = new EngineHost();
        var a = host.CreateObject("AnchorA").Transform;
        a.SetPositionAndRotation(new Vector3(0f, 0f, 100f), Rot.Euler(0f, 90f, 0f));
        var b = host.CreateObject("AnchorB").Transform;
        b.Position = new Vector3(0f, 50f, 0f);
        var camera = host.CreateObject("Camera").AddComponent<CameraScript>();
        camera.camTransform1 = a;
        camera.camTransform2 = b;
        return (host, camera, a, b);
    }

    [Fact]
    public void Each_step_closes_twelve_percent_of_the_way_and_three_times_as_much_once_landing_has_caught_up()
    {
        var (host, camera, a, _) = Rig();
        host.Step(1, 0.02f);
        Assert.Same(a, camera.targetTransform);
        Assert.Equal(12f, camera.StepPosition.Z, 3);
        host.Step(1, 0.02f);
        // The second step takes 12 percent of what remains, not of the whole: 12 + 88 * 0.12 =
        // 22.56.
        Assert.Equal(12f + 88f * 0.12f, camera.StepPosition.Z, 3);

        camera.IncreaseLerpSpeed();
        float before = camera.currentLerpSpeed;
        host.Step(1, 0.02f);
        // The speed itself is eased, covering 2 percent of the gap to 3 in a 0.02 s step. From 1
        // it would reach 1.04.
        Assert.Equal(before + (3f - before) * 0.02f, camera.currentLerpSpeed, 4);
        // It eases up until within 0.1 of the wanted speed, then snaps to it.
        camera.currentLerpSpeed = 2.91f;
        host.Step(1, 0.02f);
        Assert.Equal(3f, camera.currentLerpSpeed);
        float z = camera.StepPosition.Z;
        host.Step(1, 0.02f);
        // At full speed the share per step is 3 * 0.12 = 0.36 of the remaining distance.
        Assert.Equal(z + (100f - z) * 0.36f, camera.StepPosition.Z, 2);
        camera.DecreaseLerpSpeed();
        Assert.Equal(1f, camera.lerpSpeed);
    }

    [Fact]
    public void The_drawn_pose_lies_between_the_last_two_step_poses()
    {
        var (host, camera, _, _) = Rig();
        host.Step(1, 0.02f);
        float z1 = camera.StepPosition.Z;
        // Frames of 12.5 ms: steps land on every second or third frame, and the camera never jumps past its step.
        float last = camera.Transform.Position.Z;
        int between = 0;
        // Forty frames of 12.5 ms make half a second, or 25 steps, so many frames must fall
        // between two steps.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1, 0.0125f);
            float drawn = camera.Transform.Position.Z;
            Assert.True(drawn >= last - 1e-4f, "it never moves back");
            Assert.True(drawn <= camera.StepPosition.Z + 1e-4f, "it never runs ahead of the physics");
            // The 0.05 margin leaves out frames drawn practically at the step pose. Without this
            // count, a camera that simply copied StepPosition would pass the checks above.
            if (drawn < camera.StepPosition.Z - 0.05f) between++;
            last = drawn;
        }
        Assert.True(last > z1);
        Assert.True(between > 10, $"drawn between steps on {between} of 40 frames");
    }

    [Fact]
    public void New_anchors_are_followed_at_once_and_a_missing_target_holds_the_camera_still()
    {
        var (host, camera, _, b) = Rig();
        host.Step(3, 0.02f);
        camera.ChangeToTransform2();
        Assert.Same(b, camera.targetTransform);
        var c = host.CreateObject("AnchorC").Transform;
        c.Position = new Vector3(-40f, 5f, 0f);
        // The camera was following the second anchor, so SetAnchors must also move the target back
        // to the first of the new pair.
        camera.SetAnchors(c, b);
        Assert.Same(c, camera.targetTransform);
        // Without the snap, one step would cover just part of the way and the exact comparison
        // below would fail.
        camera.SnapToTarget();
        host.Step(1, 0.02f);
        Assert.Equal(c.Position, camera.Transform.Position);

        host.Destroy(c.SceneObject);
        host.Step(1, 0.02f);
        // The pose is recorded after the target is destroyed, then compared twice: once with the
        // dead reference still set and once with the target null.
        var held = camera.StepPosition;
        host.Step(5, 0.02f);
        Assert.Equal(held, camera.StepPosition);
        camera.targetTransform = null;
        host.Step(5, 0.02f);
        Assert.Equal(held, camera.StepPosition);
    }
}
