/*
 * Tests how the bike stands, flies and lands: ray lengths, spring rest position, take-off and
 * landing events, sideways friction, bottoming out and levelling in the air. A test builds a rig,
 * usually lets it settle, then sets the body's velocity directly and watches the bike's state step
 * by step. Expected numbers come from the balance of spring and gravity and from 0.02 s steps.
 * Settling can itself cause a landing, so event counters are cleared after it.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreSuspensionTests
{
    // At rest the spring carries gravity: 100 · c · (1 − 0.2) · cos(slope) = 9.81 · cos(slope) along the normal.
    private const float RestCompression = 9.81f / 80f;

    [Fact]
    public void BeforeTheFirstFrameRaysWheelbaseAndNitroAreSet()
    {
        using var rig = new CoreBikeRig();
        rig.Steps(1);
        var bike = rig.Bike;
        // The body's built-in gravity is off, so the 9.81 these tests count on must not come from
        // there, or it would act twice.
        Assert.False(rig.Body.UseGravity);
        // The front ray is longer because of the rake: 0.5 + 0.5 / cos 15° = 1.0176, while the
        // upright rear one is 0.5 + 0.5 = 1.
        Assert.Equal(1.0176381f, bike.maxFrontRaycastDistance, 1e-4f);
        Assert.Equal(1.0f, bike.maxRearRaycastDistance, 1e-4f);
        Assert.Equal(2f * CoreBikeRig.HalfBase, bike.wheelbase, 1e-2f);
        Assert.Equal(5f, bike.nitroTimer);
        Assert.Equal(1f, rig.Buttons!.nitroBar!.FillAmount);
        Assert.Equal("5/5", rig.Buttons.nitroCounter!.Content);
        Assert.NotNull(bike.skidmarkController);
        Assert.Equal(bike.bikeGeometry.RearWheelWidth, bike.skidmarkController!.SkidmarkWidth);
        Assert.NotNull(bike.tireSmoke_ps);
        Assert.False(bike.tireSmoke_ps!.IsPlaying);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), bike.tireSmoke_ps.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void RestsOnItsSpringsAtTheExpectedCompression(float slope)
    {
        using var rig = new CoreBikeRig(slope);
        rig.Settle();
        var bike = rig.Bike;
        Assert.True(bike.frontWheelIsGrounded && bike.rearWheelIsGrounded);
        Assert.Equal(RestCompression * MathF.Cos(slope * MathF.PI / 180f), bike.compression_Total, 2e-3f);
        float rad = slope * MathF.PI / 180f;
        // The ground rises toward +Z, so its normal leans back toward -Z: about (0, 0.985, -0.174)
        // at 10°.
        var normal = new Vector3(0f, MathF.Cos(rad), -MathF.Sin(rad));
        Assert.True(Vector3.Distance(normal, bike.groundNormal) < 1e-3f, $"normal {bike.groundNormal}");
        // Nothing holds the bike along a slope but rolling resistance: only the normal motion has to die out.
        Assert.True(MathF.Abs(Vector3.Dot(rig.Body.Velocity, normal)) < 0.02f, $"still bouncing: {rig.Body.Velocity}");
        // The frame follows the ground's pitch (forward climbs the slope), plus the raked front
        // wheel's longer ray lifting the front by 0.0176 over the 1.4 m wheelbase.
        var f = bike.bikeReferences.Rotator!.Forward;
        float pitch = MathF.Atan2(f.Y, f.Z) * 180f / MathF.PI;
        // The extra 0.72° is 0.0176 / 1.4 = 0.0126 radians turned into degrees, and it is there on
        // level ground too.
        Assert.Equal(slope + 0.72f, pitch, 0.2f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void TakeOffAndLandingRaiseTheirEventsOnceAndTheAirScoreCountsAirTime()
    {
        using var rig = new CoreBikeRig();
        int takeOffs = 0, landings = 0;
        rig.Bike.bikeEvents.OnTakeOff.AddListener(() => takeOffs++);
        rig.Bike.bikeEvents.OnGrounded.AddListener(() => landings++);
        rig.Settle();
        // Settling from the start height may already have raised these events; only the jump below
        // should count.
        landings = 0;
        takeOffs = 0;

        // A launch at 7 m/s lasts about 2 × 7 / 9.81 = 1.4 s, or some 70 steps. The 150 steps
        // below therefore cover the landing and the time after it.
        rig.Body.Velocity = new Vector3(0f, 7f, 0f);
        int airborneFrames = 0;
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            if (!rig.Bike.bikeIsGrounded)
            {
                airborneFrames++;
                highest = MathF.Max(highest, rig.Bike.airScore);
                // Nothing until the flight is sure (both wheels off for the minimum time, well above the
                // ground by then), from then on the whole time off the ground.
                float expected = airborneFrames * CoreBikeRig.Dt < rig.Bike.minAirTime - 1e-4f ? 0f : airborneFrames * CoreBikeRig.Dt * 10f;
                Assert.Equal(expected, rig.Bike.airScore, 1e-3f);
                Assert.Equal(0f, rig.Bike.TotalSlip_rearWheel);
            }
        }
        Assert.True(airborneFrames > 40, $"only {airborneFrames} frames in the air");
        Assert.Equal(1, takeOffs);
        Assert.Equal(1, landings);
        // Landing clears the score, so the peak has to be caught during the flight.
        Assert.Equal(0f, rig.Bike.airScore);
        Assert.True(highest > 8f);
    }

    [Fact]
    public void HandBrakeHalvesTheSidewaysFriction()
    {
        float SlideAfterOneStep(bool handBrake)
        {
            using var rig = new CoreBikeRig();
            rig.Settle();
            if (handBrake) rig.Hold(Key.Space);
            // The brake key needs a step to take effect before the sideways push, or the first
            // sliding step would run with full friction.
            rig.Steps(1);
            rig.Body.Velocity = new Vector3(4f, 0f, 0f);
            rig.Steps(2);
            // Read in the rotator's frame, so X is the sideways speed even if the bike has turned
            // a little.
            return rig.Bike.bikeReferences.Rotator!.InverseTransformDirection(rig.Body.Velocity).X;
        }
        float plain = SlideAfterOneStep(false), drift = SlideAfterOneStep(true);
        // Slow slide: the curve gives 1 − (4/80 … ) ≈ 0.64; the plain step keeps about a third, the drift step two thirds.
        Assert.True(plain < 4f * 0.5f, $"plain friction kept {plain}");
        Assert.True(drift > plain * 1.4f, $"drift kept {drift}, plain {plain}");
    }

    [Fact]
    public void ABikeSlammedIntoTheGroundSnapsOnceWhenItBottomsOut()
    {
        using var rig = new CoreBikeRig(startHeight: 1.2f);
        rig.Steps(1);
        rig.Body.Velocity = new Vector3(0f, -25f, 0f);
        int snaps = 0;
        bool was = false;
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            // Counts only the change from false to true, so a snap lasting several steps is one
            // snap.
            if (rig.Bike.bikeSnappedToGround && !was) snaps++;
            was = rig.Bike.bikeSnappedToGround;
        }
        Assert.Equal(1, snaps);
        Assert.False(rig.Bike.bikeSnappedToGround);
        // After 4 s the spring must be back at its normal rest compression, with nothing left over
        // from the snap.
        Assert.Equal(RestCompression, rig.Bike.compression_Total, 3e-3f);
    }

    [Fact]
    public void InTheAirTheRotatorLevelsWithoutChangingHeading()
    {
        // High enough to stay airborne: 1.5 s of falling covers about 0.5 × 9.81 × 1.5² = 11 m of
        // the 30.
        using var rig = new CoreBikeRig(startHeight: 30f);
        var rotator = rig.Bike.bikeReferences.Rotator!;
        rig.Steps(1);
        rotator.Rotation = CityDrive.Engine.Mathematics.Rotation.Euler(-25f, 40f, 0f);
        rig.Seconds(1.5f);
        Assert.False(rig.Bike.bikeIsGrounded);
        Assert.Equal(0f, rig.Bike.compression_Total);
        var f = rotator.Forward;
        // The heading must stay at 40° while the 25° pitch fades, so levelling can't simply reset
        // the whole rotation.
        Assert.Equal(40f, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 0.5f);
        Assert.True(MathF.Abs(f.Y) < 0.01f, $"forward still pitched: {f}");
    }
}
