using System.Collections.Immutable;
using System.Numerics;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// One flight level as data: its objective and clock, whether a rescue or a landing at "Airport2"
/// clears it, the rings to fly through in order, the islands with their runways, where the airplane
/// starts and which way it faces, and the boat of a rescue level.
/// </summary>
public sealed record FlightLevelRow(
    int Number,
    string Objective,
    bool Timed,
    int Seconds,
    bool Rescue,
    int NumberOfRings,
    ImmutableArray<Vector3> Rings,
    ImmutableArray<FlightIsland> Islands,
    Vector3 Start,
    float Heading,
    Vector3? Boat)
{
    /// <summary>The level is cleared by landing at "Airport2" (the other levels by a rescue).</summary>
    public bool AirportTarget => !Rescue;

    public string SceneName => FlightSceneNames.Level(Number);

    /// <summary>The island whose airport carries <paramref name="tag"/>, or null.</summary>
    public FlightIsland? AirportIsland(string tag)
    {
        foreach (var island in Islands)
            if (string.Equals(island.Airport, tag, StringComparison.Ordinal)) return island;
        return null;
    }
}
