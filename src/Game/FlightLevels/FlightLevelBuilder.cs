using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Cameras;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// Turns a row of the level table into a flight level scene: the sea with its water volume, the
/// islands with their runways and airport volumes, the red rings, the boat of a rescue, the airplane
/// at the start of the "Airport1" runway with its follow camera, and the overlay with the level's
/// banner, clock, pause button and panels (<see cref="FlightLevelHud"/>).
/// </summary>
public static class FlightLevelBuilder
{
    /// <summary>Height of an airport's volume over its runway: an airplane this low touches down.</summary>
    public const float AirportHeight = 4f;
    /// <summary>Depth of the sea's water volume under its surface.</summary>
    public const float WaterDepth = 3f;
    /// <summary>Each island reaches this far under the sea's surface.</summary>
    public const float IslandFoot = 2f;
    public const float RingTube = 1.2f;
    /// <summary>Depth of a ring's volume along the course: the airplane's body is inside it for several steps.</summary>
    public const float RingDepth = 6f;
    public const float BoatVolumeWidth = 70f;

    private static readonly Color32 Sand = new(222, 204, 150, 255), Grass = new(96, 156, 74, 255), Tarmac = new(58, 62, 68, 255),
        Marking = new(236, 236, 228, 255), Hull = new(236, 240, 244, 255), Deck = new(150, 96, 58, 255),
        Shirt = new(240, 120, 30, 255), Skin = new(226, 180, 140, 255), Ring = new(226, 40, 44, 255), Buoy = new(255, 120, 40, 255);
    private static readonly Color SeaColour = Color.FromHex(0x1F6E9E), SkyTop = Color.FromHex(0x3B7BD1), SkyHorizon = Color.FromHex(0xBFD9EE),
        SkyBottom = Color.FromHex(0x6A9CC0), Fog = Color.FromHex(0xB9D3E6);

    /// <summary>What a built level is made of, for the tests and the benchmark.</summary>
    public sealed record Parts(FlightLevelRow Row, GameplayControl Flow, AirplaneControl Plane, CameraScript Camera,
        IReadOnlyList<RingScript> Rings, BoatScript? Boat, AirportDetection? Destination, AirportLanding? Landing,
        FlightLevelHud.Parts Hud, int WorldVertices);

    /// <summary>Builds level <paramref name="row"/> into <paramref name="host"/>'s scene being built.</summary>
    public static Parts Build(EngineHost host, FlightLevelRow row)
    {
        FlightSignals.Install(host);
        var world = host.CreateObject("World");
        SetUpAtmosphere(host, world.Transform);
        var material = new Material("FlightLevel");
        int vertices = BuildSea(host, world.Transform, material);

        AirportDetection? destination = null;
        AirportLanding? landing = null;
        for (int i = 0; i < row.Islands.Length; i++)
        {
            var island = row.Islands[i];
            vertices += BuildIsland(host, world.Transform, island, i, material);
            if (island.Airport == null) continue;
            var airport = BuildAirport(host, world.Transform, island);
            if (island.Airport != FlightLevelTable.Airport2) continue;
            destination = airport;
            landing = airport.SceneObject.AddComponent<AirportLanding>();
            landing.airport = airport;
        }

        var course = FlightLevelTable.Course(row);
        var rings = new List<RingScript>(row.Rings.Length);
        var ringMesh = RingMesh();
        for (int i = 0; i < row.Rings.Length; i++)
        {
            // Each ring faces along the leg that leads to it (the course starts at the runway's end).
            var from = course[i];
            rings.Add(BuildRing(host, world.Transform, i, row.Rings[i], row.Rings[i] - from, ringMesh, material));
            vertices += ringMesh.VertexCount;
        }

        BoatScript? boat = null;
        if (row.Boat is { } at)
        {
            var heading = course.Count >= 2 ? course[^1] - course[^2] : Vector3.UnitZ;
            boat = BuildBoat(host, world.Transform, at, heading, material, out int boatVertices);
            vertices += boatVertices;
        }

        var camera = BuildCamera(host);
        var plane = BuildAirplane(host, row, camera);
        var hud = FlightLevelHud.Build(host, row, plane);
        if (landing != null) landing.tut = hud.Tutorial;
        var lens = camera.GetComponent<Camera>();
        if (lens != null) FlightObjectiveMarkers.Build(host, hud.Canvas.Transform, lens, plane, rings, boat, destination);
        return new Parts(row, hud.Flow, plane, camera, rings, boat, destination, landing, hud, vertices);
    }

    private static void SetUpAtmosphere(EngineHost host, Transform parent)
    {
        var sunObject = host.CreateObject("Sun", parent);
        sunObject.Transform.Rotation = Rot.Euler(42f, 28f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = Color.FromHex(0xFFF4E0);
        sun.Intensity = 0.85f;
        var settings = host.GetService<RenderSettings>();
        if (settings == null) return;
        settings.AmbientColor = new Color(0.42f, 0.46f, 0.52f);
        settings.FogEnabled = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = Fog;
        settings.FogStart = 900f;
        settings.FogEnd = 3200f;
        settings.Sky = new SkyMaterial("Sea sky")
        {
            TopColor = SkyTop,
            HorizonColor = SkyHorizon,
            BottomColor = SkyBottom,
            Exponent = 0.6f,
            SunSize = 2.4f,
            Clouds = 0.35f,
        };
        settings.Sun = sun;
    }

    /// <summary>The sea: one big surface, and under it the water volume that sinks what flies into it.</summary>
    private static int BuildSea(EngineHost host, Transform parent, Material material)
    {
        float size = FlightLevelTable.SeaHalfExtent * 2f;
        var sea = host.CreateObject("Sea", parent);
        sea.Layer = CityLayers.Water;
        sea.Transform.Position = new Vector3(0f, FlightLevelTable.SeaLevel, 0f);
        var mesh = MeshBuilder.Plane(new Vector2(size, size), Color32.White, 1, 1, "Sea");
        var r = sea.AddComponent<MeshRenderer>();
        r.Static = true;
        r.CastShadows = false;
        r.Mesh = mesh;
        r.Material = new Material("Sea", SeaColour);

        var water = host.CreateObject("SeaWater", sea.Transform);
        water.Layer = CityLayers.Water;
        water.Tag = CityLayers.WaterTag;
        var box = water.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size, WaterDepth, size);
        box.Center = new Vector3(0f, -WaterDepth * 0.5f, 0f);
        return mesh.VertexCount;
    }

    /// <summary>An island: a sandy block with a grass top, and a runway with its markings when it has an airport.</summary>
    private static int BuildIsland(EngineHost host, Transform parent, FlightIsland island, int index, Material material)
    {
        var o = host.CreateObject(island.Airport != null ? "Island " + island.Airport : "Island " + index, parent);
        o.Layer = CityLayers.Ground;
        o.Transform.SetPositionAndRotation(new Vector3(island.Center.X, 0f, island.Center.Y), Rot.Euler(0f, island.Heading, 0f));
        float top = FlightLevelTable.IslandTop, height = top + IslandFoot;
        var b = new MeshBuilder { Color = Sand };
        b.AddBox(new Vector3(0f, top - height * 0.5f, 0f), new Vector3(island.Size.X, height, island.Size.Y));
        b.Color = Grass;
        b.AddPlane(new Vector3(0f, top + 0.02f, 0f), new Vector2(island.Size.X - 16f, island.Size.Y - 16f));
        if (island.Airport != null)
        {
            float length = island.RunwayLength;
            b.Color = Tarmac;
            b.AddPlane(new Vector3(0f, top + 0.05f, 0f), new Vector2(FlightLevelTable.RunwayWidth, length));
            b.Color = Marking;
            // Centre-line dashes, and the threshold bars at both ends.
            for (float z = -length * 0.5f + 30f; z < length * 0.5f - 30f; z += 40f)
                b.AddPlane(new Vector3(0f, top + 0.08f, z + 10f), new Vector2(0.8f, 20f));
            for (int end = -1; end <= 1; end += 2)
                for (int k = -3; k <= 3; k++)
                    b.AddPlane(new Vector3(k * 4.5f, top + 0.08f, end * (length * 0.5f - 8f)), new Vector2(2f, 12f));
        }
        var mesh = b.ToMesh("Island");
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Mesh = mesh;
        r.Material = material;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(island.Size.X, height, island.Size.Y);
        box.Center = new Vector3(0f, top - height * 0.5f, 0f);
        return mesh.VertexCount;
    }

    /// <summary>The runway's airport volume, tagged with the airport's name, from the runway to <see cref="AirportHeight"/> over it.</summary>
    private static AirportDetection BuildAirport(EngineHost host, Transform parent, FlightIsland island)
    {
        var o = host.CreateObject(island.Airport!, parent);
        o.Layer = CityLayers.Zones;
        o.Tag = island.Airport!;
        o.Transform.SetPositionAndRotation(new Vector3(island.Center.X, FlightLevelTable.IslandTop, island.Center.Y), Rot.Euler(0f, island.Heading, 0f));
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(FlightLevelTable.RunwayWidth + 24f, AirportHeight + 1f, island.RunwayLength);
        box.Center = new Vector3(0f, (AirportHeight - 1f) * 0.5f, 0f);
        return o.AddComponent<AirportDetection>();
    }

    private static Mesh RingMesh()
    {
        var b = new MeshBuilder { Color = Ring };
        b.AddTorus(Vector3.Zero, FlightLevelTable.RingRadius, RingTube, 28, 8);
        return b.ToMesh("Ring");
    }

    private static RingScript BuildRing(EngineHost host, Transform parent, int index, Vector3 at, Vector3 facing, Mesh mesh, Material material)
    {
        var o = host.CreateObject("Ring " + (index + 1), parent);
        o.Layer = CityLayers.Zones;
        var flat = new Vector3(facing.X, 0f, facing.Z);
        float yaw = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
        o.Transform.SetPositionAndRotation(at, Rot.Euler(0f, yaw, 0f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        float inner = (FlightLevelTable.RingRadius - RingTube) * 2f;
        box.Size = new Vector3(inner, inner, RingDepth);
        var sound = o.AddComponent<AudioSource>();
        sound.SpatialBlend = 0f;
        var ring = o.AddComponent<RingScript>();
        ring.ringSound = SoundClips.Coin;
        return ring;
    }

    /// <summary>A small boat on the sea with a man waving on its deck and a buoy beside it; its volume reaches up for a low pass.</summary>
    private static BoatScript BuildBoat(EngineHost host, Transform parent, Vector3 at, Vector3 heading, Material material, out int vertices)
    {
        var o = host.CreateObject("Boat", parent);
        o.Layer = CityLayers.Zones;
        float yaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI) + 70f;
        o.Transform.SetPositionAndRotation(at, Rot.Euler(0f, yaw, 0f));
        var b = new MeshBuilder { Color = Hull };
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(3.2f, 1.4f, 7f));
        b.AddWedge(new Vector3(0f, 0.4f, 4.5f), new Vector3(3.2f, 1.4f, 2f));
        b.Color = Deck;
        b.AddBox(new Vector3(0f, 1.15f, -0.5f), new Vector3(2.8f, 0.1f, 6f));
        b.Color = Shirt;
        b.AddCylinder(new Vector3(0f, 1.9f, -1f), 0.35f, 1.3f, 10);
        b.AddBox(new Vector3(0.5f, 2.9f, -1f), new Vector3(0.2f, 1f, 0.2f));
        b.Color = Skin;
        b.AddSphere(new Vector3(0f, 2.8f, -1f), 0.3f, 10, 6);
        b.Color = Buoy;
        b.AddTorus(new Vector3(3.5f, 0.2f, 1f), 0.8f, 0.25f, 14, 6);
        var mesh = b.ToMesh("Boat");
        vertices = mesh.VertexCount;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BoatVolumeWidth, FlightLevelTable.BoatReach, BoatVolumeWidth);
        box.Center = new Vector3(0f, FlightLevelTable.BoatReach * 0.5f, 0f);
        return o.AddComponent<BoatScript>();
    }

    private static CameraScript BuildCamera(EngineHost host)
    {
        var o = host.CreateObject("AirplaneCamera");
        o.Tag = Camera.MainCameraTag;
        var lens = o.AddComponent<Camera>();
        lens.Near = 0.3f;
        lens.Far = 3600f;
        return o.AddComponent<CameraScript>();
    }

    /// <summary>The airplane on the start runway, facing down it, gear down, its body collider tagged for rings and boats.</summary>
    private static AirplaneControl BuildAirplane(EngineHost host, FlightLevelRow row, CameraScript camera)
    {
        var effects = new FlightEffects(host);
        var templates = host.CreateTemplate("Templates");
        var template = AirplaneBuilder.BuildLive(host, "Airplane", templates.Transform, AirplaneModels.SchemeIndex(row.Number - 1), effects).Control;
        var body = template.Transform.Find("Body");
        if (body != null) body.SceneObject.Tag = RingScript.BodyTag;
        var live = host.Instantiate(template.SceneObject, row.Start + new Vector3(0f, 0.3f, 0f), Rot.Euler(0f, row.Heading, 0f));
        live.Name = "Airplane";
        live.SetActive(true);
        var plane = live.GetComponent<AirplaneControl>()!;
        var anchors = live.GetComponent<CamPositions>();
        if (anchors != null) camera.SetAnchors(anchors.camTransform1, anchors.camTransform2);
        camera.SnapToTarget();
        plane.camScript = camera;
        return plane;
    }
}
