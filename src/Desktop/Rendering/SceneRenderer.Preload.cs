using System.Diagnostics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Sending a scene's meshes and pictures to the GPU as soon as it is built. Uploading on first
/// draw stalled a frame whenever the camera first looked at a new part of the city (90–150 ms on
/// the software renderer); one long frame right after a load hides behind the loading flow instead.
/// </summary>
public sealed partial class SceneRenderer
{
    // What the last preload saw; a difference means the scene was built or changed since.
    private RenderWorld? _preloadedWorld;
    private int _preloadedRenderers = -1;
    private int _preloadedGroups = -1;

    /// <summary>Meshes sent to the GPU whole since the renderer was made (re-uploads included; in-place rewrites of dynamic meshes are not).</summary>
    public int MeshUploads => _meshes.UploadCount;

    /// <summary>How many times a scene change made the renderer upload the whole scene up front.</summary>
    public int Preloads { get; private set; }

    /// <summary>Milliseconds the last up-front upload took (the extra cost of the first frame after a load).</summary>
    public double LastPreloadMilliseconds { get; private set; }

    /// <summary>
    /// A cell merge, a new world, or renderers or groups coming or going mean new content may be
    /// waiting: upload it now rather than when it first comes into view. Only integer compares when
    /// nothing changed.
    /// </summary>
    private void PreloadIfChanged(RenderWorld world, bool merged)
    {
        if (!merged && ReferenceEquals(world, _preloadedWorld) && world.Renderers.Count == _preloadedRenderers &&
            world.Groups.Count == _preloadedGroups) return;
        _preloadedWorld = world;
        _preloadedRenderers = world.Renderers.Count;
        _preloadedGroups = world.Groups.Count;

        long start = Stopwatch.GetTimestamp();
        int meshes = _meshes.UploadCount, textures = Textures.UploadCount;
        var cells = world.StaticCells;
        for (int c = 0; c < cells.Count; c++)
        {
            var batches = cells[c].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                _meshes.Get(batches[b].Mesh);
                if (batches[b].FarMesh is { } far) _meshes.Get(far);
                PreloadTexture(batches[b].Material);
            }
        }
        // Hidden renderers and transparent groups too: showing one later must not stall either.
        var groups = world.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            _meshes.Get(groups[g].Mesh);
            var far = world.FarMeshOf(groups[g]);
            if (far != null) _meshes.Get(far);
            PreloadTexture(groups[g].Material);
        }
        // Content already on the GPU costs a type check each: a renderer spawned during play with a
        // known mesh walks the lists but is not counted as a preload.
        if (_meshes.UploadCount == meshes && Textures.UploadCount == textures) return;
        LastPreloadMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Preloads++;
    }

    private void PreloadTexture(Material? material)
    {
        if (material?.Texture != null) Textures.Get(material.Texture);
    }
}
