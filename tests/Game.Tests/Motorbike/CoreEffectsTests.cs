/*
 * Checks what the bike leaves behind and sounds like: skidmarks, tyre smoke, engine and skid
 * audio, along with missing parts, cleanup and allocation. The first two tests feed points
 * straight to a skidmark controller, where the index returned by one call is passed to the next to
 * continue a strip, and -1 means no strip. The others ride a full rig and let the bike make those
 * calls itself. Mesh changes are gathered between host steps and applied during a step.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreEffectsTests
{
    private static SkidmarkController Marks(EngineHost host)
    {
        var o = host.CreateObject("Marks");
        // Placed away from the origin on purpose, so that the caller can see the controller move
        // itself back to zero.
        o.Transform.Position = new Vector3(3f, 1f, 2f);
        var marks = o.AddComponent<SkidmarkController>();
        host.Step();
        return marks;
    }

    [Fact]
    public void StripsStartStopAndSkipPointsTooCloseOrTooFar()
    {
        var host = new EngineHost();
        var marks = Marks(host);
        Assert.Equal(Vector3.Zero, marks.Transform.Position);
        var up = Vector3.UnitY;

        // Passing -1 starts a new strip; the returned index must be handed back in to extend it.
        int a = marks.AddSkidMark(Vector3.Zero, up, 1f, -1);
        Assert.Equal(0, a);
        Assert.Equal(a, marks.AddSkidMark(new Vector3(0, 0, 0.2f), up, 1f, a));   // closer than 0.25
        // The distance counts from the last stored point at 0, not from the rejected one at 0.2,
        // so 0.5 is far enough to take slot 1.
        int b = marks.AddSkidMark(new Vector3(0, 0, 0.5f), up, 1f, a);
        Assert.Equal(1, b);
        Assert.Equal(a, marks.skidmarks[b].LastIndex);
        // The strip's first piece has zero length: its start takes the second point's edges.
        Assert.Equal(marks.skidmarks[b].Posl, marks.skidmarks[a].Posl);
        Assert.Equal(0.5f, Vector3.Distance(marks.skidmarks[b].Posl, marks.skidmarks[b].Posr), 1e-5f);
        // The point was given at height 0; it is stored 0.02 along the normal, above the surface.
        Assert.Equal(0.02f, marks.skidmarks[b].Pos.Y, 1e-6f);
        Assert.True(marks.meshUpdated);

        Assert.Equal(-1, marks.AddSkidMark(new Vector3(0, 0, 1f), up, 0.002f, b));   // alpha 0: the strip ends
        int c = marks.AddSkidMark(new Vector3(0, 0, 2f), up, 1.5f, b);               // 1.5 m on: a new strip
        Assert.Equal(-1, marks.skidmarks[c].LastIndex);
        // An intensity of 1.5 is clamped to full opacity instead of overflowing the colour byte.
        Assert.Equal(255, marks.skidmarks[c].Colour.A);
        // Negative intensity ends the strip, just as zero alpha does.
        Assert.Equal(-1, marks.AddSkidMark(new Vector3(0, 0, 3f), up, -0.5f, c));

        host.Step();
        Assert.False(marks.meshUpdated);
        // The bounds are a fixed huge size, not fitted to marks that span only a few metres.
        Assert.Equal(10000f, marks.marksMesh!.Bounds.Size.X, 1e-2f);
    }

    [Fact]
    public void TheRingWrapsOverTheOldestQuadsWithoutAllocating()
    {
        var host = new EngineHost();
        var marks = Marks(host);
        var mesh = marks.marksMesh!;
        var vertices = marks.vertices;
        int last = -1;
        // These 100 points warm the code up before memory is measured. The 0.3 spacing exceeds the
        // 0.25 minimum and stays short of a strip break, so each call stores a joined point.
        for (int i = 0; i < 100; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.3f), Vector3.UnitY, 0.8f, last);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < SkidmarkController.MaxSkidMarks + 60; i++)
        {
            last = marks.AddSkidMark(new Vector3(0, 0, i * 0.3f), Vector3.UnitY, 0.8f, last);
            // Stepping every fourth point includes the mesh update in the measurement, not only
            // the adding of marks.
            if (i % 4 == 0) host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // 2108 points went into 2048 slots, so the next one to write is 2108 − 2048 = 60.
        Assert.Equal(60, marks.markIndex);
        Assert.Same(vertices, marks.vertices);
        Assert.Same(vertices, mesh.Vertices);
        // Four vertices and six indices per slot: 2048 × 4 = 8192 and 2048 × 6 = 12288.
        Assert.Equal(8192, mesh.VertexCount);
        Assert.Equal(12288, mesh.Indices.Length);
        // Slot 10 now holds point 2048 + 10, joined to the point before it.
        var s = marks.skidmarks[10];
        Assert.Equal((SkidmarkController.MaxSkidMarks + 10) * 0.3f, s.Pos.Z, 1e-2f);
        Assert.Equal(9, s.LastIndex);
        // Slot 10 owns vertices 40 to 43, and its own left edge is the third of them, 42. Its six
        // indices start at 10 × 6 = 60.
        Assert.Equal(s.Posl, mesh.Vertices[42]);
        Assert.Equal(new[] { 40, 42, 41, 42, 43, 41 }, mesh.Indices.AsSpan(60, 6).ToArray());
    }

    [Fact]
    public void ABrakingBikeMarksBothWheelsAndAStoppedOneMarksNothing()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        rig.Roll(12f);
        rig.Hold(Key.S);
        // Braking at 40 m/s² takes 8 of the 12 m/s in 0.2 s, so the bike is still sliding when the
        // marks are checked. The next 0.1 s removes the remaining 4.
        rig.Seconds(0.2f);
        Assert.True(bike.isApplyingBrake);
        Assert.True(bike.TotalSlip_frontWheel >= 0.5f && bike.TotalSlip_rearWheel >= 0.5f);
        Assert.NotEqual(-1, bike.skidmarkIndexFront);
        Assert.NotEqual(-1, bike.skidmarkIndexRear);
        Assert.True(bike.tireSmoke_ps!.IsPlaying);
        Assert.False(bike.bikeAudio.SkidSound!.Mute);

        // Held on, reverse would back the bike up once it stands: let go as it stops.
        rig.Seconds(0.1f);
        rig.Release(Key.S);
        rig.Seconds(1.5f);
        Assert.True(MathF.Abs(rig.Forward) < 1f, $"still rolling at {rig.Forward}");
        Assert.Equal(0f, bike.TotalSlip_frontWheel);
        Assert.Equal(-1, bike.skidmarkIndexFront);
        Assert.False(bike.tireSmoke_ps.IsPlaying);
        Assert.True(bike.bikeAudio.SkidSound.Mute);
    }

    [Fact]
    public void EnginePitchFollowsTheGearBandAndFreezesInTheAir()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        var engine = bike.bikeAudio.engineSound!;
        Assert.Equal(bike.bikeAudio.minPitch, engine.Pitch, 0.05f);
        rig.Roll(20f);
        rig.Hold(Key.W);
        rig.Seconds(1f);
        // Gear 1 spans up to gearSpeeds[1] = 80: rpm = speed / 80.
        float rpm = bike.localBikeVelocity.Length() / 80f;
        // Pitch runs linearly from 0.5 at rest to 2 at the top of the band; a speed of 40 would
        // give 0.5 + 1.5 × 0.5 = 1.25.
        Assert.Equal(0.5f + 1.5f * rpm, engine.Pitch, 0.05f);
        Assert.Equal(1f, engine.Volume, 1e-3f);

        // Adds to the velocity so the forward speed is kept. At 10 m/s upward the bike is still
        // rising when the last check is made, half a second later.
        rig.Body.Velocity += new Vector3(0f, 10f, 0f);
        rig.Seconds(0.2f);
        Assert.False(bike.bikeIsGrounded);
        float frozen = engine.Pitch;
        rig.Seconds(0.3f);
        // Compared without a tolerance: the pitch must not be touched at all while the bike is
        // airborne.
        Assert.Equal(frozen, engine.Pitch);
    }

    [Fact]
    public void WithoutTheOptionalPartsTheBikeStillRidesAndLogsNoError()
    {
        using var rig = new CoreBikeRig(registry: false, optionalParts: false);
        rig.Settle();
        var bike = rig.Bike;
        Assert.True(bike.bikeIsGrounded);
        rig.Hold(Key.W);
        rig.Hold(Key.D);
        rig.Hold(Key.E);
        rig.Seconds(1f);
        // Burnout and nitro are added because they would normally use the smoke, flame and buttons
        // that this rig lacks.
        rig.Hold(Key.B);
        rig.Hold(Key.LeftShift);
        rig.Seconds(0.5f);
        rig.Release(Key.B);
        rig.Release(Key.E);
        rig.Hold(Key.Q);
        rig.Seconds(0.5f);
        Assert.True(rig.Forward > 1f);
        Assert.Null(bike.skidmarkController);
        Assert.Null(bike.tireSmoke_ps);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void ABikeWithoutItsRigDoesNothingAndSaysSoOnce()
    {
        using var rig = new CoreBikeRig(configure: b => b.bikeReferences.Rotator = null);
        rig.Steps(5);
        // Five steps but one error: the missing Rotator is reported once, not on every frame.
        Assert.Single(rig.Errors);
    }

    [Fact]
    public void DestroyingTheBikeRemovesItsSkidmarks()
    {
        using var rig = new CoreBikeRig().Settle();
        // Fetched before the destruction, since the marks must be checked after the bike itself is
        // gone.
        var marks = rig.Bike.SkidmarksInstance!;
        Assert.True(marks.Exists());
        rig.Host.Destroy(rig.Root);
        rig.Steps(1);
        Assert.False(marks.Exists());
    }

    [Fact]
    public void TheRidingPassesDoNotAllocate()
    {
        using var rig = new CoreBikeRig().Settle();
        // Two seconds of riding, including the hand brake, let one-off allocations happen before
        // the measured second.
        rig.Hold(Key.W);
        rig.Hold(Key.D);
        rig.Seconds(1f);
        rig.Hold(Key.Space);
        rig.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(1f);
        // One second is 50 steps of 0.02 s, so this is the average per step.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // The physics world itself costs a byte or so per step; the bike adds nothing.
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }
}
