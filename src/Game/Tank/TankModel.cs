using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Tank;

/// <summary>
/// The procedural low-poly tank: hull, turret, gun, five six-spoked road wheels a side and two tracks
/// with a tread texture, in one olive palette. The hull, turret and gun are one mesh each, the ten road
/// wheels share a mesh (one instanced batch) and each track has its own material so the two scroll
/// apart: about six draw calls. Origin on the ground under the hull's centre, facing +z.
/// </summary>
public static class TankModel
{
    public const float Length = 6.6f;
    public const float Width = 3.1f;
    /// <summary>Height of the road wheels' centres, which is also the kit wheels' radius: the tracks roll on it.</summary>
    public const float WheelCentre = 0.4f;
    public const float WheelRadius = 0.36f;
    public const float TrackX = 1.22f;
    public const float TrackWidth = 0.56f;
    public const int WheelsPerSide = 5;
    public const float WheelSpacing = 1.1f;
    /// <summary>Turret pivot on the hull deck.</summary>
    public static readonly Vector3 TurretPivot = new(0f, 1.38f, -0.35f);
    /// <summary>Gun trunnion on the turret.</summary>
    public static readonly Vector3 GunPivot = new(0f, 0.34f, 1.05f);
    public const float BarrelLength = 3.4f;
    /// <summary>The treads one texture repeat holds; with the track's scroll per degree this makes a wrap-round jump a whole number of treads.</summary>
    public const int TreadsPerRepeat = 5;

    private static readonly Color32 Olive = Color32.FromHex(0x5C6B3B);
    private static readonly Color32 OliveDark = Color32.FromHex(0x414C2A);
    private static readonly Color32 OliveLight = Color32.FromHex(0x76844E);
    private static readonly Color32 Steel = Color32.FromHex(0x3B3E40);
    private static readonly Color32 Rubber = Color32.FromHex(0x1E1F21);
    private static readonly Color32 Hatch = Color32.FromHex(0x6E7457);
    private static readonly Color32 Lamp = Color32.FromHex(0xFFE9A8);
    private static readonly Color32 Tail = Color32.FromHex(0xB3262B);

    /// <summary>What the builder wires: the moving parts and the tracks.</summary>
    public sealed record Parts(
        SceneObject Root, Transform Turret, Transform Gun, Transform Muzzle,
        Transform[] LeftHubs, Transform[] RightHubs, MeshRenderer LeftTrack, MeshRenderer RightTrack);

    /// <summary>
    /// The belt's outer surface in the y-z plane as (z, y): front to back along the top, round the sprocket,
    /// forward just above the ground (so it does not flicker into a flat road), up round the idler.
    /// </summary>
    private static readonly Vector2[] TrackLoop =
    {
        new(2.75f, 1.0f), new(-2.75f, 1.0f),
        new(-3.1f, 0.86f), new(-3.2f, 0.62f), new(-3.05f, 0.34f), new(-2.7f, 0.1f),
        new(-2.2f, 0.02f), new(2.2f, 0.02f),
        new(2.75f, 0.12f), new(3.15f, 0.4f), new(3.25f, 0.66f), new(3.1f, 0.88f),
    };

    /// <summary>
    /// Texture v per metre of track. One degree of wheel turn scrolls the texture by 0.01, so the tread
    /// moves with the ground at the kit wheel's radius; rounded so the belt closes on a whole repeat.
    /// </summary>
    public static float TrackVPerMetre
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < TrackLoop.Length; i++) length += Vector2.Distance(TrackLoop[i], TrackLoop[(i + 1) % TrackLoop.Length]);
            float exact = 0.01f * Rotation.Rad2Deg / WheelCentre;
            return MathF.Max(1f, MathF.Round(length * exact)) / length;
        }
    }

    /// <summary>The meshes and the tread picture, made once per host and shared by the live tank and every parked one.</summary>
    private sealed class Content
    {
        public readonly Mesh Hull = BuildHull(), Turret = BuildTurret(), Gun = BuildGun(), Wheel = BuildWheel();
        public readonly Mesh LeftTrack = BuildTrack(-TrackX), RightTrack = BuildTrack(TrackX);
        public readonly Texture Tread = BuildTreadTexture();

        public static Content For(EngineHost host)
        {
            var c = host.GetService<Content>();
            if (c == null)
            {
                c = new Content();
                host.SetService(c);
            }
            return c;
        }
    }

    /// <summary>Builds the model under <paramref name="parent"/>; each call makes its own track materials.</summary>
    public static Parts Build(EngineHost host, Transform parent, string name = "Tank model")
    {
        var content = Content.For(host);
        var root = host.CreateObject(name, parent);
        var paint = new Material("Tank paint");
        Renderer(host, "Hull", root.Transform, content.Hull, paint);

        var turret = host.CreateObject("Turret", root.Transform);
        turret.Transform.LocalPosition = TurretPivot;
        Renderer(host, "TurretBody", turret.Transform, content.Turret, paint);
        var gun = host.CreateObject("Gun", turret.Transform);
        gun.Transform.LocalPosition = GunPivot;
        Renderer(host, "Barrel", gun.Transform, content.Gun, paint);
        var muzzle = host.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, BarrelLength + 0.05f);

        var wheelMaterial = new Material("Tank road wheels");
        var left = new Transform[WheelsPerSide];
        var right = new Transform[WheelsPerSide];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -TrackX : TrackX;
            var hubs = side == 0 ? left : right;
            for (int i = 0; i < WheelsPerSide; i++)
            {
                float z = (i - (WheelsPerSide - 1) * 0.5f) * WheelSpacing;
                var hub = host.CreateObject((side == 0 ? "HubL" : "HubR") + i, root.Transform);
                hub.Transform.LocalPosition = new Vector3(x, WheelCentre, z);
                var wheel = Renderer(host, "RoadWheel", hub.Transform, content.Wheel, wheelMaterial);
                // The left side's wheels are turned round so their spokes face out too.
                if (side == 0) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                hubs[i] = hub.Transform;
            }
        }
        var leftTrack = Renderer(host, "TrackLeft", root.Transform, content.LeftTrack, TrackMaterial(content.Tread, "Left track")).GetComponent<MeshRenderer>()!;
        var rightTrack = Renderer(host, "TrackRight", root.Transform, content.RightTrack, TrackMaterial(content.Tread, "Right track")).GetComponent<MeshRenderer>()!;
        return new Parts(root, turret.Transform, gun.Transform, muzzle.Transform, left, right, leftTrack, rightTrack);
    }

    /// <summary>A track's own material over the shared tread picture.</summary>
    private static Material TrackMaterial(Texture tread, string name) => new(name) { Texture = tread, DoubleSided = true };

    private static SceneObject Renderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    // ---- meshes ---------------------------------------------------------------------------------
    private static Mesh BuildHull()
    {
        var b = new MeshBuilder { Color = Olive };
        // Lower hull between the tracks, and the deck with its fenders over them.
        b.Color = OliveDark;
        b.AddBox(new Vector3(0f, 0.78f, 0f), new Vector3(1.84f, 0.66f, 5.7f));
        b.Color = Olive;
        b.AddBox(new Vector3(0f, 1.2f, -0.15f), new Vector3(Width, 0.34f, 5.9f));
        // Sloped front plate from the deck down to the nose.
        // Seen from the front, its left is +x.
        b.AddQuad(new Vector3(Width / 2f, 0.95f, 3.25f), new Vector3(Width / 2f, 1.37f, 2.8f),
            new Vector3(-Width / 2f, 1.37f, 2.8f), new Vector3(-Width / 2f, 0.95f, 3.25f));
        b.Color = OliveDark;
        b.AddQuad(new Vector3(0.92f, 0.45f, 2.85f), new Vector3(0.92f, 0.95f, 3.25f),
            new Vector3(-0.92f, 0.95f, 3.25f), new Vector3(-0.92f, 0.45f, 2.85f));
        // Side skirts over the top of the tracks.
        b.Color = OliveLight;
        b.AddBox(new Vector3(-(Width / 2f - 0.02f), 0.98f, 0f), new Vector3(0.06f, 0.26f, 5.6f));
        b.AddBox(new Vector3(Width / 2f - 0.02f, 0.98f, 0f), new Vector3(0.06f, 0.26f, 5.6f));
        // Engine deck grille, exhausts, lamps and a tow hook.
        b.Color = Steel;
        b.AddBox(new Vector3(0f, 1.38f, -2.3f), new Vector3(1.6f, 0.04f, 1.1f));
        b.AddBox(new Vector3(-0.7f, 1.05f, -3.05f), new Vector3(0.3f, 0.18f, 0.12f));
        b.AddBox(new Vector3(0.7f, 1.05f, -3.05f), new Vector3(0.3f, 0.18f, 0.12f));
        b.Color = Lamp;
        b.AddBox(new Vector3(-1.2f, 1.2f, 2.86f), new Vector3(0.22f, 0.14f, 0.1f));
        b.AddBox(new Vector3(1.2f, 1.2f, 2.86f), new Vector3(0.22f, 0.14f, 0.1f));
        b.Color = Tail;
        b.AddBox(new Vector3(-1.3f, 1.18f, -3.12f), new Vector3(0.18f, 0.1f, 0.06f));
        b.AddBox(new Vector3(1.3f, 1.18f, -3.12f), new Vector3(0.18f, 0.1f, 0.06f));
        // Front idler and rear drive sprocket hubs, seen between the track runs.
        b.Color = Steel;
        foreach (float x in new[] { -TrackX, TrackX })
        {
            foreach (float z in new[] { 2.8f, -2.8f })
            {
                b.PushTransform(new Vector3(x, 0.66f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
                b.AddCylinder(Vector3.Zero, 0.26f, TrackWidth - 0.1f, 10);
                b.PopTransform();
            }
        }
        return b.ToMesh("Tank hull");
    }

    private static Mesh BuildTurret()
    {
        var b = new MeshBuilder { Color = Olive };
        // A low, wide turret with sloped cheeks and a bustle at the back.
        b.AddBox(new Vector3(0f, 0.28f, 0.05f), new Vector3(2.0f, 0.56f, 2.3f));
        b.Color = OliveLight;
        b.AddQuad(new Vector3(1.0f, 0.0f, 1.21f), new Vector3(0.8f, 0.56f, 1.21f), new Vector3(-0.8f, 0.56f, 1.21f), new Vector3(-1.0f, 0.0f, 1.21f));
        b.Color = OliveDark;
        b.AddBox(new Vector3(0f, 0.3f, -1.35f), new Vector3(1.7f, 0.46f, 0.6f));
        b.Color = Hatch;
        b.AddCylinder(new Vector3(-0.45f, 0.62f, -0.25f), 0.32f, 0.14f, 10);
        b.AddCylinder(new Vector3(0.5f, 0.6f, -0.45f), 0.26f, 0.1f, 8);
        b.Color = Steel;
        // Periscope and an aerial.
        b.AddBox(new Vector3(-0.45f, 0.76f, -0.05f), new Vector3(0.22f, 0.14f, 0.16f));
        b.AddBox(new Vector3(0.8f, 1.1f, -1.45f), new Vector3(0.03f, 1.2f, 0.03f));
        return b.ToMesh("Tank turret");
    }

    private static Mesh BuildGun()
    {
        var b = new MeshBuilder { Color = OliveDark };
        // Mantlet at the trunnion, then the barrel along +z with a muzzle brake.
        b.AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.7f, 0.46f, 0.4f));
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Color = Olive;
        b.PushTransform(along * Matrix4x4.CreateTranslation(0f, 0f, BarrelLength * 0.5f + 0.2f));
        b.AddCylinder(Vector3.Zero, 0.1f, BarrelLength - 0.2f, 10);
        b.PopTransform();
        b.Color = OliveDark;
        b.PushTransform(along * Matrix4x4.CreateTranslation(0f, 0f, 1.6f));
        b.AddCylinder(Vector3.Zero, 0.15f, 0.5f, 10);
        b.PopTransform();
        b.Color = Steel;
        b.PushTransform(along * Matrix4x4.CreateTranslation(0f, 0f, BarrelLength - 0.1f));
        b.AddCylinder(Vector3.Zero, 0.14f, 0.3f, 10);
        b.PopTransform();
        return b.ToMesh("Tank gun");
    }

    /// <summary>A road wheel about its x axis: rubber tyre, olive disc and six spokes (it looks the same every 60°).</summary>
    private static Mesh BuildWheel()
    {
        var b = new MeshBuilder { Color = Rubber };
        var axleX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.PushTransform(Vector3.Zero, axleX, Vector3.One);
        b.AddCylinder(Vector3.Zero, WheelRadius, TrackWidth - 0.14f, 12);
        b.Color = Olive;
        b.AddCylinder(new Vector3(0f, 0.01f, 0f), WheelRadius - 0.07f, TrackWidth - 0.1f, 12);
        b.PopTransform();
        b.Color = OliveDark;
        float face = (TrackWidth - 0.1f) * 0.5f + 0.015f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            b.PushTransform(new Vector3(face, 0f, 0f), spoke, Vector3.One);
            b.AddBox(new Vector3(0f, (WheelRadius - 0.07f) * 0.5f, 0f), new Vector3(0.03f, WheelRadius - 0.1f, 0.07f));
            b.PopTransform();
        }
        b.Color = Steel;
        b.PushTransform(new Vector3(face + 0.01f, 0f, 0f), axleX, Vector3.One);
        b.AddCylinder(Vector3.Zero, 0.08f, 0.05f, 8);
        b.PopTransform();
        return b.ToMesh("Tank road wheel");
    }

    /// <summary>
    /// The outer face of one track as a closed belt in the y-z plane: from the front along the top to
    /// the back, round the drive sprocket, forward along the ground under the road wheels, and up round
    /// the idler. Texture v runs that way (against the top run's motion when driving forward), so a
    /// growing texture offset moves the tread the way the track moves.
    /// </summary>
    private static Mesh BuildTrack(float x)
    {
        var loop = TrackLoop;
        var centre = Vector2.Zero;
        foreach (var p in loop) centre += p;
        centre /= loop.Length;
        float perMetre = TrackVPerMetre;
        var b = new MeshBuilder { Color = Color32.White };
        float half = TrackWidth * 0.5f, v = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            var p0 = loop[i];
            var p1 = loop[(i + 1) % loop.Length];
            float seg = Vector2.Distance(p0, p1);
            var d = (p1 - p0) / seg;
            var n = new Vector2(-d.Y, d.X);
            if (Vector2.Dot(n, (p0 + p1) * 0.5f - centre) < 0f) n = -n;
            var normal = new Vector3(0f, n.Y, n.X);
            float v1 = v + seg * perMetre;
            var a = new Vector3(x - half, p0.Y, p0.X);
            var c = new Vector3(x + half, p0.Y, p0.X);
            var e = new Vector3(x + half, p1.Y, p1.X);
            var f = new Vector3(x - half, p1.Y, p1.X);
            int ia = b.AddVertex(a, normal, new Vector2(0f, v));
            int ic = b.AddVertex(c, normal, new Vector2(1f, v));
            int ie = b.AddVertex(e, normal, new Vector2(1f, v1));
            int iff = b.AddVertex(f, normal, new Vector2(0f, v1));
            // Front faces wind so that cross(b − a, c − a) points out.
            if (Vector3.Dot(Vector3.Cross(c - a, e - a), normal) > 0f)
            {
                b.AddTriangle(ia, ic, ie);
                b.AddTriangle(ia, ie, iff);
            }
            else
            {
                b.AddTriangle(ia, ie, ic);
                b.AddTriangle(ia, iff, ie);
            }
            v = v1;
        }
        return b.ToMesh(x < 0f ? "Tank track left" : "Tank track right");
    }

    /// <summary>Steel track links across the width: a raised grouser bar per link and the guide horns in the middle.</summary>
    private static Texture BuildTreadTexture()
    {
        const int w = 32, perTread = 32, h = perTread * TreadsPerRepeat;
        var t = new Texture("Tank tread", w, h) { Repeat = true, Smooth = true };
        var plate = new Color(0.24f, 0.24f, 0.23f);
        var bar = new Color(0.42f, 0.41f, 0.38f);
        var gap = new Color(0.1f, 0.1f, 0.1f);
        var horn = new Color(0.5f, 0.49f, 0.45f);
        for (int y = 0; y < h; y++)
        {
            int k = y % perTread;
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (k < 3) c = gap;
                else if (k >= 6 && k < 14) c = bar;
                else if (x >= 14 && x < 18 && k >= 18 && k < 28) c = horn;
                else c = plate;
                // Worn edges: the outer few pixels a shade darker.
                if (x < 2 || x >= w - 2) c = new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f);
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }
}
