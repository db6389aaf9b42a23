using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.CityLevels;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Weather;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The levels of the gameplay scene, one per row of <see cref="CityLevelTable.City"/>: most are a
/// drive from the central plaza to a glowing marker on a road of the city, farther out and better
/// paid level by level; the wreck level puts its target car there, the survive level its goal
/// behind a line of hazards. The places are picked from the city's roads by fixed rules, so a
/// city seed always gives the same levels.
/// </summary>
public static class GameplayLevels
{
    /// <summary>As many levels as the table has rows, and the level selection buttons.</summary>
    public static int Count => CityLevelTable.City.Count;

    private const float NearestGoal = CityLevelTable.NearestGoal, FarthestGoal = CityLevelTable.FarthestGoal;

    /// <summary>
    /// Builds the level roots (inactive; the controller keeps the chosen one) with their goals, and
    /// returns their records in level order. <paramref name="follow"/> is what the goals test against;
    /// the health bars of the damage levels go on <paramref name="canvas"/>.
    /// </summary>
    public static List<Level_Data> Build(EngineHost host, CityWorld world, PlayerFollow? follow, Transform? canvas = null) =>
        Build(host, world, follow, canvas, CityModeTable.City.Started(SaveData.Store));

    /// <summary>
    /// As above for the play mode <paramref name="mode"/>: its clock rule decides which levels run
    /// against a countdown, its weather replaces the stored one for this scene, and the stunt mode
    /// puts its score on <paramref name="canvas"/>. A null mode plays the levels as their rows say.
    /// </summary>
    public static List<Level_Data> Build(EngineHost host, CityWorld world, PlayerFollow? follow, Transform? canvas, CityMode? mode)
    {
        ApplyMode(host, canvas, mode);
        var table = CityLevelTable.City;
        var layout = world.Layout;
        var start = StartOf(world);
        var goals = PickGoals(layout, start.Position, table.Count);
        var meshes = new MarkerMeshes();
        var levels = new List<Level_Data>(table.Count);
        for (int i = 0; i < goals.Count; i++)
        {
            var row = table[i];
            var (road, at) = goals[i];
            float distance = Flat(at - start.Position).Length();
            var root = host.CreateObject("Level" + row.Number.ToString(CultureInfo.InvariantCulture));
            Transform goal;
            switch (row.Kind)
            {
                case CityLevelKind.WreckTheTarget:
                    float yaw = Bearing(road.Direction);
                    goal = DamageLevelsBuilder.BuildWreck(host, root, at, yaw, canvas, follow).Transform;
                    break;
                case CityLevelKind.Survive:
                    goal = BuildGoal(host, root.Transform, at, meshes, follow).Transform;
                    DamageLevelsBuilder.BuildSurvive(host, root, layout, start.Position, at, canvas, follow);
                    break;
                default:
                    goal = BuildGoal(host, root.Transform, at, meshes, follow).Transform;
                    break;
            }
            bool timed = mode?.IsTimed(row) ?? row.Timed;
            int seconds = mode?.SecondsFor(row, distance) ?? CityLevelTable.SecondsFor(row, distance);
            string where = road.Name + " (" + QuarterOf(at - start.Position) + ")";
            levels.Add(new Level_Data
            {
                LevelObject = root,
                SpawnPoint = start,
                Goal = goal,
                Objectives = mode?.ObjectiveFor(row, where) ?? row.ObjectiveAt(where),
                isTimeBased = timed,
                Minutes = seconds / 60,
                Seconds = seconds % 60,
                isRewardBase = true,
                coinReward = row.Coins,
                gemReward = row.Gems,
            });
            root.SetActive(false);
        }
        if (levels.Count != table.Count)
            throw new InvalidOperationException($"The city has roads for {levels.Count} of its {table.Count} levels.");
        return levels;
    }

    /// <summary>The parts of a mode that are the same on every level: the run's weather and the stunt score.</summary>
    private static void ApplyMode(EngineHost host, Transform? canvas, CityMode? mode)
    {
        if (mode == null) return;
        if (mode.Weather != null && host.FindObjectOfType<RotateSkybox>(includeInactive: true) is { } sky) sky.sceneWeather = mode.Weather;
        if (!mode.Stunts) return;
        var o = host.CreateObject("StuntScore");
        var score = o.AddComponent<StuntScore>();
        if (canvas == null) return;
        var chip = MenuKit.Image(host, "StuntChip", canvas, Palette.Night.WithAlpha(0.8f));
        chip.CornerRadius = 22f;
        // Under the level title, clear of the clock in the middle.
        chip.Rect().Place(AnchorPreset.TopLeft, new Vector2(170, -172), new Vector2(460, 70));
        var text = MenuKit.Label(host, "StuntText", chip.Transform, "", 34, Palette.Coin, TextAlign.Left, bold: true);
        text.Rect().Stretch(24, 0, 16, 0);
        score.scoreText = text;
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
    private static List<(RoadSegment Road, Vector3 At)> PickGoals(CityLayout layout, Vector3 start, int count)
    {
        var picked = new List<(RoadSegment, Vector3)>(count);
        var usedNames = new HashSet<string>();
        var usedRoads = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            float wantDistance = NearestGoal + (FarthestGoal - NearestGoal) * i / Math.Max(1, count - 1);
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
