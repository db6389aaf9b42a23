using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityBuilder
{
    /// <summary>Heights of the fountain's basin rim and of its column, as its model draws them.</summary>
    private const float FountainRim = 0.6f, FountainColumn = 2.8f;

    /// <summary>
    /// Static colliders, on objects of their own so the drawn cells stay one mesh each: the ground
    /// (carriageways, kerbs, lots, fields, airfield) as one triangle mesh per cell on
    /// <see cref="CityLayers.Ground"/>, the ramps as triangle meshes on the same layer, one box per
    /// building part on <see cref="CityLayers.Buildings"/>, and the sea as a box whose top is the sea
    /// bed, on <see cref="CityLayers.Water"/> and tagged "Water" (ground probes that hit it refuse
    /// the spot; a car that falls in comes to rest under the surface). No rigid bodies: all static.
    /// </summary>
    private static void AddColliders(EngineHost host, CityWorld world, SceneObject root, CityLayout layout)
    {
        var parent = host.CreateObject("Colliders", root.Transform);

        var cells = new CityCells(CellSize);
        var fields = new MeshBuilder();
        foreach (var patch in layout.Ground)
        {
            bool far = patch.Kind is GroundKind.Grass or GroundKind.Promenade;
            var r = patch.Rect;
            float tile = far ? 256f : CellSize;
            int nx = Math.Max(1, (int)MathF.Ceiling(r.Width / tile)), nz = Math.Max(1, (int)MathF.Ceiling(r.Depth / tile));
            for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var t = new CityRect(r.MinX + r.Width * i / nx, r.MinZ + r.Depth * j / nz, r.MinX + r.Width * (i + 1) / nx, r.MinZ + r.Depth * (j + 1) / nz);
                var b = far ? fields : cells.Plain(t.Center);
                CollisionTop(b, t, patch.Height);
                if (patch.Height > 0f) CityShapes.Sides(b, t, patch.Kind == GroundKind.Promenade ? layout.Water.SeaBed : 0f, patch.Height, Color32.White);
            }
        }
        var ground = host.CreateObject("Ground", parent.Transform);
        foreach (var (key, mesh, _) in cells.Finish(Vector2.Zero)) AddMeshCollider(host, world, ground, $"Ground {key.X},{key.Z}", mesh);
        AddMeshCollider(host, world, ground, "Fields", fields.ToMesh("Fields collision"));

        var ramps = new List<SceneObject>();
        foreach (var ramp in layout.Ramps)
        {
            var b = new MeshBuilder();
            AppendRamp(b, ramp);
            ramps.Add(AddMeshCollider(host, world, ground, ramp.Name, b.ToMesh(ramp.Name + " collision")));
        }
        world.Ramps = ramps;

        var buildings = host.CreateObject("Buildings", parent.Transform);
        foreach (var b in layout.Buildings)
        {
            var c = b.Footprint.Center;
            var o = host.CreateObject($"Building {b.Id}", buildings.Transform);
            o.Layer = CityLayers.Buildings;
            // A chasing helicopter climbs while it touches something tagged so.
            o.Tag = CityLayers.BuildingsTag;
            o.Transform.Position = new Vector3(c.X, b.Base, c.Y);
            if (b.Style == BuildingStyle.Tower)
            {
                foreach (var (rect, top) in TowerTiers(b)) AddBox(o, world, rect, b.Base, top, c);
            }
            else if (b.Style == BuildingStyle.Fountain)
            {
                // The basin stands as high as its rim and water (a step, not a wall to jump off), the
                // column in the middle to its top.
                AddBox(o, world, b.Footprint, b.Base, b.Base + FountainRim, c);
                AddBox(o, world, CityRect.FromCenter(c.X, c.Y, 1.2f, 1.2f), b.Base, b.Base + FountainColumn, c);
            }
            else
            {
                float extra = b.Style == BuildingStyle.House ? MathF.Min(b.Footprint.Width, b.Footprint.Depth) * 0.19f : 0f;
                AddBox(o, world, b.Footprint, b.Base, b.Base + b.Height + extra, c);
            }
        }

        var w = layout.Water;
        var sea = world.Water.AddComponent<BoxCollider>();
        var wc = w.Water.Center;
        sea.Size = new Vector3(w.Water.Width, 4f, w.Water.Depth);
        sea.Center = new Vector3(wc.X, w.SeaBed - 2f, wc.Y);
        world.ColliderCount++;
    }

    /// <summary>
    /// A collision top split along the other diagonal than the drawn one. A ray that runs exactly
    /// along a shared triangle edge can slip through, and the layout's named places sit on the
    /// centre lines and main diagonals of their squares; this diagonal keeps them off such edges.
    /// </summary>
    private static void CollisionTop(MeshBuilder b, CityRect r, float y) =>
        CityShapes.Quad(b, new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MinX, y, r.MinZ), Vector3.UnitY, Color32.White);

    private static SceneObject AddMeshCollider(EngineHost host, CityWorld world, SceneObject parent, string name, Mesh mesh)
    {
        var o = host.CreateObject(name, parent.Transform);
        o.Layer = CityLayers.Ground;
        o.AddComponent<MeshCollider>().Mesh = mesh;
        world.ColliderCount++;
        return o;
    }

    private static void AddBox(SceneObject o, CityWorld world, CityRect rect, float bottom, float top, Vector2 origin)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(rect.Width, top - bottom, rect.Depth);
        box.Center = new Vector3(rect.Center.X - origin.X, (top - bottom) * 0.5f + (bottom - o.Transform.Position.Y), rect.Center.Y - origin.Y);
        world.ColliderCount++;
    }
}
