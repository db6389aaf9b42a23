namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>The measures a city is generated with; the defaults make a city about a kilometre across.</summary>
public sealed record CityLayoutOptions
{
    public int BlocksX { get; init; } = 8;
    public int BlocksZ { get; init; } = 8;

    /// <summary>Distance between neighbouring road centre lines.</summary>
    public float BlockPitch { get; init; } = 120f;

    public float LaneWidth { get; init; } = 4f;
    public float SidewalkWidth { get; init; } = 3f;

    /// <summary>Height of sidewalks, lots and open land above the carriageway.</summary>
    public float KerbHeight { get; init; } = 0.12f;

    /// <summary>Width of the paved promenade between the southern ring road and the quay edge.</summary>
    public float PromenadeWidth { get; init; } = 36f;

    public float WaterLevel { get; init; } = -1.1f;

    /// <summary>Half the side of the land square the city stands on (fog hides its edge).</summary>
    public float LandHalfSize { get; init; } = 1800f;

    public float CarriagewayWidth => LaneWidth * 2f;
    public float HalfCarriageway => LaneWidth;
    public float HalfCorridor => LaneWidth + SidewalkWidth;
}
