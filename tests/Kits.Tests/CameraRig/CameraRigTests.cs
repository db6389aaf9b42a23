/*
 * Checks how virtual cameras and the brain that shows them place the real camera: follow offsets,
 * damping, choice by priority, blends and per-frame garbage. Each test builds its own Rig, a host
 * with one target and one brain, adds virtual cameras that follow the target, then changes their
 * settings or moves the target. Changes show only after Step has run a frame, so each check comes
 * after one; it reads the brain's pose through Eye and the field of view through Lens. Poses are
 * compared within a tolerance, as they come out of float rotations.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.CameraRig;

namespace CityDrive.Kits.Tests.CameraRig;

[Collection(RunsAlone.Name)]
public sealed class CameraRigTests
{
    /// <summary>
    /// Frame time in seconds, fixed so that blend progress can be counted in steps: a 0.5 s blend
    /// takes 10 and a 1 s blend 20.
    /// </summary>
    private const float Dt = 0.05f;

    private sealed class Rig
    {
        public readonly EngineHost Host = new();
        public readonly Transform Target;
        public readonly CameraBrain Brain;
        public readonly Camera Lens;

        public Rig()
        {
            Target = Host.CreateObject("Target").Transform;
            var o = Host.CreateObject("MainCamera");
            Lens = o.AddComponent<Camera>();
            Brain = o.AddComponent<CameraBrain>();
        }

        /// <summary>
        /// Damping is zeroed so that a camera reaches its goal in one step; tests of damping set it
        /// again themselves. FollowOffset is left at its default, the 0,2,-5 that the Spaces rows
        /// count on.
        /// </summary>
        public VirtualCamera Add(string name, int priority = 10, float fov = 60f)
        {
            var v = Host.CreateObject(name).AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            v.Follow = Target;
            v.LookAt = Target;
            v.PositionDamping = Vector3.Zero;
            v.RotationDamping = 0f;
            return v;
        }

        public void Step(int frames = 1) => Host.Step(frames, Dt);
        public Vector3 Eye => Brain.Transform.Position;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At yaw 90 the target faces +x, so 5 m behind it is −5 on x and the eye lands at 10 − 5 = 5.
    /// World space ignores the yaw and keeps x at 10.
    /// </summary>
    public static TheoryData<RigSpace, float, float, float> Spaces => new()
    {
        // space, target yaw, target roll → eye x, eye y (target at 10,0,0; offset 0,2,-5)
        { RigSpace.World, 90f, 0f, 10f },
        { RigSpace.TargetHeading, 90f, 0f, 5f },
        // A leaning target does not swing a heading-space camera...
        { RigSpace.TargetHeading, 90f, 40f, 5f },
        { RigSpace.Target, 90f, 0f, 5f },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void Follow_offset_is_measured_in_its_space_and_the_aim_is_on_the_look_at_point(RigSpace space, float yaw, float roll, float eyeX)
    {
        var r = new Rig();
        r.Target.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(0, yaw, roll));
        var v = r.Add("Cam");
        v.FollowSpace = space;
        v.LookAtOffset = new Vector3(0, 1, 0);
        r.Step();

        // The row gives only x. In the turned spaces z is 0, since the whole 5 m setback has moved
        // onto x.
        var expected = space == RigSpace.World ? new Vector3(10, 2, -5) : new Vector3(eyeX, 2, 0);
        Near(expected, r.Eye);
        // The aim point stays at (10, 1, 0) in the leaning row too, so the roll must not tilt the
        // look-at offset either.
        var aim = Vector3.Normalize(new Vector3(10, 1, 0) - expected);
        Near(aim, r.Brain.Transform.Forward);
        Assert.Equal(expected, v.Transform.Position, new Vector3Tolerance());
    }

    /// <summary>
    /// With a 90° roll the target's up is −x, so an offset of 2 m up must come out as (−2, 0, 0).
    /// LookAt is cleared because a camera with nothing to aim at takes its rotation from the
    /// target, which the check on Up relies on.
    /// </summary>
    [Fact]
    public void A_rolled_target_swings_a_target_space_camera_with_it()
    {
        var r = new Rig();
        r.Target.Rotation = Rotation.Euler(0, 0, 90f); // up turned toward left (−x)
        var v = r.Add("Cam");
        v.FollowSpace = RigSpace.Target;
        v.FollowOffset = new Vector3(0, 2, 0);
        v.LookAt = null;
        r.Step();
        Near(new Vector3(-2, 0, 0), r.Eye);
        Near(r.Target.Up, r.Brain.Transform.Up);
    }

    [Fact]
    public void Damping_closes_the_gap_per_axis_with_its_time_constant_and_a_fresh_camera_starts_on_its_goal()
    {
        var r = new Rig();
        var v = r.Add("Cam");
        v.FollowSpace = RigSpace.World;
        v.FollowOffset = Vector3.Zero;
        v.LookAt = null;
        v.PositionDamping = new Vector3(0f, 0f, 1f);
        r.Target.Position = new Vector3(0, 0, 100);
        r.Step();
        Near(new Vector3(0, 0, 100), r.Eye); // first shot: no swoop from where the object stood

        r.Target.Position = new Vector3(3, 4, 110);
        // One step leaves 10 · exp(−0.05) ≈ 9.51 m of the gap, so z is about 100.49.
        r.Step();
        // x and y are rigid, z keeps exp(−dt/τ) of its 10 m gap.
        Near(new Vector3(3, 4, 110 - 10f * MathF.Exp(-Dt / 1f)), r.Eye);
        // 200 more steps are 10 s, or ten time constants, which shrink the gap to under a
        // millimetre.
        r.Step(200);
        Near(new Vector3(3, 4, 110), r.Eye, 1e-2f);

        r.Target.Position = new Vector3(3, 4, 500);
        // Snap drops the damping for the next frame. Without it about 371 m of the 390 m jump
        // would still be left after one step.
        v.Snap();
        r.Step();
        Near(new Vector3(3, 4, 500), r.Eye);
    }

    [Fact]
    public void Highest_priority_live_camera_is_shown_and_equals_go_to_the_last_one_switched_on()
    {
        var r = new Rig();
        // Zero blend time makes each switch a cut, so the lens shows the winner's field of view
        // after a single step.
        r.Brain.DefaultBlendTime = 0f;
        var low = r.Add("Low", priority: 5, fov: 50f);
        var high = r.Add("High", priority: 20, fov: 70f);
        r.Step();
        Assert.Same(high, r.Brain.ActiveCamera);
        Assert.Equal(70f, r.Lens.FieldOfView);

        low.Priority = 30;
        r.Step();
        Assert.Same(low, r.Brain.ActiveCamera);
        Assert.Equal(50f, r.Lens.FieldOfView);

        low.SceneObject.SetActive(false);
        r.Step();
        Assert.Same(high, r.Brain.ActiveCamera);

        var peer = r.Add("Peer", priority: 20, fov: 80f);
        r.Step();
        Assert.Same(peer, r.Brain.ActiveCamera);
        // No frame runs between off and on, so switching on must itself renew the camera's place
        // among equals.
        high.SceneObject.SetActive(false);
        high.SceneObject.SetActive(true);
        r.Step();
        Assert.Same(high, r.Brain.ActiveCamera);

        // Uses both ways to take a camera out of play, an inactive object and a disabled
        // component. Low has been inactive since earlier, so no camera is left, and the 70 held by
        // the lens is High's.
        high.SceneObject.SetActive(false);
        peer.Enabled = false;
        r.Step();
        Assert.Null(r.Brain.ActiveCamera);
        Assert.Equal(70f, r.Lens.FieldOfView); // nothing live: the real camera holds its last view
    }

    [Fact]
    public void Blend_eases_from_the_old_shot_to_the_new_over_the_blend_time()
    {
        var r = new Rig();
        r.Brain.DefaultBlendTime = 0.5f;
        var a = r.Add("A", priority: 10, fov: 60f);
        a.FollowSpace = RigSpace.World;
        a.FollowOffset = new Vector3(-10, 0, 0);
        var b = r.Add("B", priority: 5, fov: 80f);
        b.FollowSpace = RigSpace.World;
        b.FollowOffset = new Vector3(10, 0, 0);
        r.Step();
        Assert.Equal(60f, r.Lens.FieldOfView); // the first shot is a cut

        a.SceneObject.SetActive(false);
        // The frame that starts a blend still shows the old shot, as progress counts from zero.
        // The end therefore comes ten steps after this one: 5 + 4 + 1 below.
        r.Step();
        Assert.Same(b, r.Brain.ActiveCamera);
        Assert.True(r.Brain.IsBlending);
        Near(new Vector3(-10, 0, 0), r.Eye);
        r.Step(5); // 0.25 s: half way, where the ease is exactly one half
        Near(Vector3.Zero, r.Eye);
        Assert.Equal(70f, r.Lens.FieldOfView, 3);
        r.Step(4);
        Assert.True(r.Brain.IsBlending);
        r.Step();
        Assert.False(r.Brain.IsBlending);
        Near(new Vector3(10, 0, 0), r.Eye);
        Assert.Equal(80f, r.Lens.FieldOfView, 3);

        // A camera's own blend time wins; zero cuts.
        a.BlendInTime = 0f;
        // A outranks B again, 10 against 5, and its zero time beats the brain's 0.5 s default.
        a.SceneObject.SetActive(true);
        r.Step();
        Near(new Vector3(-10, 0, 0), r.Eye);

        // A paused game holds a blend.
        a.BlendInTime = -1f;
        a.SceneObject.SetActive(false);
        // The first step starts the blend and the second takes it to 0.05 s of 0.5 s, so it is
        // under way when time stops.
        r.Step(2);
        var held = r.Eye;
        r.Host.Time.TimeScale = 0f;
        r.Step(10);
        Near(held, r.Eye);
        Assert.True(r.Brain.IsBlending);
    }

    [Fact]
    public void A_blend_cut_short_goes_on_from_the_picture_shown_and_a_blend_from_a_live_shot_tracks_it()
    {
        var r = new Rig();
        r.Brain.DefaultBlendTime = 1f;
        var a = r.Add("A", priority: 10);
        a.FollowSpace = RigSpace.World;
        a.FollowOffset = new Vector3(-10, 0, 0);
        var b = r.Add("B", priority: 5);
        b.FollowSpace = RigSpace.World;
        b.FollowOffset = new Vector3(10, 0, 0);
        var c = r.Add("C", priority: 1);
        c.FollowSpace = RigSpace.World;
        c.FollowOffset = new Vector3(0, 0, 10);
        r.Step();

        // A drops below B but stays live: the blend starts from A as it moves.
        a.Priority = 0;
        // Starts the A to B blend at zero progress, with the target still at the origin.
        r.Step();
        r.Target.Position = new Vector3(0, 0, 4);
        r.Step(10); // 0.5 s: half way between A and B, both moved with the target
        Near(new Vector3(0, 0, 4), r.Eye);

        var shown = r.Eye;
        c.Priority = 50;
        // Interrupting the blend must not make the picture jump: C's blend starts from the mixed
        // pose on screen, not from B's own place at x = 10.
        r.Step();
        Near(shown, r.Eye);
        r.Step(10);
        // Half of C's 1 s blend has run, so the eye is midway between (0, 0, 4) and (0, 0, 14), at
        // z = 9.
        Near(Vector3.Lerp(shown, new Vector3(0, 0, 14), 0.5f), r.Eye);
    }

    [Fact]
    public void A_brain_that_was_off_cuts_to_its_first_shot()
    {
        var r = new Rig();
        r.Brain.DefaultBlendTime = 1f;
        var a = r.Add("A");
        a.FollowSpace = RigSpace.World;
        a.FollowOffset = new Vector3(-10, 0, 0);
        r.Step();
        r.Brain.SceneObject.SetActive(false);
        // The camera moves while the brain is off. A brain that kept its old shot would blend and
        // still show x = −10 on its first frame back.
        a.FollowOffset = new Vector3(10, 0, 0);
        r.Step();
        r.Brain.SceneObject.SetActive(true);
        r.Step();
        Assert.False(r.Brain.IsBlending);
        Near(new Vector3(10, 0, 0), r.Eye);
    }

    [Fact]
    public void Following_and_blending_allocate_nothing_per_frame()
    {
        var r = new Rig();
        r.Brain.DefaultBlendTime = 0.3f;
        var cams = new VirtualCamera[3];
        for (int i = 0; i < cams.Length; i++)
        {
            cams[i] = r.Add("Cam" + i, priority: i);
            cams[i].PositionDamping = new Vector3(0.1f, 0.2f, 0.3f);
            cams[i].RotationDamping = 0.1f;
        }
        // The frame number is passed by ref so that the measured run goes on where the warm-up
        // ended.
        void Drive(int frames, ref int frame)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                r.Target.SetPositionAndRotation(new Vector3(frame * 0.5f, 0, frame * 0.3f), Rotation.Euler(0, frame, frame * 0.5f));
                // Priorities only grow, so the camera picked here takes the lead: frame 20 raises
                // camera 1, frame 40 camera 2, frame 60 camera 0. Each 0.3 s blend is over well
                // before the next switch 20 frames later.
                if (frame % 20 == 0) cams[frame / 20 % 3].Priority = frame; // keeps blends going
                r.Step();
            }
        }
        int f = 0;
        // Warm-up: 60 frames let each camera lead or blend once, so one-time allocations fall
        // before the count starts.
        Drive(60, ref f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(240, ref f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes over 240 frames");
    }

    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Nearly equal vectors can't be given matching hashes from their values, so one constant
        /// keeps the rule that equal items hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
