using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Everything that stands in the open world, as plain data generated from a seed: ground patches,
/// roads and their lane graph, blocks, buildings, props, spawn points, jump ramps, the sea with its
/// quay and the airfield. A layout is checked when it is generated (<see cref="EnsureValid"/>);
/// <see cref="CityBuilder"/> turns it into scene objects. Copies made with <c>with</c> are checked
/// again only when asked.
/// </summary>
public sealed record CityLayout
{
    public required int Seed { get; init; }
    public required CityLayoutOptions Options { get; init; }

    /// <summary>The road grid out to the ring road's outer kerbs.</summary>
    public required CityRect CityArea { get; init; }

    /// <summary>All land, city and outskirts; south of it lies the sea.</summary>
    public required CityRect Land { get; init; }

    public required IReadOnlyList<GroundPatch> Ground { get; init; }
    public required IReadOnlyList<RoadSegment> Roads { get; init; }
    public required RoadGraph Graph { get; init; }
    public required IReadOnlyList<CityBlock> Blocks { get; init; }
    public required IReadOnlyList<CityBuilding> Buildings { get; init; }
    public required IReadOnlyList<PropSpot> Props { get; init; }
    public required IReadOnlyList<SpawnPoint> SpawnPoints { get; init; }
    public required IReadOnlyList<RampSpot> Ramps { get; init; }

    /// <summary>Marked squares where helicopters stand (their spawn points are at the centres).</summary>
    public required IReadOnlyList<CityRect> Helipads { get; init; }

    public required Waterfront Water { get; init; }
    public required Airfield Airfield { get; init; }

    /// <summary>The checked layout for <paramref name="seed"/>; the same seed always gives the same city.</summary>
    public static CityLayout Generate(int seed, CityLayoutOptions? options = null) => CityGenerator.Generate(seed, options ?? new CityLayoutOptions());

    /// <summary>Every fault found, one readable line each; empty when the layout is sound.</summary>
    public IReadOnlyList<string> Validate() => CityLayoutValidator.Validate(this);

    /// <summary>Throws an <see cref="InvalidOperationException"/> listing the faults, if any.</summary>
    public void EnsureValid()
    {
        var problems = Validate();
        if (problems.Count == 0) return;
        const int shown = 12;
        var lines = problems.Count > shown ? problems.Take(shown).Append($"... and {problems.Count - shown} more") : problems;
        throw new InvalidOperationException($"City layout (seed {Seed}) is invalid:\n  " + string.Join("\n  ", lines));
    }

    private GroundIndex? _groundIndex;

    /// <summary>The patch index, rebuilt when a copy was given other ground.</summary>
    internal GroundIndex GroundIndex
    {
        get
        {
            var index = _groundIndex;
            if (index == null || !ReferenceEquals(index.Source, Ground)) _groundIndex = index = new GroundIndex(Ground);
            return index;
        }
    }

    /// <summary>Height of the ground surface at (x, z); false over water or off the land.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        var p = PatchAt(x, z);
        height = p?.Height ?? Water.WaterLevel;
        return p != null;
    }

    /// <summary>The ground patch under (x, z), or null over water.</summary>
    public GroundPatch? PatchAt(float x, float z)
    {
        var index = GroundIndex;
        int i = index.At(x, z);
        return i < 0 ? null : index.Patches[i];
    }

    public SpawnPoint GetSpawnPoint(string name)
    {
        foreach (var s in SpawnPoints)
        {
            if (s.Name == name) return s;
        }
        throw new KeyNotFoundException($"The city has no spawn point named '{name}'.");
    }

    public List<SpawnPoint> SpawnPointsOf(SpawnKind kind)
    {
        var list = new List<SpawnPoint>();
        foreach (var s in SpawnPoints)
        {
            if (s.Kind == kind) list.Add(s);
        }
        return list;
    }

    /// <summary>Rotation of a spawn point's yaw (degrees about y, 0 = facing +z).</summary>
    public static Quaternion YawRotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
}
