using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>What <see cref="CityBuilder.Build"/> made: the root of the city, its parts and its size.</summary>
public sealed class CityWorld
{
    internal CityWorld(CityLayout layout, SceneObject root) { Layout = layout; Root = root; }

    public CityLayout Layout { get; }

    /// <summary>Parent of everything the city builder created.</summary>
    public SceneObject Root { get; }

    public Light? Sun { get; internal set; }
    public Material StaticMaterial { get; internal set; } = null!;
    /// <summary>The material of the static geometry without a picture (roads, plain walls, grass).</summary>
    public Material PlainMaterial { get; internal set; } = null!;
    public Material PropMaterial { get; internal set; } = null!;
    public Material WaterMaterial { get; internal set; } = null!;

    /// <summary>One empty object per spawn point, named, placed and turned like it (for spawners and parked vehicles).</summary>
    public IReadOnlyDictionary<string, SceneObject> SpawnPoints { get; internal set; } = new Dictionary<string, SceneObject>();

    /// <summary>The fixed jump ramps, each with its collider when physics is present.</summary>
    public IReadOnlyList<SceneObject> Ramps { get; internal set; } = Array.Empty<SceneObject>();

    public SceneObject Water { get; internal set; } = null!;

    /// <summary>Merged-on-draw static renderers: one per city cell, plus the outskirts and the sea.</summary>
    public int StaticRendererCount { get; internal set; }
    public int StaticTriangleCount { get; internal set; }

    /// <summary>Repeated props (unmerged, drawn instanced per mesh).</summary>
    public int PropRendererCount { get; internal set; }
    public int PropTriangleCount { get; internal set; }
    public int PropMeshCount { get; internal set; }

    /// <summary>Hides props far from the main camera; its <see cref="CityPropCulling.Distance"/> can be tuned per quality level.</summary>
    public CityPropCulling PropCulling { get; internal set; } = null!;

    public int ColliderCount { get; internal set; }

    public int TriangleCount => StaticTriangleCount + PropTriangleCount;
}
