/*
 * Checks the geometry of a radial fill on a unit square: how many triangles a fill takes, where
 * the sweep meets the edge at a given angle, and how much area the triangles cover. The y axis
 * points down, so 0 degrees is the middle of the top edge.
 */
using System.Numerics;
using CityDrive.Desktop.UI;

namespace CityDrive.Desktop.Tests.UI;

public sealed class RadialFillTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.125f, 1)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 8)]
    [InlineData(2f, 8)]
    public void Uses_one_triangle_per_started_eighth(float fill, int triangles)
    {
        // 24 corners hold the maximum of 8 triangles. A fill of 0.1 is 0.8 of an eighth and still
        // takes one; 2 is capped at 8.
        Assert.Equal(triangles, RadialFill.Triangles(fill, new Vector2[24]));
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(45f, 1f, 0f)]
    [InlineData(90f, 1f, 0.5f)]
    [InlineData(180f, 0.5f, 1f)]
    [InlineData(270f, 0f, 0.5f)]
    [InlineData(315f, 0f, 0f)]
    public void Sweeps_clockwise_from_the_top_along_the_edges(float degrees, float x, float y)
    {
        var p = RadialFill.OnEdge(degrees);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void The_swept_area_equals_the_fill_share_of_the_square()
    {
        var corners = new Vector2[24];
        foreach (var fill in new[] { 0.05f, 0.3f, 0.5f, 0.77f, 1f })
        {
            int n = RadialFill.Triangles(fill, corners);
            float area = 0f;
            for (int t = 0; t < n; t++)
            {
                var a = corners[t * 3];
                var b = corners[t * 3 + 1];
                var c = corners[t * 3 + 2];
                // Half the absolute cross product is the triangle's area, whichever way its
                // corners run.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            }
            // The sweep is by angle, not by area, so only the eighths' boundaries match exactly.
            float eighths = MathF.Floor(fill * 8f) / 8f;
            // For a fill of 0.3 the lower bound is floor(2.4) / 8 = 0.25 and the upper one 0.425.
            Assert.InRange(area, eighths - 1e-4f, fill + 0.125f);
        }
    }
}
