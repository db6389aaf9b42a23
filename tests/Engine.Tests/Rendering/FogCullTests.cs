/*
 * Checks that the distance at which fog hides the scene, as RenderSettings reports it, agrees with
 * the fog factor the same settings compute, and that it is infinite when no fog can hide anything.
 */
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class FogCullTests
{
    [Theory]
    [InlineData(FogMode.Linear, 0.01f)]
    [InlineData(FogMode.Exponential, 0.01f)]
    [InlineData(FogMode.ExponentialSquared, 0.01f)]
    [InlineData(FogMode.ExponentialSquared, 0.05f)]
    public void Past_the_full_fog_distance_only_the_fog_colour_is_left_and_just_before_it_not_yet(FogMode mode, float density)
    {
        var s = new RenderSettings { FogEnabled = true, FogMode = mode, FogDensity = density, FogStart = 20f, FogEnd = 100f };
        float d = s.FullFogDistance();
        Assert.True(float.IsFinite(d));
        // An 8-bit colour channel moves in steps of 1/255, so a factor this close to 1 leaves at
        // most about one step of the scene's own colour.
        Assert.True(s.FogFactor(d) >= 1f - 1f / 255f, $"{mode}: {s.FogFactor(d)} at {d} m");
        Assert.True(s.FogFactor(d * 0.8f) < 1f - 1f / 255f, $"{mode}: the cut is not far beyond where the fog closes");
    }

    [Fact]
    public void Without_fog_or_density_nothing_is_cut()
    {
        Assert.Equal(float.PositiveInfinity, new RenderSettings { FogEnabled = false }.FullFogDistance());
        Assert.Equal(float.PositiveInfinity, new RenderSettings { FogEnabled = true, FogMode = FogMode.Exponential, FogDensity = 0f }.FullFogDistance());
    }
}
