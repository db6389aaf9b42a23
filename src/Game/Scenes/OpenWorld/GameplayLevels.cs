using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The levels of the gameplay scene: each is a drive from the central plaza to a glowing marker on
/// a road of the city, farther out and better paid level by level, most of them against the clock.
/// The goals are picked from the city's roads by fixed rules, so a city seed always gives the same levels.
/// </summary>
public static class GameplayLevels
{
    /// <summary>As many levels as the level selection has buttons.</summary>
    public const int Count = 8;

    // Level index → reward; the first level pays no gems.
    private static readonly int[] Coins = { 100, 150, 250, 350, 450, 600, 750, 1000 };
    private static readonly int[] Gems = { 0, 1, 1, 2, 2, 3, 4, 5 };

    /// <summary>Levels played without a countdown: the first one, to learn the city, and one breather.</summary>
    private static bool IsTimed(int level) => level != 0 && level != 4;

    private const float NearestGoal = 180f, FarthestGoal = 620f;

    /// <summary>
    /// Builds the level roots (inactive; the controller keeps the chosen one) with their goals, and
    /// returns their records in level order. <paramref name="follow"/> is what the goals test against.
    /// </summary>
    public static List<Level_Data> Build(EngineHost host, CityWorld world, PlayerFollow? follow)
    {
        var layout = world.Layout;
        var start = StartOf(world);
        var goals = PickGoals(layout, start.Position);
        var meshes = new MarkerMeshes();
        var levels = new List<Level_Data>(Count);
        for (int i = 0; i < goals.Count; i++)
        {
            var (road, at) = goals[i];
            float distance = Flat(at - start.Position).Length();
            var root = host.CreateObject("Level" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var goal = BuildGoal(host, root.Transform, at, meshes, follow);
            bool timed = IsTimed(i);
            int seconds = timed ? CountdownFor(distance) : 0;
            string where = road.Name + " (" + QuarterOf(at - start.Position) + ")";
            levels.Add(new Level_Data
            {
                LevelObject = root,
                SpawnPoint = start,
                Goal = goal.Transform,
                Objectives = timed
                    ? "Reach the marker on " + where + " before time runs out."
                    : "Drive to the glowing marker on " + where + ".",
                isTimeBased = timed,
                Minutes = seconds / 60,
                Seconds = seconds % 60,
                isRewardBase = true,
                coinReward = Coins[i],
                gemReward = Gems[i],
            });
            root.SetActive(false);
        }
        return levels;
    }

    /// <summary>1:30 for the nearest goal up to 3:00 for the farthest, in steps of 15 s.</summary>
    public static int CountdownFor(float distance)
    {
        float t = Math.Clamp((distance - NearestGoal) / (FarthestGoal - NearestGoal), 0f, 1f);
        return 90 + (int)MathF.Round(t * 6f) * 15;
    }

    private static Transform StartOf(CityWorld world)
    {
        if (world.SpawnPoints.TryGetValue("Player.0", out var point)) return point.Transform;
        return world.Root.Transform;
    }

    /// <summary>
    /// One road midpoint per level: the distance from the start grows evenly from the nearest to
    /// the farthest goal, the bearing turns by the golden angle so the goals spread around the city,
    /// and no road is used twice.
    /// </summary>
    private static List<(RoadSegment Road, Vector3 At)> PickGoals(CityLayout layout, Vector3 start)
    {
        var picked = new List<(RoadSegment, Vector3)>(Count);
        var usedNames = new HashSet<string>();
        var usedRoads = new HashSet<int>();
        for (int i = 0; i < Count; i++)
        {
            float wantDistance = NearestGoal + (FarthestGoal - NearestGoal) * i / (Count - 1);
            float wantBearing = (i * 137.5f + 45f) % 360f;
            RoadSegment? best = null;
            float bestScore = float.MaxValue;
            foreach (var road in layout.Roads)
            {
                if (road.Kind == RoadKind.Access || usedRoads.Contains(road.Id)) continue;
                var mid = (road.Start + road.End) * 0.5f;
                var d = Flat(mid - start);
                float score = MathF.Abs(d.Length() - wantDistance) / 60f
                              + AngleBetween(Bearing(d), wantBearing) / 45f
                              + (usedNames.Contains(road.Name) ? 2f : 0f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = road;
                }
            }
            if (best == null) break;
            usedRoads.Add(best.Id);
            usedNames.Add(best.Name);
            var at = (best.Start + best.End) * 0.5f;
            if (layout.TryGetGroundHeight(at.X, at.Z, out float h)) at.Y = h;
            picked.Add((best, at));
        }
        return picked;
    }

    private static SceneObject BuildGoal(EngineHost host, Transform root, Vector3 at, MarkerMeshes meshes, PlayerFollow? follow)
    {
        var goalObject = host.CreateObject("Goal", root);
        goalObject.Transform.Position = at;
        var goal = goalObject.AddComponent<LevelGoal>();
        goal.follow = follow;
        goal.radius = 6f;

        Renderer(host, "Ring", goalObject.Transform, meshes.Ring, meshes.RingMaterial);
        Renderer(host, "Beam", goalObject.Transform, meshes.Beam, meshes.BeamMaterial);
        var marker = Renderer(host, "Marker", goalObject.Transform, meshes.Diamond, meshes.DiamondMaterial);
        marker.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        goal.marker = marker.Transform;
        return goalObject;
    }

    private static SceneObject Renderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return o;
    }

    /// <summary>The marker's shapes and unlit materials, made once per build and shared by every level.</summary>
    private sealed class MarkerMeshes
    {
        public readonly Mesh Ring, Beam, Diamond;
        public readonly Material RingMaterial, BeamMaterial, DiamondMaterial;

        public MarkerMeshes()
        {
            var ring = new MeshBuilder { Color = Color32.White };
            // The torus stands upright; laid flat it circles the goal on the road.
            ring.PushTransform(new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
            ring.AddTorus(Vector3.Zero, 5.4f, 0.32f, 40, 8);
            ring.PopTransform();
            Ring = ring.ToMesh("GoalRing");

            // A see-through column with a glowing floor: visible over the roofs, never hiding the road.
            var beam = new MeshBuilder { Color = Color32.White };
            beam.AddCylinder(new Vector3(0f, 20f, 0f), 4.8f, 40f, 24, caps: false);
            beam.AddDisc(new Vector3(0f, 0.06f, 0f), 5.2f, 40);
            Beam = beam.ToMesh("GoalBeam");

            var diamond = new MeshBuilder { Color = Color32.White };
            diamond.AddCone(Vector3.Zero, 1.3f, 1.8f, 4, cap: false);
            diamond.PushTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), Vector3.One);
            diamond.AddCone(Vector3.Zero, 1.3f, 1.8f, 4, cap: false);
            diamond.PopTransform();
            Diamond = diamond.ToMesh("GoalDiamond");

            RingMaterial = new Material("GoalRing", Palette.Accent) { Unlit = true };
            BeamMaterial = new Material("GoalBeam", Palette.Coin.WithAlpha(0.28f)) { Unlit = true, Transparent = true, DoubleSided = true };
            DiamondMaterial = new Material("GoalDiamond", Palette.Coin) { Unlit = true, DoubleSided = true };
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Compass bearing in degrees: 0 = north (+z), 90 = east (+x).</summary>
    private static float Bearing(Vector3 d) => (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI + 360f) % 360f;

    private static float AngleBetween(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static string QuarterOf(Vector3 d)
    {
        string[] names = { "north", "north-east", "east", "south-east", "south", "south-west", "west", "north-west" };
        int sector = (int)MathF.Round(Bearing(d) / 45f) % 8;
        return names[sector];
    }
}
