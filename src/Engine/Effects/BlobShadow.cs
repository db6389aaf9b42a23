using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Effects;

/// <summary>
/// A soft dark patch on the ground under its parent object (a vehicle or the walker), standing in for
/// real shadows. It sits on its own child object so it can lie flat on the ground whatever the
/// parent's tilt; after each frame's movement one ray down finds the ground, the patch turns with the
/// parent's heading, fades and spreads as the parent rises, and is gone above <see cref="MaxHeight"/>.
/// Shown only while the host's quality preset asks for blob shadows. Every shadow shares one quad mesh
/// and a handful of materials (one per fade step), so they group together in the renderer; the
/// materials are see-through and unlit, so the transparent pass draws them without writing depth.
/// A parent that has not moved keeps its patch without a new ray (it looks again now and then, in
/// case the ground under it changed).
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Name of the child object <see cref="Attach"/> makes.</summary>
    public const string ObjectName = "BlobShadow";

    /// <summary>Fade steps: each is one shared material, so shadows at similar heights draw alike.</summary>
    public const int FadeSteps = 8;

    /// <summary>Frames a still parent keeps its patch before the ground is looked at again.</summary>
    public const int StillRecheckFrames = 30;

    /// <summary>Width (x) and length (z) of the patch in metres when the parent stands on the ground.</summary>
    public Vector2 Size = new(1.8f, 4f);
    /// <summary>Height of the parent's origin above the ground when it stands there (its wheels or feet).</summary>
    public float PivotHeight;
    /// <summary>Above this many metres over the ground the patch is gone; it fades out on the way.</summary>
    public float MaxHeight = 6f;
    /// <summary>Darkness at the ground, 0..1.</summary>
    public float Opacity = 0.6f;
    /// <summary>
    /// Layers the patch lies on. Leave out the parent's own layers where they are known: its rigid
    /// body is looked through anyway, at the cost of a second ray.
    /// </summary>
    public int GroundMask = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>The ray starts this far above the parent's origin, so a wheel sunk into a kerb still finds the top.</summary>
    public float RayStart = 1f;
    /// <summary>Gap above the ground that keeps the patch from flickering into it.</summary>
    public float Lift = 0.03f;

    private static readonly Mesh SharedMesh = MeshBuilder.Plane(Vector2.One, Color32.White, 1, 1, "Blob shadow");
    private static readonly Material[] SharedMaterials = MakeMaterials();

    private MeshRenderer? _renderer;
    private PhysicsWorld? _physics;
    private Rigidbody? _ownBody;
    private QualitySettings? _quality;
    private int _ownerVersion = -1;
    private int _stillFrames;
    // What this shadow decided; other code that shows or hides a whole vehicle's renderers cannot override it.
    private bool _shown;

    /// <summary>
    /// Gives <paramref name="owner"/> a blob shadow of <paramref name="size"/> (width, length) lying on
    /// <paramref name="groundMask"/>; <paramref name="pivotHeight"/> is how high the owner's origin
    /// stands above the ground at rest. Works on templates: copies bring their own shadow.
    /// </summary>
    public static BlobShadow Attach(SceneObject owner, Vector2 size, int groundMask = PhysicsWorld.DefaultRaycastLayers, float pivotHeight = 0f)
    {
        var o = owner.Host.CreateObject(ObjectName, owner.Transform);
        o.Layer = owner.Layer;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = SharedMesh;
        renderer.Material = SharedMaterials[FadeSteps - 1];
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.Visible = false;
        var shadow = o.AddComponent<BlobShadow>();
        shadow.Size = size;
        shadow.GroundMask = groundMask;
        shadow.PivotHeight = pivotHeight;
        shadow._renderer = renderer;
        return shadow;
    }

    /// <summary>The shared quad every blob shadow draws.</summary>
    public static Mesh Mesh => SharedMesh;

    /// <summary>Whether the patch is drawn now.</summary>
    public bool Shown => _renderer != null && _renderer.Visible;

    private void Show(MeshRenderer renderer, bool shown)
    {
        _shown = shown;
        renderer.Visible = shown;
    }

    protected override void OnActivated()
    {
        _renderer ??= SceneObject.GetComponent<MeshRenderer>();
        _physics = Host.GetService<PhysicsWorld>();
        _ownBody = Transform.Parent?.SceneObject.GetComponentInParent<Rigidbody>();
        _quality = Host.GetService<QualitySettings>();
        _ownerVersion = -1;
    }

    protected override void OnDeactivated()
    {
        if (_renderer != null) Show(_renderer, false);
    }

    // After the frame's movement and before drawing: the patch follows where the parent ended up.
    protected override void AfterFrame()
    {
        var renderer = _renderer;
        var owner = Transform.Parent;
        if (renderer == null || owner == null) return;
        if (_physics == null || _quality == null || !_quality.BlobShadows)
        {
            Show(renderer, false);
            _ownerVersion = -1;
            return;
        }
        int version = owner.Version;
        if (version == _ownerVersion && ++_stillFrames < StillRecheckFrames)
        {
            renderer.Visible = _shown;
            return;
        }
        _ownerVersion = version;
        _stillFrames = 0;
        Place(renderer, owner);
    }

    private void Place(MeshRenderer renderer, Transform owner)
    {
        var origin = owner.Position;
        float reach = RayStart + PivotHeight + MaxHeight;
        var start = origin + new Vector3(0f, RayStart, 0f);
        if (!_physics!.Raycast(start, -Vector3.UnitY, reach, GroundMask, out var hit))
        {
            Show(renderer, false);
            return;
        }
        if (_ownBody != null && hit.Rigidbody == _ownBody)
        {
            // The parent's own body caught the ray: go on from just inside it, which a ray never reports.
            float inside = hit.Distance + 0.01f;
            if (!_physics.Raycast(start - new Vector3(0f, inside, 0f), -Vector3.UnitY, reach - inside, GroundMask, out hit) || hit.Rigidbody == _ownBody)
            {
                Show(renderer, false);
                return;
            }
            hit.Distance += inside;
        }
        float height = MathF.Max(0f, hit.Distance - RayStart - PivotHeight);
        float fade = MaxHeight > 0f ? 1f - height / MaxHeight : 0f;
        int step = (int)MathF.Ceiling(Math.Clamp(Opacity, 0f, 1f) * fade * FadeSteps) - 1;
        if (step < 0)
        {
            Show(renderer, false);
            return;
        }

        // Flat on the ground, turned to the parent's heading.
        var normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        if (normal.Y < 0f) normal = -normal;
        var forward = owner.Forward;
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(owner.Right, normal);
        var t = Transform;
        t.SetPositionAndRotation(hit.Point + normal * Lift, Rotation.LookRotation(Vector3.Normalize(forward), normal));
        float spread = 1f + 0.5f * (1f - fade);
        var parentScale = owner.LossyScale;
        t.LocalScale = new Vector3(Size.X * spread / Safe(parentScale.X), 1f / Safe(parentScale.Y), Size.Y * spread / Safe(parentScale.Z));
        renderer.Material = SharedMaterials[step];
        Show(renderer, true);
    }

    private static float Safe(float s) => MathF.Abs(s) > 1e-6f ? s : 1f;

    private static Material[] MakeMaterials()
    {
        // A rounded rectangle whose edge softens over its outer third, so it suits a car and a person alike.
        const int size = 32;
        var picture = new Texture("Blob shadow", size, size) { Smooth = true };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        var materials = new Material[FadeSteps];
        for (int i = 0; i < FadeSteps; i++)
        {
            materials[i] = new Material("Blob shadow " + (i + 1), new Color(0f, 0f, 0f, (i + 1f) / FadeSteps))
            {
                Texture = picture,
                Unlit = true,
                Transparent = true,
            };
        }
        return materials;
    }
}
