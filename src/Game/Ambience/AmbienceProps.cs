using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The city's moving props: a radar turning beside the airfield's apron, turning signs on the
/// promenade, and crates and barrels by the quay that get a nudge when the scene starts and can be
/// pushed into the sea. Places are taken from the layout and kept clear of spawn points, ramps and
/// street furniture; every copy of a kind shares one small mesh.
/// </summary>
public static class AmbienceProps
{
    /// <summary>Metres kept free around spawn points, ramps and other props.</summary>
    public const float Clearance = 6f;

    public const int SignCount = 2, CrateCount = 6, BarrelCount = 4;

    private static readonly Color32 Steel = Color32.FromHex(0x9AA3AD), Dark = Color32.FromHex(0x3C4148);
    private static readonly Color32 SignFace = Color32.FromHex(0xF2C230), SignBack = Color32.FromHex(0x2F6F95);
    private static readonly Color32 Wood = Color32.FromHex(0xA8763E), WoodDark = Color32.FromHex(0x7A5429);
    private static readonly Color32 BarrelRed = Color32.FromHex(0xB8402E);

    private static readonly Lazy<Mesh> MastMesh = new(() => MeshBuilder.Cylinder(0.25f, 8f, Steel, 8, "Radar mast"));
    private static readonly Lazy<Mesh> DishMesh = new(BuildDish);
    private static readonly Lazy<Mesh> PoleMesh = new(() => MeshBuilder.Cylinder(0.12f, 4f, Dark, 6, "Sign pole"));
    private static readonly Lazy<Mesh> BoardMesh = new(BuildBoard);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate);
    private static readonly Lazy<Mesh> BarrelMesh = new(() => MeshBuilder.Cylinder(0.4f, 1.1f, BarrelRed, 10, "Barrel"));

    /// <summary>What was placed, for the scene and its tests.</summary>
    public sealed record Placed(SceneObject Root, IReadOnlyList<Rotation> Spinners, IReadOnlyList<AddForce> Pushed);

    /// <param name="keepClear">Points of the scene (respawn points and the like) that nothing may stand near.</param>
    public static Placed Build(EngineHost host, CityWorld world, IReadOnlyList<Vector3>? keepClear = null)
    {
        var layout = world.Layout;
        var root = host.CreateObject("Ambience props", world.Root.Transform);
        var spinners = new List<Rotation>();
        var pushed = new List<AddForce>();
        var taken = new List<Vector2>();
        // Kept a little wider than props keep from each other: a bike put back there must not land on a crate.
        if (keepClear != null)
        {
            foreach (var k in keepClear)
            {
                taken.Add(new Vector2(k.X, k.Z));
                taken.Add(new Vector2(k.X, k.Z - Clearance * 0.5f));
            }
        }
        var material = world.PropMaterial;

        if (TryFindAirfieldSpot(layout, taken, out var radarAt))
        {
            var mast = Renderer(host, "Radar", root.Transform, MastMesh.Value, material);
            mast.Transform.Position = radarAt + new Vector3(0f, 4f, 0f);
            var dish = Renderer(host, "Radar dish", root.Transform, DishMesh.Value, material);
            dish.Transform.Position = radarAt + new Vector3(0f, 8.3f, 0f);
            spinners.Add(Spin(dish, 40f));
        }

        var spots = PromenadeSpots(layout, taken, SignCount + CrateCount + BarrelCount);
        int next = 0;
        for (int i = 0; i < SignCount && next < spots.Count; i++, next++)
        {
            var at = spots[next];
            Renderer(host, "Sign pole " + i, root.Transform, PoleMesh.Value, material).Transform.Position = at + new Vector3(0f, 2f, 0f);
            var board = Renderer(host, "Turning sign " + i, root.Transform, BoardMesh.Value, material);
            board.Transform.Position = at + new Vector3(0f, 4.6f, 0f);
            spinners.Add(Spin(board, i % 2 == 0 ? 30f : -24f));
        }
        var random = new Random(layout.Seed);
        for (int i = 0; i < CrateCount + BarrelCount && next < spots.Count; i++, next++)
        {
            bool crate = i < CrateCount;
            var o = Renderer(host, (crate ? "Crate " : "Barrel ") + i, root.Transform, crate ? CrateMesh.Value : BarrelMesh.Value, material);
            o.Transform.Position = spots[next] + new Vector3(0f, crate ? 0.5f : 0.55f, 0f);
            o.Transform.Rotation = CityLayout.YawRotation(random.Next(0, 90));
            var box = o.AddComponent<BoxCollider>();
            box.Size = crate ? new Vector3(1f, 1f, 1f) : new Vector3(0.8f, 1.1f, 0.8f);
            var body = o.AddComponent<Rigidbody>();
            body.Mass = crate ? 40f : 60f;
            // A nudge at the start, so the quay looks lived in rather than laid out.
            var push = o.AddComponent<AddForce>();
            push.Force = new Vector3(400f, 0f, 400f);
            push.RandomForce = true;
            push.TurqueForce = new Vector3(0f, 60f, 0f);
            push.RandomTurque = true;
            push.random = random;
            pushed.Add(push);
        }
        return new Placed(root, spinners, pushed);
    }

    private static Rotation Spin(SceneObject o, float speed)
    {
        var r = o.AddComponent<Rotation>();
        r.speed = speed;
        return r;
    }

    private static SceneObject Renderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A corner of the airfield off the runway, apron and taxiways.</summary>
    private static bool TryFindAirfieldSpot(CityLayout layout, List<Vector2> taken, out Vector3 at)
    {
        var field = layout.Airfield;
        var a = field.Area;
        const float inset = 8f;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(a.MinX + inset, a.MinZ + inset), new(a.MaxX - inset, a.MinZ + inset),
            new(a.MinX + inset, a.MaxZ - inset), new(a.MaxX - inset, a.MaxZ - inset),
        };
        foreach (var c in corners)
        {
            if (Paved(field, c.X, c.Y) || !Clear(layout, taken, c)) continue;
            if (!layout.TryGetGroundHeight(c.X, c.Y, out float y)) continue;
            taken.Add(c);
            at = new Vector3(c.X, y, c.Y);
            return true;
        }
        at = default;
        return false;
    }

    private static bool Paved(Airfield field, float x, float z)
    {
        const float margin = 5f;
        if (Near(field.Runway, x, z, margin) || Near(field.Apron, x, z, margin)) return true;
        foreach (var t in field.Taxiways) if (Near(t, x, z, margin)) return true;
        return false;
    }

    private static bool Near(CityRect r, float x, float z, float margin) =>
        x >= r.MinX - margin && x <= r.MaxX + margin && z >= r.MinZ - margin && z <= r.MaxZ + margin;

    /// <summary>Points along the promenade, a few metres from the quay edge, in from both ends.</summary>
    private static List<Vector3> PromenadeSpots(CityLayout layout, List<Vector2> taken, int wanted)
    {
        var water = layout.Water;
        var spots = new List<Vector3>(wanted);
        float z = water.QuayZ + 3.5f;
        // Start near the middle of the quay (where the city meets the sea) and fan out both ways.
        float mid = water.Water.Center.X, step = 7f;
        for (int k = 0; spots.Count < wanted && k < 200; k++)
        {
            float x = mid + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * step;
            if (x < water.Water.MinX + 10f || x > water.Water.MaxX - 10f) continue;
            var p = new Vector2(x, z);
            if (!Clear(layout, taken, p)) continue;
            if (!layout.TryGetGroundHeight(x, z, out float y)) continue;
            var patch = layout.PatchAt(x, z);
            if (patch == null || patch.Value.Kind != GroundKind.Promenade) continue;
            taken.Add(p);
            spots.Add(new Vector3(x, y, z));
        }
        return spots;
    }

    private static bool Clear(CityLayout layout, List<Vector2> taken, Vector2 p)
    {
        float c2 = Clearance * Clearance;
        foreach (var t in taken) if (Vector2.DistanceSquared(t, p) < c2) return false;
        foreach (var s in layout.SpawnPoints) if (Vector2.DistanceSquared(new Vector2(s.Position.X, s.Position.Z), p) < c2 * 4f) return false;
        foreach (var r in layout.Ramps) if (Vector2.DistanceSquared(new Vector2(r.Position.X, r.Position.Z), p) < c2 * 4f) return false;
        foreach (var s in layout.Props) if (Vector2.DistanceSquared(new Vector2(s.Position.X, s.Position.Z), p) < c2) return false;
        foreach (var b in layout.Buildings) if (Near(b.Footprint, p.X, p.Y, 2f)) return false;
        return true;
    }

    private static Mesh BuildDish()
    {
        var b = new MeshBuilder { Color = Dark };
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.5f, 0.8f));
        b.Color = Steel;
        // A wide slatted reflector tipped back, off the axis so the turn reads from afar.
        b.PushTransform(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0.7f, 0.4f));
        b.AddBox(Vector3.Zero, new Vector3(4.2f, 1.1f, 0.15f));
        b.PopTransform();
        return b.ToMesh("Radar dish");
    }

    private static Mesh BuildBoard()
    {
        var b = new MeshBuilder();
        Span<Color32> faces = stackalloc Color32[] { Dark, Dark, Dark, Dark, SignFace, SignBack };
        b.AddBox(Vector3.Zero, new Vector3(2.6f, 1.3f, 0.2f), faces);
        return b.ToMesh("Turning sign");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder { Color = Wood };
        b.AddBox(Vector3.Zero, new Vector3(1f, 1f, 1f));
        b.Color = WoodDark;
        // Slats across two faces make it read as a crate, not a box.
        b.AddBox(new Vector3(0f, 0f, 0.505f), new Vector3(0.9f, 0.14f, 0.02f));
        b.AddBox(new Vector3(0f, 0f, -0.505f), new Vector3(0.9f, 0.14f, 0.02f));
        return b.ToMesh("Crate");
    }
}
