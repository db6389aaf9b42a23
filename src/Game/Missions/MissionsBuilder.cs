using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Missions;

/// <summary>
/// Puts the missions of <see cref="MissionTable"/> into the play scene: the manager, one offer
/// marker and one goal per mission at the city's named places, the mission panels and keys.
/// Call it before the scene controller's panels are built, so the pause menu draws over these.
/// </summary>
public static class MissionsBuilder
{
    public const float MarkerRadius = 5f;

    public static MissionManager Build(OpenWorldScene scene) => Build(scene, MissionTable.Rows);

    public static MissionManager Build(OpenWorldScene scene, IReadOnlyList<MissionRow> rows)
    {
        MissionTable.Checked(rows);
        var host = scene.Host;
        var places = new MissionPlaces(scene.World.Layout);
        var root = host.CreateObject("Missions", scene.World.Root.Transform);
        var looks = new MissionLooks();

        var managerObject = host.CreateObject("MissionManager", root.Transform);
        var manager = managerObject.AddComponent<MissionManager>();
        manager.detector = scene.Detection;
        manager.trafficCars = scene.Traffic.SceneObject;
        manager.trafficSpawner = scene.Traffic;
        var home = host.CreateObject("Home", root.Transform).Transform;
        Place(places, MissionTable.Plaza, "home", out var homeAt, out float homeYaw);
        home.SetPositionAndRotation(homeAt + new Vector3(0f, 0.5f, 0f), CityLayout.YawRotation(homeYaw));
        manager.SpawnPoint = home;

        var follow = scene.Detection.playerFollow;
        var routes = new CityNavigationRoutes(scene.World.Layout);
        var path = new List<Vector3>();
        var obstacles = new ObstacleLooks();
        managerObject.AddComponent<MissionStunts>().manager = manager;
        var missions = new MissionManager.MissionData[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            Place(places, row.Spawn, row.Id, out var spawnAt, out float spawnYaw);
            Place(places, row.Marker, row.Id, out var markerAt, out _);
            Place(places, row.Goal, row.Id, out var goalAt, out _);
            path.Clear();
            bool routed = routes.Find(spawnAt, goalAt, path) && path.Count > 1;
            // A place with no heading of its own faces the way the route sets off, not the goal across
            // the blocks.
            if (!row.Spawn.Contains('.') || row.Spawn.StartsWith("Node.", StringComparison.Ordinal) || row.Spawn.StartsWith("Corner.", StringComparison.Ordinal))
                spawnYaw = YawTowards(spawnAt, routed ? PointAlong(path, StartHeadingMetres) : goalAt);

            var spawn = host.CreateObject("Spawn " + row.Id, root.Transform).Transform;
            spawn.SetPositionAndRotation(spawnAt + new Vector3(0f, 0.5f, 0f), CityLayout.YawRotation(spawnYaw));
            var goal = BuildGoal(host, root.Transform, row, goalAt, looks, follow, manager, scene.Navigation.Route);
            var marker = BuildMarker(host, root.Transform, row, markerAt, looks, manager);
            if (routed) BuildObstacles(host, goal.Transform, scene.World.Layout, path, obstacles, manager);

            missions[i] = new MissionManager.MissionData
            {
                MissionObject = goal,
                SpawnPoint = spawn,
                Marker = marker,
                Name = row.Name,
                Objectives = row.Objective,
                IsTimeBased = row.IsTimeBased,
                Minutes = row.Seconds / 60,
                Seconds = row.Seconds % 60,
                IsRewardBased = row.IsRewardBased,
                CoinReward = row.Reward,
                IsDrift = row.IsDrift,
            };
        }
        manager.Missions = missions;
        BuildCoins(host, root.Transform, scene.World.Layout);
        MissionPanels.Build(host, scene.Canvas, manager);
        BuildGifts(host, root.Transform, scene.World.Layout, MissionPanels.BuildGiftPanels(host, scene.Canvas));
        return manager;
    }

    /// <summary>Coins about the city, within this range whatever the city's size.</summary>
    public const int MinCoins = 20, MaxCoins = 40, Coins = 30;

    /// <summary>
    /// A coin over every few road nodes, evenly through the node list (so all over the city), each
    /// lifted to grabbing height; the same city always gets the same coins.
    /// </summary>
    private static void BuildCoins(EngineHost host, Transform parent, CityLayout layout)
    {
        var nodes = layout.Graph.Nodes;
        if (nodes.Count == 0) return;
        // One coin per node at most: a small city gets fewer rather than coins stacked on one spot.
        int count = Math.Min(Coins, nodes.Count);
        var root = host.CreateObject("Coins", parent);
        var mesh = new MeshBuilder { Color = Color32.White };
        mesh.PushTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        mesh.AddCylinder(Vector3.Zero, 0.7f, 0.16f, 20);
        mesh.PopTransform();
        var coinMesh = mesh.ToMesh("Coin");
        var material = new Material("Coin", Palette.Coin) { Unlit = true };
        for (int i = 0; i < count; i++)
        {
            // Offset by half a step so the coins skip the plaza's own corner nodes.
            int n = (int)((i + 0.5f) * nodes.Count / count) % nodes.Count;
            var at = nodes[n].Position;
            if (layout.TryGetGroundHeight(at.X, at.Z, out float h)) at.Y = h;
            var coin = host.CreateObject("Coin " + i, root.Transform);
            coin.Layer = CityLayers.Zones;
            coin.Transform.Position = at + new Vector3(0f, 1.2f, 0f);
            var zone = coin.AddComponent<SphereCollider>();
            zone.IsTrigger = true;
            zone.Radius = 1.6f;
            var collect = coin.AddComponent<CoinsCollection>();
            collect.targetLayer = CityLayers.VehiclesMask | CityLayers.CharacterMask;
            var look = host.CreateObject("Look", coin.Transform);
            collect.spin = look.Transform;
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = coinMesh;
            r.Material = material;
            r.CastShadows = false;
        }
    }

    /// <summary>The gift boxes: coins, a player vehicle, a mission offer, one each, midway along roads spread through the city.</summary>
    private static void BuildGifts(EngineHost host, Transform parent, CityLayout layout, MissionPanels.GiftPanels panels)
    {
        var roads = new List<RoadSegment>();
        foreach (var r in layout.Roads) if (r.Kind != RoadKind.Access) roads.Add(r);
        if (roads.Count < 3) return;
        var root = host.CreateObject("Gifts", parent);
        var box = new MeshBuilder { Color = Color32.White };
        box.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        var boxMesh = box.ToMesh("GiftBox");
        var ribbon = new MeshBuilder { Color = Color32.White };
        ribbon.AddBox(new Vector3(0f, 0.61f, 0f), new Vector3(1.26f, 1.26f, 0.25f));
        ribbon.AddBox(new Vector3(0f, 0.61f, 0f), new Vector3(0.25f, 1.26f, 1.26f));
        var ribbonMesh = ribbon.ToMesh("GiftRibbon");
        var paper = new Material("GiftPaper", Palette.Accent);
        var bow = new Material("GiftRibbon", Palette.Coin);
        for (int i = 0; i < 3; i++)
        {
            var road = roads[(i * 2 + 1) * roads.Count / 6];
            var at = (road.Start + road.End) * 0.5f;
            if (layout.TryGetGroundHeight(at.X, at.Z, out float h)) at.Y = h;
            var o = host.CreateObject("Gift " + i, root.Transform);
            o.Layer = CityLayers.Zones;
            o.Transform.Position = at;
            var zone = o.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Center = new Vector3(0f, 1f, 0f);
            zone.Size = new Vector3(4f, 2.5f, 4f);
            var gift = o.AddComponent<GiftPickup>();
            gift.targetLayer = CityLayers.VehiclesMask | CityLayers.CharacterMask;
            switch (i)
            {
                case 0: gift.grantCoins = true; gift.coinAmount = panels.Coins.coinAmount; gift.coinPanel = panels.Coins.SceneObject; break;
                case 1: gift.unlockCar = true; gift.carPanel = panels.Vehicle.SceneObject; break;
                default: gift.unlockMission = true; gift.missionPanel = panels.Mission.SceneObject; break;
            }
            Part(host, o.Transform, "Box", boxMesh, paper);
            Part(host, o.Transform, "Ribbon", ribbonMesh, bow);
            var pin = o.AddComponent<MapItem>();
            pin.Shape = MapItemShape.Square;
            pin.IconColor = Palette.Coin;
            pin.IconSize = 20f;
        }
    }

    private static void Part(EngineHost host, Transform parent, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static void Place(MissionPlaces places, string place, string id, out Vector3 at, out float yaw)
    {
        if (!places.TryFind(place, out at, out yaw))
            throw new InvalidOperationException("Mission '" + id + "': the city has no place '" + place + "'.");
    }

    /// <summary>How far along the route the start faces.</summary>
    private const float StartHeadingMetres = 20f;

    /// <summary>Where along each route a stack of boxes waits to be knocked over for the stunt bonus.</summary>
    private static readonly float[] ObstacleFractions = { 0.35f, 0.7f };

    /// <summary>The point <paramref name="metres"/> along <paramref name="path"/> (its end when shorter).</summary>
    private static Vector3 PointAlong(List<Vector3> path, float metres)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float step = Vector3.Distance(path[i - 1], path[i]);
            if (step >= metres && step > 0f) return path[i - 1] + (path[i] - path[i - 1]) * (metres / step);
            metres -= step;
        }
        return path[^1];
    }

    private static float Length(List<Vector3> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>
    /// Light boxes stacked on the road the mission takes, under its goal so they show only with the
    /// mission; a car bursts through them without losing much speed.
    /// </summary>
    private static void BuildObstacles(EngineHost host, Transform goal, CityLayout layout, List<Vector3> path, ObstacleLooks looks, MissionManager manager)
    {
        float length = Length(path);
        for (int k = 0; k < ObstacleFractions.Length; k++)
        {
            var at = PointAlong(path, length * ObstacleFractions[k]);
            if (!layout.TryGetGroundHeight(at.X, at.Z, out float ground)) continue;
            for (int b = 0; b < 3; b++)
            {
                var box = host.CreateObject("Obstacle " + k + "." + b, goal);
                box.Layer = CityLayers.Default;
                // Two side by side and one on top.
                var offset = b < 2 ? new Vector3(b == 0 ? -0.55f : 0.55f, 0.5f, 0f) : new Vector3(0f, 1.5f, 0f);
                box.Transform.Position = new Vector3(at.X, ground, at.Z) + offset;
                var look = box.AddComponent<MeshRenderer>();
                look.Mesh = looks.Mesh;
                look.Material = looks.Material;
                box.AddComponent<BoxCollider>().Size = Vector3.One;
                box.AddComponent<Rigidbody>().Mass = 12f;
                box.AddComponent<MissionObstacle>().manager = manager;
            }
        }
    }

    /// <summary>The obstacles' box, made once per build.</summary>
    private sealed class ObstacleLooks
    {
        public readonly Mesh Mesh;
        public readonly Material Material = new("Obstacle box", new Color(0.86f, 0.62f, 0.34f, 1f));

        public ObstacleLooks()
        {
            var mesh = new MeshBuilder { Color = Color32.White };
            mesh.AddBox(Vector3.Zero, Vector3.One);
            Mesh = mesh.ToMesh("Obstacle box");
        }
    }

    private static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>The goal: a gold ring with a beam, on the map and on screen, the route leading to it; live only with its mission.</summary>
    private static SceneObject BuildGoal(EngineHost host, Transform parent, MissionRow row, Vector3 at, MissionLooks looks,
        PlayerFollow? follow, MissionManager manager, MinimapRoute route)
    {
        var o = host.CreateObject("Goal " + row.Id, parent);
        o.Transform.Position = at;
        var goal = o.AddComponent<MissionGoal>();
        goal.follow = follow;
        goal.manager = manager;
        looks.Add(host, o.Transform, looks.GoalMaterial);
        var hud = o.AddComponent<HudMarker>();
        hud.Label = row.Name;
        hud.HideWithin = 10f;
        var pin = o.AddComponent<MapItem>();
        pin.Shape = MapItemShape.Pin;
        pin.IconColor = Palette.Coin;
        pin.IconSize = 34f;
        pin.ClampToEdge = true;
        o.AddComponent<NavigationTarget>().route = route;
        o.SetActive(false);
        return o;
    }

    /// <summary>The offer: a teal ring with a beam and a trigger the player (on foot or driving) rides into.</summary>
    private static SceneObject BuildMarker(EngineHost host, Transform parent, MissionRow row, Vector3 at, MissionLooks looks, MissionManager manager)
    {
        var o = host.CreateObject("Marker " + row.Id, parent);
        o.Layer = CityLayers.Zones;
        o.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(MarkerRadius * 2f, 3f, MarkerRadius * 2f);
        var trigger = o.AddComponent<LevelCompleteTrigger>();
        trigger.requiredLayer = CityLayers.VehiclesMask | CityLayers.CharacterMask;
        trigger.manager = manager;
        var visual = host.CreateObject("Look", o.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        looks.Add(host, visual.Transform, looks.MarkerMaterial);
        var hud = o.AddComponent<HudMarker>();
        hud.Label = "Mission: " + row.Name;
        hud.MarkerColor = Palette.Teal;
        hud.HideWithin = 10f;
        var pin = o.AddComponent<MapItem>();
        pin.Shape = MapItemShape.Pin;
        pin.IconColor = Palette.Teal;
        pin.IconSize = 30f;
        pin.ClampToEdge = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>The ring and beam meshes, made once per build and shared by every marker and goal.</summary>
    private sealed class MissionLooks
    {
        public readonly Mesh Ring, Beam;
        public readonly Material MarkerMaterial = new("MissionMarker", Palette.Teal.WithAlpha(0.35f)) { Unlit = true, Transparent = true, DoubleSided = true };
        public readonly Material GoalMaterial = new("MissionGoal", Palette.Coin.WithAlpha(0.35f)) { Unlit = true, Transparent = true, DoubleSided = true };

        public MissionLooks()
        {
            var ring = new MeshBuilder { Color = Color32.White };
            ring.PushTransform(new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
            ring.AddTorus(Vector3.Zero, MarkerRadius, 0.3f, 32, 6);
            ring.PopTransform();
            Ring = ring.ToMesh("MissionRing");
            var beam = new MeshBuilder { Color = Color32.White };
            beam.AddCylinder(new Vector3(0f, 12f, 0f), MarkerRadius - 0.4f, 24f, 20, caps: false);
            Beam = beam.ToMesh("MissionBeam");
        }

        public void Add(EngineHost host, Transform parent, Material material)
        {
            Part(host, "Ring", parent, Ring, material);
            Part(host, "Beam", parent, Beam, material);
        }

        private static void Part(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
        {
            var o = host.CreateObject(name, parent);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        }
    }
}
