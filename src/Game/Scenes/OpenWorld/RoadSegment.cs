using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A straight two-lane road between two graph nodes, centre line from <see cref="Start"/> to
/// <see cref="End"/> at carriageway height. <see cref="Corridor"/> is the carriageway plus the
/// sidewalks on both sides: the strip no building may touch.
/// </summary>
public sealed record RoadSegment(int Id, string Name, RoadKind Kind, int FromNode, int ToNode, Vector3 Start, Vector3 End, float HalfCarriageway, float SidewalkWidth)
{
    public float Length => Vector3.Distance(Start, End);

    public Vector3 Direction => Vector3.Normalize(End - Start);

    public CityRect Carriageway => Strip(HalfCarriageway);

    public CityRect Corridor => Strip(HalfCarriageway + SidewalkWidth);

    private CityRect Strip(float half) => new(
        MathF.Min(Start.X, End.X) - half, MathF.Min(Start.Z, End.Z) - half,
        MathF.Max(Start.X, End.X) + half, MathF.Max(Start.Z, End.Z) + half);
}
