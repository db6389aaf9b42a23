using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using Rotation = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The parts of the two health-bar levels: the wreck level's target car with its bar, smoke and
/// cut-away camera; the survive level's hazards on the way to its goal; the HUD bars of both; and
/// the <see cref="LevelRide"/> that fits out the player's vehicle while the level is live.
/// </summary>
public static class DamageLevelsBuilder
{
    /// <summary>Rams that empty the target's bar.</summary>
    public const int RamsToWreck = 4;

    /// <summary>Hazards the survive level's ride can drive through before it is wrecked.</summary>
    public const int HazardsToWreck = 4;

    public const int HazardCount = 6;

    private static readonly Vector3 TargetBody = new(1.9f, 1.2f, 4.7f);
    private static readonly Color TargetPaint = Color.FromHex(0xC0282D);

    /// <summary>
    /// The target car standing at <paramref name="at"/> facing <paramref name="yaw"/>, under
    /// <paramref name="root"/>, its bar on <paramref name="canvas"/> (if given); returns the target.
    /// </summary>
    public static SceneObject BuildWreck(EngineHost host, SceneObject root, Vector3 at, float yaw, Transform? canvas, PlayerFollow? follow)
    {
        var target = host.CreateObject("Target car", root.Transform);
        target.Tag = OnTriger.AiTag;
        target.Layer = CityLayers.Vehicles;
        target.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        var model = (PlayerVehicles.All[2] with { DisplayName = "Target", BodyColor = TargetPaint }).BuildModel(host, target.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        BlobShadow.Attach(target, new Vector2(TargetBody.X + 1f, TargetBody.Z + 1f), CityLayers.SolidMask);
        var box = target.AddComponent<BoxCollider>();
        box.Size = TargetBody;
        box.Center = new Vector3(0f, TargetBody.Y * 0.5f + 0.05f, 0f);
        var body = target.AddComponent<Rigidbody>();
        body.Mass = 1400f;
        // It waits with its brakes on: a ram shoves it a few metres, not down the street.
        body.Drag = 0.8f;
        body.AngularDrag = 2f;

        var bar = target.AddComponent<ParticalsEmissionReduction>();
        bar.SecLev = true;
        bar.hSliderValue_1 = 1f / RamsToWreck;
        bar.ps = DamageSmoke.AddTo(host, target.Transform, new Vector3(0f, 1.0f, 1.6f));

        var cut = host.CreateObject("CutAway", root.Transform);
        cut.Tag = Camera.MainCameraTag;
        var lens = cut.AddComponent<Camera>();
        lens.Near = 0.3f;
        lens.Far = 1000f;
        lens.Depth = 50f;
        cut.AddComponent<CutAwayCamera>().target = target.Transform;
        cut.SetActive(false);
        bar.cutScen = cut;

        var ride = root.AddComponent<LevelRide>();
        ride.follow = follow;
        ride.walker = follow?.playerTransform;
        ride.bumper = true;
        ride.bumperLayer = CityLayers.Zones;
        if (canvas != null)
        {
            var (panel, fill) = HudBar(host, canvas, "TargetBar", "TARGET");
            bar.filler = fill;
            ride.hud = panel;
        }
        else bar.filler = host.CreateObject("TargetFill", root.Transform).AddComponent<Image>();
        return target;
    }

    /// <summary>
    /// The survive level: hazards on roads between <paramref name="start"/> and <paramref name="goal"/>
    /// and the ride's own bar on <paramref name="canvas"/> (if given).
    /// </summary>
    public static void BuildSurvive(EngineHost host, SceneObject root, CityLayout layout, Vector3 start, Vector3 goal, Transform? canvas, PlayerFollow? follow)
    {
        var hazards = host.CreateObject("Hazards", root.Transform);
        var meshes = new HazardLooks();
        foreach (var (at, along, width) in HazardSpots(layout, start, goal, HazardCount)) BuildHazard(host, hazards.Transform, at, along, width, meshes);

        var ride = root.AddComponent<LevelRide>();
        ride.follow = follow;
        ride.walker = follow?.playerTransform;
        ride.damagePerContact = 1f / HazardsToWreck;
        if (canvas != null)
        {
            var (panel, fill) = HudBar(host, canvas, "RideBar", "YOUR RIDE");
            ride.rideBar = fill;
            ride.hud = panel;
        }
        else ride.rideBar = host.CreateObject("RideFill", root.Transform).AddComponent<Image>();
    }

    /// <summary>
    /// Places on the roads the drive from <paramref name="start"/> to <paramref name="goal"/> is
    /// likely to take: for evenly spaced points on the straight line between them, the nearest
    /// point of the nearest road, kept clear of its junctions; no road twice.
    /// </summary>
    public static List<(Vector3 At, Vector3 Along, float Width)> HazardSpots(CityLayout layout, Vector3 start, Vector3 goal, int count)
    {
        var spots = new List<(Vector3, Vector3, float)>(count);
        var used = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            var want = Vector3.Lerp(start, goal, (i + 1f) / (count + 1f));
            RoadSegment? best = null;
            Vector3 bestAt = default;
            float bestDistance = float.MaxValue;
            foreach (var road in layout.Roads)
            {
                if (road.Kind == RoadKind.Access || used.Contains(road.Id) || road.Length < 40f) continue;
                var at = NearestOn(road, want, 15f);
                float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(want.X, want.Z));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = road;
                    bestAt = at;
                }
            }
            if (best == null) break;
            used.Add(best.Id);
            if (layout.TryGetGroundHeight(bestAt.X, bestAt.Z, out float h)) bestAt.Y = h;
            spots.Add((bestAt, best.Direction, best.HalfCarriageway * 2f));
        }
        return spots;
    }

    private static Vector3 NearestOn(RoadSegment road, Vector3 p, float margin)
    {
        float length = road.Length;
        float t = Vector3.Dot(p - road.Start, road.Direction);
        t = Math.Clamp(t, margin, MathF.Max(margin, length - margin));
        return road.Start + road.Direction * t;
    }

    /// <summary>A burning line across the carriageway between two stacks of barrels; driving through it is one contact.</summary>
    private static void BuildHazard(EngineHost host, Transform parent, Vector3 at, Vector3 along, float width, HazardLooks looks)
    {
        var o = host.CreateObject("FireLine", parent);
        o.Layer = CityLayers.Zones;
        o.Transform.SetPositionAndRotation(at, Rotation.LookRotation(new Vector3(along.X, 0f, along.Z)));
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, 3f, 3f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        o.AddComponent<OnTrigerWithPlayer>();

        var barrels = host.CreateObject("Barrels", o.Transform);
        barrels.Transform.LocalScale = new Vector3(width / 8f, 1f, 1f);
        var r = barrels.AddComponent<MeshRenderer>();
        r.Mesh = looks.Barrels;
        r.Material = looks.BarrelMaterial;
        r.CastShadows = false;

        var fire = host.CreateObject("Fire", o.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.MaxParticles = 96;
        ps.EmissionRate = 90f;
        ps.StartColor = new Color(1f, 0.62f, 0.15f, 0.9f);
        ps.EndAlpha = 0f;
        ps.StartLifetime = 0.9f;
        ps.StartSize = 1.2f;
        ps.EndSizeMultiplier = 0.35f;
        ps.StartSpeed = 2.4f;
        ps.EmitDirection = Vector3.UnitY;
        ps.SpreadAngle = 15f;
        ps.EmitterRadius = width * 0.45f;
        ps.Acceleration = new Vector3(0f, 1.5f, 0f);
        ps.Drag = 0.5f;
    }

    /// <summary>
    /// Two stacks of three barrels at the kerbs of an 8 m carriageway and a glowing strip of burning
    /// oil between them, scaled across to the road's width.
    /// </summary>
    private sealed class HazardLooks
    {
        public readonly Mesh Barrels;
        public readonly Material BarrelMaterial = new("Hazard barrels");

        public HazardLooks()
        {
            var b = new MeshBuilder();
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 3; k++)
                {
                    var c = new Vector3(side * (3.6f - (k == 2 ? 0.35f : 0f)), 0.45f, (k - 1) * 0.7f);
                    b.Color = k == 1 ? Color32.FromHex(0xE2E2E2) : Color32.FromHex(0xD5521C);
                    b.AddCylinder(c, 0.3f, 0.9f, 12, caps: true);
                }
            }
            b.Color = Color32.FromHex(0xFF7A1A);
            b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(6.6f, 0.06f, 1.2f));
            Barrels = b.ToMesh("HazardBarrels");
        }
    }

    /// <summary>
    /// A labelled health bar in the top band, right of the radio strip and under the clock; hidden
    /// until its level is live. Lower down it lay over the horizon, where the target's marker shows
    /// as the target is driven at.
    /// </summary>
    private static (SceneObject Panel, Image Fill) HudBar(EngineHost host, Transform canvas, string name, string label)
    {
        var chip = MenuKit.Image(host, name, canvas, Palette.Night.WithAlpha(0.8f));
        chip.CornerRadius = 22f;
        chip.RaycastTarget = false;
        chip.Rect().Place(AnchorPreset.Top, new Vector2(250, -202), new Vector2(560, 68));
        MenuKit.Label(host, "Label", chip.Transform, label, 28, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(20, 0), new Vector2(170, 50));
        var fill = MenuKit.Bar(host, "Health", chip.Transform, Palette.Accent);
        var track = fill.Transform.Parent!.SceneObject;
        track.GetComponent<RectTransform>()!.Place(AnchorPreset.Right, new Vector2(-20, 0), new Vector2(340, 40));
        fill.FillAmount = 1f;
        chip.SceneObject.SetActive(false);
        return (chip.SceneObject, fill);
    }
}
