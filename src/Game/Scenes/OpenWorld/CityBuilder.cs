using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Builds the open world of a <see cref="CityLayout"/> into the host's current scene: the ground,
/// roads and buildings as one static mesh per 128 m cell (all in one textured material, so a cell
/// is one draw call), the far fields as one mesh, the sea, the props as many small renderers that
/// share a mesh and material per kind (drawn instanced), a day sun with sky and distance fog, one
/// marker object per spawn point, and static colliders on the city layers when physics is present.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Side of the cells the static geometry is cut into; matches the renderer's static cells.</summary>
    public const float CellSize = 128f;

    /// <summary>
    /// Past this distance (metres, to the nearest part of a cell, at the "High" preset) a cell is drawn
    /// without its road markings and painted lines: a 16 cm dash is a third of a pixel wide there.
    /// </summary>
    public const float PaintedDetailDistance = 200f;

    public static CityWorld Build(EngineHost host, CityLayout layout)
    {
        layout.EnsureValid();
        var root = host.CreateObject("City");
        var world = new CityWorld(layout, root);
        SetUpAtmosphere(host, world);

        var texture = CityFacadeTexture.Create();
        world.StaticMaterial = new Material("City") { Texture = texture };
        // Roads, walls without windows, grass: vertex colour alone, so nothing samples the picture there.
        world.PlainMaterial = new Material("City plain");
        world.PropMaterial = new Material("City props");
        world.WaterMaterial = new Material("Sea", CityPalette.Water);

        var rng = new Random(layout.Seed * 7919 + 17);
        var cells = new CityCells(CellSize);
        var outskirts = new MeshBuilder();
        AddGround(layout, cells, outskirts, rng);
        AddBuildings(layout, cells, rng);
        AddRamps(layout, cells);

        var statics = host.CreateObject("Static", root.Transform);
        foreach (var (key, plain, far, facade) in cells.FinishForDrawing(CityFacadeTexture.PlainUv))
        {
            if (plain != null)
            {
                var r = AddStatic(host, world, statics, $"Cell {key.X},{key.Z}", plain, world.PlainMaterial, CityLayers.Default);
                r.FarMesh = far;
                r.FarDistance = PaintedDetailDistance;
            }
            if (facade != null) AddStatic(host, world, statics, $"Cell {key.X},{key.Z} windows", facade, world.StaticMaterial, CityLayers.Default);
        }
        AddStatic(host, world, statics, "Outskirts", CityCells.PlainMesh(outskirts, CityFacadeTexture.PlainUv, "Outskirts"), world.PlainMaterial, CityLayers.Default);
        world.Water = AddWater(host, world, root, layout);
        AddHorizon(host, world, root, layout);

        AddProps(host, world, root, layout);
        AddSpawnMarkers(host, world, root, layout);
        AddColliders(host, world, root, layout);
        return world;
    }

    private static MeshRenderer AddStatic(EngineHost host, CityWorld world, SceneObject parent, string name, Mesh mesh, Material material, int layer)
    {
        var o = host.CreateObject(name, parent.Transform);
        o.Layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Mesh = mesh;
        r.Material = material;
        world.StaticRendererCount++;
        world.StaticTriangleCount += mesh.TriangleCount;
        return r;
    }

    /// <summary>A clear late-morning sky; the fog takes the horizon's colour so distant blocks fade into it.</summary>
    private static void SetUpAtmosphere(EngineHost host, CityWorld world)
    {
        var sunObject = host.CreateObject("Sun", world.Root.Transform);
        sunObject.Transform.Rotation = Rotation.Euler(48f, 32f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = CityPalette.Sun;
        sun.Intensity = 0.82f;
        world.Sun = sun;

        var settings = host.GetService<RenderSettings>();
        if (settings == null) return;
        settings.AmbientColor = CityPalette.Ambient;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = CityPalette.Fog;
        settings.FogStart = 250f;
        settings.FogEnd = 700f;
        settings.Sky = new SkyMaterial("City sky")
        {
            TopColor = CityPalette.SkyTop,
            HorizonColor = CityPalette.SkyHorizon,
            BottomColor = CityPalette.SkyBottom,
            Exponent = 0.55f,
            SunSize = 2.6f,
            Clouds = 0.4f,
        };
        settings.Sun = sun;
    }

    private static SceneObject AddWater(EngineHost host, CityWorld world, SceneObject root, CityLayout layout)
    {
        var w = layout.Water;
        var b = new MeshBuilder();
        CityShapes.TiledTop(b, w.Water, w.WaterLevel, Color32.White, 400f);
        var o = host.CreateObject("Sea", root.Transform);
        o.Layer = CityLayers.Water;
        o.Tag = CityLayers.WaterTag;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Mesh = CityCells.PlainMesh(b, CityFacadeTexture.PlainUv, "Sea");
        r.Material = world.WaterMaterial;
        world.StaticRendererCount++;
        world.StaticTriangleCount += r.Mesh.TriangleCount;
        return o;
    }

    private static void AddSpawnMarkers(EngineHost host, CityWorld world, SceneObject root, CityLayout layout)
    {
        var parent = host.CreateObject("SpawnPoints", root.Transform);
        var map = new Dictionary<string, SceneObject>();
        foreach (var s in layout.SpawnPoints)
        {
            var o = host.CreateObject(s.Name, parent.Transform);
            o.Transform.Position = s.Position;
            o.Transform.Rotation = CityLayout.YawRotation(s.Yaw);
            map[s.Name] = o;
        }
        world.SpawnPoints = map;
    }

    private static void AddRamps(CityLayout layout, CityCells cells)
    {
        foreach (var ramp in layout.Ramps) AppendRamp(cells.Plain(ramp.Position), ramp);
    }

    /// <summary>A wedge rising along the ramp's heading, with yellow side boards.</summary>
    internal static void AppendRamp(MeshBuilder b, RampSpot ramp)
    {
        var rot = CityLayout.YawRotation(ramp.Yaw);
        b.PushTransform(new Vector3(ramp.Position.X, ramp.Position.Y, ramp.Position.Z), rot, Vector3.One);
        b.Color = CityPalette.RampSurface;
        b.AddWedge(new Vector3(0, ramp.Height * 0.5f, 0), new Vector3(ramp.Width, ramp.Height, ramp.Length));
        b.Color = CityPalette.RampSide;
        float hl = ramp.Length * 0.5f, hw = ramp.Width * 0.5f + 0.01f;
        for (int s = -1; s <= 1; s += 2)
        {
            CityShapes.Triangle(b, new Vector3(hw * s, 0.02f, -hl), new Vector3(hw * s, ramp.Height, hl), new Vector3(hw * s, 0.02f, hl), new Vector3(s, 0, 0), CityPalette.RampSide);
        }
        b.Color = Color32.White;
        b.PopTransform();
    }
}
