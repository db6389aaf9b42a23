using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. While live it is listed in the host's
/// <see cref="RenderWorld"/>, so drawing never walks the scene; without that service it is plain data.
/// A <see cref="Static"/> renderer is merged with the static renderers that share its material and
/// neighbourhood into a few large meshes: it must not move once live.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _static;
    private bool _visible = true;

    // Bounds cache, refreshed when the transform or the mesh changes.
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _worldBounds = Bounds.Empty;

    // Where the render world keeps this renderer. Set on every activation: a template copy starts with
    // the original's values.
    internal RenderWorld? World;
    internal int WorldSlot = -1;
    internal RenderGroup? Group;
    internal int GroupSlot = -1;
    internal StaticCell? Cell;
    internal int CellSlot = -1;

    /// <summary>
    /// A lighter mesh drawn instead of <see cref="Mesh"/> past <see cref="FarDistance"/> metres (to the
    /// nearest part of the renderer, scaled by the quality preset's detail distance), for merged
    /// static renderers; set it before the renderer goes live.
    /// </summary>
    public Mesh? FarMesh;
    public float FarDistance;

    /// <summary>Kept as data: the renderer draws blob shadows where a kit asks for them, no shadow maps.</summary>
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            World?.Replace(this);
        }
    }

    /// <summary>Null draws plain white, lit.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            World?.Replace(this);
        }
    }

    /// <summary>Merged into big meshes on the next draw; set it before the object goes live for a one-time merge.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            World?.Replace(this);
        }
    }

    /// <summary>Hidden renderers stay registered; a hidden static renderer leaves its merged mesh.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            World?.VisibilityChanged(this);
        }
    }

    /// <summary>Whether this renderer is drawn as part of a merged static mesh.</summary>
    public bool IsMerged => Cell != null;

    /// <summary>The mesh's box in local space.</summary>
    public Bounds LocalBounds => _mesh?.Bounds ?? Bounds.Empty;

    /// <summary>World-space box around the transformed mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshBounds();
            return _worldBounds;
        }
    }

    /// <summary>Cheap culling sphere around <see cref="Bounds"/>.</summary>
    public void GetBoundingSphere(out Vector3 center, out float radius)
    {
        RefreshBounds();
        center = _worldBounds.Center;
        radius = _worldBounds.Extents.Length();
    }

    protected override void OnActivated()
    {
        World = null;
        WorldSlot = GroupSlot = CellSlot = -1;
        Group = null;
        Cell = null;
        Host.GetService<RenderWorld>()?.Add(this);
    }

    protected override void OnDeactivated()
    {
        World?.Remove(this);
    }

    private void RefreshBounds()
    {
        var mesh = _mesh;
        int tv = SceneObject.Transform.Version;
        int mv = mesh?.Version ?? -1;
        if (tv == _boundsTransformVersion && mv == _boundsMeshVersion && ReferenceEquals(mesh, _boundsMesh)) return;
        _boundsTransformVersion = tv;
        _boundsMeshVersion = mv;
        _boundsMesh = mesh;
        _worldBounds = mesh == null ? Bounds.Empty : mesh.Bounds.Transform(SceneObject.Transform.LocalToWorld);
    }
}
