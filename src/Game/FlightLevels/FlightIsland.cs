using System.Numerics;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// A flat island of a flight level: a rectangle of <see cref="Size"/> (width across, length along)
/// centred at <see cref="Center"/> (x, z) and turned <see cref="Heading"/> degrees about the vertical.
/// With an <see cref="Airport"/> tag it carries a runway down its length with that airport's volume.
/// </summary>
public sealed record FlightIsland(Vector2 Center, Vector2 Size, float Heading, string? Airport = null)
{
    /// <summary>Unit direction of the island's length (and runway) on the sea, x and z.</summary>
    public Vector2 Along => FlightLevelTable.Direction(Heading);

    /// <summary>Runway length: the island's length less a margin of grass at each end.</summary>
    public float RunwayLength => Size.Y - 2f * FlightLevelTable.RunwayMargin;

    /// <summary>Radius of the circle round the island, used to keep islands apart.</summary>
    public float Reach => Size.Length() * 0.5f;

    /// <summary>The point (x, z) lies on the island.</summary>
    public bool Covers(Vector2 p, float margin = 0f)
    {
        var d = p - Center;
        var along = Along;
        var across = new Vector2(along.Y, -along.X);
        return MathF.Abs(Vector2.Dot(d, along)) <= Size.Y * 0.5f + margin && MathF.Abs(Vector2.Dot(d, across)) <= Size.X * 0.5f + margin;
    }

    /// <summary>Where an airplane starts its take-off run on this island's runway, at the runway's surface.</summary>
    public Vector3 RunwayStart
    {
        get
        {
            var p = Center - Along * (RunwayLength * 0.5f - FlightLevelTable.StartInset);
            return new Vector3(p.X, FlightLevelTable.IslandTop, p.Y);
        }
    }
}
