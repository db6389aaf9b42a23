using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Effects;

/// <summary>
/// Drawing: one dynamic mesh per system holding a camera-facing quad per pool slot, drawn by a
/// <see cref="MeshRenderer"/> on the system's own object, so the ordinary transparent pass of the
/// renderer draws it (one draw call, sorted with the other see-through geometry). The quads are
/// rebuilt after the frame's updates, when the camera has moved, facing the main camera; vertices
/// are kept in the object's local space because the renderer places the mesh with the object's
/// transform. Slots without a live particle collapse to a point and draw nothing. The renderer is
/// hidden while no particle lives, so an idle emitter costs no draw call.
/// </summary>
public sealed partial class ParticleSystem
{
    /// <summary>Null: a shared unlit, see-through material over a soft round puff.</summary>
    public Material? Material;

    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color32[] _colors = Array.Empty<Color32>();
    private bool _meshHoldsParticles;

    private static Material? _defaultMaterial;

    /// <summary>The billboard mesh (local to the object), made when the system is created.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The renderer that draws <see cref="Mesh"/>.</summary>
    public MeshRenderer? Renderer => _renderer;

    /// <summary>
    /// Writes one quad per live particle facing a viewer whose screen axes are <paramref name="right"/>
    /// and <paramref name="up"/> (world space). The after-frame hook calls it with the main camera's axes.
    /// </summary>
    public void BuildBillboards(Vector3 right, Vector3 up)
    {
        if (_mesh == null) return;
        var toLocal = Transform.WorldToLocal;
        var localRight = Vector3.TransformNormal(right, toLocal);
        var localUp = Vector3.TransformNormal(up, toLocal);
        var normal = Vector3.Cross(localUp, localRight);
        float nl = normal.Length();
        normal = nl > 1e-9f ? normal / nl : Vector3.UnitZ;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int n = _alive;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            float f = p.LifeFraction;
            float half = 0.5f * p.StartSize * (1f + (EndSizeMultiplier - 1f) * f);
            var c = Vector3.Transform(p.Position, toLocal);
            var r = localRight * half;
            var u = localUp * half;
            int v = i * 4;
            _vertices[v] = c - r - u;
            _vertices[v + 1] = c + r - u;
            _vertices[v + 2] = c - r + u;
            _vertices[v + 3] = c + r + u;
            var col = p.StartColor;
            col = col.WithAlpha(col.A * (1f + (EndAlpha - 1f) * f));
            Color32 c32 = col;
            for (int k = 0; k < 4; k++)
            {
                _normals[v + k] = normal;
                _colors[v + k] = c32;
            }
            float reach = half * 1.5f;
            min = Vector3.Min(min, c - new Vector3(reach));
            max = Vector3.Max(max, c + new Vector3(reach));
        }
        // Slots that held particles last time collapse; the rest are already collapsed.
        int clearTo = _meshHoldsParticles ? _vertices.Length : 0;
        for (int v = n * 4; v < clearTo; v++)
        {
            _vertices[v] = Vector3.Zero;
            _colors[v] = default;
        }
        _meshHoldsParticles = n > 0;
        _mesh.Bounds = n > 0 ? new Bounds(min, max) : new Bounds(Vector3.Zero, Vector3.Zero);
        _mesh.MarkChanged();
        if (_renderer != null) _renderer.Visible = n > 0;
    }

    protected override void AfterFrame()
    {
        if (_mesh == null) return;
        if (_alive == 0)
        {
            if (_meshHoldsParticles) BuildBillboards(Vector3.UnitX, Vector3.UnitY);
            return;
        }
        var camera = Camera.GetMain(Host);
        if (camera == null)
        {
            // Headless or camera-less: nobody draws, so keep the cost at nothing.
            if (_renderer != null) _renderer.Visible = false;
            return;
        }
        var ct = camera.Transform;
        BuildBillboards(ct.Right, ct.Up);
    }

    protected override void OnDestroyed()
    {
        if (_mesh != null) Host.GetService<RenderWorld>()?.ReleaseMesh(_mesh);
    }

    private void CreateBillboards()
    {
        int slots = _particles.Length;
        _vertices = new Vector3[slots * 4];
        _normals = new Vector3[slots * 4];
        _colors = new Color32[slots * 4];
        var uvs = new Vector2[slots * 4];
        var indices = new int[slots * 6];
        for (int i = 0; i < slots; i++)
        {
            int v = i * 4;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(1f, 0f);
            uvs[v + 2] = new Vector2(0f, 1f);
            uvs[v + 3] = new Vector2(1f, 1f);
            int t = i * 6;
            // Clockwise seen from the viewer (the mesh's front-face rule).
            indices[t] = v;
            indices[t + 1] = v + 2;
            indices[t + 2] = v + 1;
            indices[t + 3] = v + 2;
            indices[t + 4] = v + 3;
            indices[t + 5] = v + 1;
        }
        _mesh = new Mesh(Name + " particles")
        {
            IsDynamic = true,
            Vertices = _vertices,
            Normals = _normals,
            Colors = _colors,
            Uvs = uvs,
            Indices = indices,
            Bounds = new Bounds(Vector3.Zero, Vector3.Zero),
        };
        _meshHoldsParticles = false;
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.ReceiveShadows = false;
        _renderer.Mesh = _mesh;
        _renderer.Material = Material ??= DefaultMaterial();
        _renderer.Visible = false;
    }

    private void HideBillboards()
    {
        if (_mesh == null) return;
        if (_meshHoldsParticles) BuildBillboards(Vector3.UnitX, Vector3.UnitY);
        if (_renderer != null) _renderer.Visible = false;
    }

    /// <summary>White, unlit and see-through over a soft disc: the particle colour tints it.</summary>
    public static Material DefaultMaterial()
    {
        if (_defaultMaterial != null) return _defaultMaterial;
        const int size = 32;
        var puff = new Texture("Particle puff", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                puff.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        puff.MarkChanged();
        _defaultMaterial = new Material("Particles", Color.White)
        {
            Texture = puff,
            Unlit = true,
            Transparent = true,
            DoubleSided = true,
        };
        return _defaultMaterial;
    }
}
