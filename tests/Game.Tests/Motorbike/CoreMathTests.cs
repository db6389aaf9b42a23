/*
 * Pins the bike's math helpers, its key curves and the suspension ray length to values worked out
 * by hand. No engine host or rig is needed, since each case calls a function and compares the
 * result within a small tolerance. The cases concentrate on edges: zero vectors, factors outside 0
 * to 1, angles across the wrap and the direction in which rotations turn.
 */
using System.Numerics;
using CityDrive.Game.Motorbike;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreMathTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Covers a full step, a target nearer than the step (0.2 is reached, not passed), a downward
    /// move, and a zero step when already at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0f, 0.2f, 0.3f, 0.2f)]
    [InlineData(1f, -1f, 0.5f, 0.5f)]
    [InlineData(2f, 2f, 0f, 2f)]
    public void StepTowardMovesAtMostTheStep(float a, float b, float s, float expected) =>
        Assert.Equal(expected, stepToward(a, b, s), Eps);

    [Theory]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(2f, 4f, 0.25f, 2.5f)]
    public void LerpClampedClampsT(float a, float b, float t, float expected) =>
        Assert.Equal(expected, lerpClamped(a, b, t), Eps);

    /// <summary>
    /// The difference is taken the short way, but the result isn't wrapped back: from 350 to 10 is
    /// +20, so halfway is 360, not 0. From 0 to 190 becomes -170, exactly 180 stays positive, and t
    /// above 1 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 190f, 1f, -170f)]
    [InlineData(0f, -90f, 0.5f, -45f)]
    [InlineData(30f, 40f, 2f, 40f)]
    public void LerpAngleTakesTheShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, lerpAngleDeg(a, b, t), Eps);

    /// <summary>
    /// Results are computed while the data is built, so the test only compares them. The last row
    /// fixes the order of rotation: x first turns up into forward, then y turns that to the right.
    /// With y first, up would end as forward.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Vectors => new()
    {
        { "safeNormalize (3,4,0)", safeNormalize(new Vector3(3, 4, 0)), new Vector3(0.6f, 0.8f, 0) },
        { "safeNormalize tiny", safeNormalize(new Vector3(1e-6f, 0, 0)), Vector3.Zero },
        { "flattenOnPlane", flattenOnPlane(new Vector3(1, 2, 3), new Vector3(0, 2, 0)), new Vector3(1, 0, 3) },
        { "flattenOnPlane zero normal", flattenOnPlane(new Vector3(1, 2, 3), Vector3.Zero), new Vector3(1, 2, 3) },
        { "projectOnAxis", projectOnAxis(new Vector3(1, 2, 3), new Vector3(0, 2, 0)), new Vector3(0, 2, 0) },
        { "projectOnAxis zero axis", projectOnAxis(new Vector3(1, 2, 3), Vector3.Zero), Vector3.Zero },
        { "clampLength inside", clampLength(new Vector3(3, 4, 0), 10f), new Vector3(3, 4, 0) },
        { "clampLength outside", clampLength(new Vector3(3, 4, 0), 2.5f), new Vector3(1.5f, 2, 0) },
        { "rotateAbout up: forward to right", rotateAbout(Vector3.UnitZ, Vector3.UnitY, 90f), Vector3.UnitX },
        { "rotateAbout right: forward to down", rotateAbout(Vector3.UnitZ, Vector3.UnitX, 90f), -Vector3.UnitY },
        { "rotateAbout forward: up to left", rotateAbout(Vector3.UnitY, Vector3.UnitZ, 90f), -Vector3.UnitX },
        { "eulerRot y", Vector3.Transform(Vector3.UnitZ, eulerRot(0, 90, 0)), Vector3.UnitX },
        { "eulerRot x", Vector3.Transform(Vector3.UnitZ, eulerRot(90, 0, 0)), -Vector3.UnitY },
        { "eulerRot z", Vector3.Transform(Vector3.UnitY, eulerRot(0, 0, 90)), -Vector3.UnitX },
        { "eulerRot x then y", Vector3.Transform(Vector3.UnitY, eulerRot(90, 90, 0)), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void VectorOperationsMatchHandValues(string name, Vector3 actual, Vector3 expected)
    {
        // Measures the distance between whole vectors, so errors in several components add up
        // against the one tolerance.
        Assert.True(Vector3.Distance(actual, expected) < Eps, $"{name}: {actual} instead of {expected}");
    }

    /// <summary>
    /// Lengths don't matter, as the -2 case shows, and a zero vector gives 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void AngleBetweenInDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, angleBetweenDeg(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);

    /// <summary>
    /// Outside 0 to 1 the end values hold. With flat tangents, the middle of a segment is the mean
    /// of its ends: 0.25 gives (1 + 0.8) / 2 = 0.9 and 0.75 gives (0.8 + 0.5) / 2 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.9f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.75f, 0.65f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void AccelerationCurveWithFlatKeys(float t, float expected) =>
        Assert.Equal(expected, new BikeCurves().AccelerationCurve.Evaluate(t), Eps);

    [Fact]
    public void KeyCurveScalesTangentsBySegmentLength()
    {
        // s = 0.5 on a segment of length 2: h10 · 2 · 1 + h01 · 1 = 0.125 · 2 + 0.5.
        var curve = new KeyCurve(new KeyCurve.Key(0f, 0f, 0f, 1f), new KeyCurve.Key(2f, 1f, 0f, 0f));
        // Leaving out the segment length would give 0.125 + 0.5 = 0.625 instead.
        Assert.Equal(0.75f, curve.Evaluate(1f), Eps);
    }

    /// <summary>
    /// The expected values follow radius + radius / cos(angle): 0.5 + 0.5 / cos 15° = 1.0176, and
    /// 0.4 + 0.4 / 0.5 = 1.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1.0f)]
    [InlineData(0.5f, 15f, 1.0176381f)]
    [InlineData(0.4f, 60f, 1.2f)]
    public void RayLengthGrowsWithTheRake(float radius, float angle, float expected) =>
        Assert.Equal(expected, VeloxBikeController.RayLength(radius, angle), 1e-4f);
}
