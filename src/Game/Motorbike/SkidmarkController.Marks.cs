using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Strips are quads between consecutive points of a wheel's track, in world coordinates (the object
/// sits at the origin). Everything is allocated once when the controller is first used: 2048
/// sections, 8192 vertices and 12288 indices, written in place as a ring that overwrites the oldest
/// quad when full; the mesh is re-uploaded after the frame's updates, at most once per frame and
/// only after a change. Unwritten quads stay all zero and draw nothing.
/// </summary>
public sealed partial class SkidmarkController
{
    public const int MaxSkidMarks = 2048;
    public const float contact_Offset = 0.02f;
    public const float MinDistance = 0.25f;
    public const float MinDistanceSquare = 0.0625f;
    public const float MaxOpacity = 1f;

    /// <summary>Strip material; it should honour vertex alpha (see-through). Null: a shared dark see-through one.</summary>
    public Material? SkidmarkMaterial;

    public int markIndex;
    public SkidMarkSection[] skidmarks = Array.Empty<SkidMarkSection>();
    public Mesh? marksMesh;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector4[] tangents = Array.Empty<Vector4>();
    public Color32[] colors = Array.Empty<Color32>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public bool meshUpdated;
    public bool haveSetBounds;
    public Color32 black = new(0, 0, 0, 255);

    private MeshRenderer? _renderer;
    private bool _ready;
    private static Material? _defaultMaterial;

    /// <summary>Adds a point with an opacity in 0..1 (above 1 draws opaque); returns the slot, <paramref name="lastIndex"/> when too close, −1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float opacity, int lastIndex)
    {
        if (opacity > MaxOpacity) opacity = MaxOpacity;
        else if (opacity < 0f) return -1;
        black = black with { A = (byte)(opacity * 255f) };
        return AddSkidMark(pos, normal, black, lastIndex);
    }

    /// <summary>Adds a point with an explicit colour; a colour with alpha 0 interrupts the strip (−1).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, Color32 colour, int lastIndex)
    {
        if (colour.A == 0) return -1;
        EnsureReady();
        pos += normal * contact_Offset;
        var d = Vector3.Zero;
        if (lastIndex != -1)
        {
            if ((uint)lastIndex >= MaxSkidMarks) lastIndex = -1;
            else
            {
                d = pos - skidmarks[lastIndex].Pos;
                float dd = d.LengthSquared();
                if (dd < MinDistanceSquare) return lastIndex;
                if (dd > MinDistanceSquare * 10f) lastIndex = -1;
            }
        }

        ref var c = ref skidmarks[markIndex];
        c.Pos = pos;
        c.Normal = normal;
        c.Colour = colour;
        c.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var p = ref skidmarks[lastIndex];
            var x = safeNormalize(Vector3.Cross(d, normal));
            var half = x * (SkidmarkWidth * 0.5f);
            c.Posl = pos + half;
            c.Posr = pos - half;
            c.Tangent = new Vector4(x, 1f);
            if (p.LastIndex == -1)
            {
                p.Tangent = c.Tangent;
                p.Posl = c.Pos + half;
                p.Posr = c.Pos - half;
            }
        }
        UpdateSkidmarksMesh();
        int written = markIndex;
        markIndex = (markIndex + 1) % MaxSkidMarks;
        return written;
    }

    /// <summary>Writes the quad of the section at <see cref="markIndex"/> (none for a strip start).</summary>
    private void UpdateSkidmarksMesh()
    {
        int i = markIndex;
        ref readonly var c = ref skidmarks[i];
        if (c.LastIndex == -1) return;
        ref readonly var p = ref skidmarks[c.LastIndex];
        int v = i * 4;
        vertices[v] = p.Posl;
        vertices[v + 1] = p.Posr;
        vertices[v + 2] = c.Posl;
        vertices[v + 3] = c.Posr;
        normals[v] = p.Normal;
        normals[v + 1] = p.Normal;
        normals[v + 2] = c.Normal;
        normals[v + 3] = c.Normal;
        tangents[v] = p.Tangent;
        tangents[v + 1] = p.Tangent;
        tangents[v + 2] = c.Tangent;
        tangents[v + 3] = c.Tangent;
        colors[v] = p.Colour;
        colors[v + 1] = p.Colour;
        colors[v + 2] = c.Colour;
        colors[v + 3] = c.Colour;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        int t = i * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    protected override void OnCreated()
    {
        var t = Transform;
        if (t.Position.LengthSquared() >= 1e-10f)
        {
            t.Position = Vector3.Zero;
            t.Rotation = Quaternion.Identity;
        }
    }

    protected override void BeforeFirstFrame() => EnsureReady();

    protected override void AfterFrame()
    {
        if (!meshUpdated || marksMesh == null) return;
        meshUpdated = false;
        // The arrays are the mesh's own: one version bump re-uploads them in place.
        marksMesh.MarkChanged();
        if (!haveSetBounds)
        {
            marksMesh.Bounds = Bounds.FromCenterSize(Vector3.Zero, new Vector3(10000f));
            haveSetBounds = true;
        }
        if (_renderer != null) _renderer.Mesh = marksMesh;
    }

    protected override void OnDestroyed()
    {
        if (marksMesh != null) Host.GetService<RenderWorld>()?.ReleaseMesh(marksMesh);
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        skidmarks = new SkidMarkSection[MaxSkidMarks];
        vertices = new Vector3[MaxSkidMarks * 4];
        normals = new Vector3[MaxSkidMarks * 4];
        tangents = new Vector4[MaxSkidMarks * 4];
        colors = new Color32[MaxSkidMarks * 4];
        uvs = new Vector2[MaxSkidMarks * 4];
        triangles = new int[MaxSkidMarks * 6];
        markIndex = 0;
        marksMesh = new Mesh(Name + " marks")
        {
            IsDynamic = true,
            Vertices = vertices,
            Normals = normals,
            Tangents = tangents,
            Colors = colors,
            Uvs = uvs,
            Indices = triangles,
        };
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.ReceiveShadows = false;
        _renderer.Material = SkidmarkMaterial ??= DefaultMaterial();
        _renderer.Mesh = marksMesh;
    }

    /// <summary>Near-black, see-through by vertex alpha, lit like the road.</summary>
    public static Material DefaultMaterial() => _defaultMaterial ??= new Material("Skidmarks", new Color(0.08f, 0.08f, 0.08f, 0.85f))
    {
        Transparent = true,
    };
}
