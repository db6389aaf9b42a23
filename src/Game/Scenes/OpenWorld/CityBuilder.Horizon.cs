using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityBuilder
{
    /// <summary>How far past the land and the sea the fields and the open sea go on (metres from the centre).</summary>
    public const float HorizonReach = 12000f;

    // Big tiles: nothing out there needs more than a few vertices, and the fog hides it past 700 m.
    private const float HorizonTile = 2000f;

    /// <summary>
    /// Fields round the land and open sea round the bay, out to <see cref="HorizonReach"/>, so an
    /// airplane (which crosses the land in half a minute) never reaches the edge of the world: flat
    /// ground it can land or crash on, and water it sinks in. They are drawn as two plain meshes and
    /// stand on colliders of their own; the bay's own water, with its respawn stretches, is unchanged.
    /// </summary>
    private static void AddHorizon(EngineHost host, CityWorld world, SceneObject root, CityLayout layout)
    {
        var land = layout.Land;
        var water = layout.Water;
        float r = HorizonReach, quay = water.QuayZ, y = layout.Options.KerbHeight;
        var fields = new[]
        {
            new CityRect(-r, quay, land.MinX, r),
            new CityRect(land.MaxX, quay, r, r),
            new CityRect(land.MinX, land.MaxZ, land.MaxX, r),
        };
        var seas = new[]
        {
            new CityRect(-r, -r, r, water.Water.MinZ),
            new CityRect(-r, water.Water.MinZ, water.Water.MinX, quay),
            new CityRect(water.Water.MaxX, water.Water.MinZ, r, quay),
        };

        var ground = new MeshBuilder();
        foreach (var f in fields) CityShapes.TiledTop(ground, f, y, CityPalette.Field, HorizonTile);
        var statics = host.CreateObject("Horizon", root.Transform);
        AddStatic(host, world, statics, "Far fields", CityCells.PlainMesh(ground, CityFacadeTexture.PlainUv, "Far fields"), world.PlainMaterial, CityLayers.Default);

        var sea = new MeshBuilder();
        foreach (var s in seas) CityShapes.TiledTop(sea, s, water.WaterLevel, Color32.White, HorizonTile);
        var open = host.CreateObject("Open sea", statics.Transform);
        open.Layer = CityLayers.Water;
        open.Tag = CityLayers.WaterTag;
        var sr = AddStatic(host, world, open, "Open sea surface", CityCells.PlainMesh(sea, CityFacadeTexture.PlainUv, "Open sea"), world.WaterMaterial, CityLayers.Water);
        sr.SceneObject.Tag = CityLayers.WaterTag;

        // Colliders: the fields' tops on the ground layer; the open sea as trigger volumes tagged
        // "Water" from the surface down (what enters them is in the sea), over a bed that holds cars.
        foreach (var f in fields)
        {
            var o = host.CreateObject("Far field ground", statics.Transform);
            o.Layer = CityLayers.Ground;
            AddBox(o, world, f, y - 2f, y, Vector2.Zero);
        }
        foreach (var s in seas)
        {
            var o = host.CreateObject("Open sea water", open.Transform);
            o.Layer = CityLayers.Water;
            o.Tag = CityLayers.WaterTag;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(s.Width, water.WaterLevel - water.SeaBed, s.Depth);
            box.Center = new Vector3(s.Center.X, (water.WaterLevel + water.SeaBed) * 0.5f, s.Center.Y);
            AddBox(o, world, s, water.SeaBed - 4f, water.SeaBed, Vector2.Zero);
        }
    }
}
