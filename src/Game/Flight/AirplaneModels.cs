using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Flight;

/// <summary>
/// A procedural low-poly single-engine airplane in the game's palette, every part under one
/// vertex-coloured material: the body (fuselage, canopy, wings, tail) as one mesh, the propeller, the
/// nose-gear leg with its wheel and the two main legs with theirs, so an airplane costs eight draw calls.
/// Origin on the ground under the main wheels, facing +z; about 10 m long and 11 m across the wings.
/// The gear legs hang from pivots the gear animator swings up into the wings and the nose.
/// </summary>
public static class AirplaneModels
{
    public const float Length = 10f;
    public const float Span = 11f;
    public const float WheelRadius = 0.35f;
    public const float NoseWheelRadius = 0.32f;

    /// <summary>The nose leg's pivot; the wheel hangs <see cref="NoseLegLength"/> below it.</summary>
    public static readonly Vector3 NoseGearPivot = new(0f, 1.22f, 3.2f);
    public const float NoseLegLength = 0.9f;
    /// <summary>The left main leg's pivot (the right one is mirrored); the wheel hangs <see cref="MainLegLength"/> below it.</summary>
    public static readonly Vector3 MainGearPivot = new(-1.4f, 1.3f, -0.2f);
    public const float MainLegLength = 0.95f;
    public static readonly Vector3 PropellerHub = new(0f, 1.85f, 4.35f);

    /// <summary>One colour scheme: body paint, stripe and trim.</summary>
    public sealed record Scheme(Color32 Paint, Color32 Stripe, Color32 Trim);

    public static readonly IReadOnlyList<Scheme> Schemes = new[]
    {
        new Scheme(Color32.FromHex(0xF2F4F7), Color32.FromHex(0x2E6BD9), Color32.FromHex(0xFFB21F)),
        new Scheme(Color32.FromHex(0xE5484D), Color32.FromHex(0xF2F4F7), Color32.FromHex(0x16284A)),
        new Scheme(Color32.FromHex(0xFFC83D), Color32.FromHex(0x16284A), Color32.FromHex(0xF2F4F7)),
    };

    private static readonly Color32 Glass = Color32.FromHex(0x1B2838);
    private static readonly Color32 Metal = Color32.FromHex(0x3A3E45);
    private static readonly Color32 Steel = Color32.FromHex(0x8C939E);
    private static readonly Color32 Tyre = Color32.FromHex(0x1E2024);
    private static readonly Color32 Blade = Color32.FromHex(0x2A2D33);
    private static readonly Color32 LampRed = Color32.FromHex(0xE5484D);
    private static readonly Color32 LampGreen = Color32.FromHex(0x1FC7A6);

    private static readonly Lazy<Mesh>[] BodyMeshes = { new(() => BuildBody(Schemes[0])), new(() => BuildBody(Schemes[1])), new(() => BuildBody(Schemes[2])) };
    private static readonly Lazy<Mesh> PropellerMesh = new(BuildPropeller);
    private static readonly Lazy<Mesh> NoseLegMesh = new(() => BuildLeg(NoseLegLength, NoseWheelRadius));
    private static readonly Lazy<Mesh> MainLegMesh = new(() => BuildLeg(MainLegLength, WheelRadius));
    private static readonly Lazy<Mesh> NoseWheelMesh = new(() => BuildWheel(NoseWheelRadius, 0.2f, alongZ: false));
    private static readonly Lazy<Mesh> MainWheelMesh = new(() => BuildWheel(WheelRadius, 0.24f, alongZ: true));

    /// <summary>The model's moving parts, for the builder to wire.</summary>
    public sealed record Parts(SceneObject Root, Transform Body, Transform Propeller, Transform NoseGear, Transform NoseWheel,
        Transform LeftGear, Transform LeftWheel, Transform RightGear, Transform RightWheel);

    /// <summary>The scheme of <paramref name="variant"/> (wrapping round).</summary>
    public static int SchemeIndex(int variant) => ((variant % Schemes.Count) + Schemes.Count) % Schemes.Count;

    /// <summary>The model under <paramref name="parent"/> with its gear down.</summary>
    public static Parts Build(EngineHost host, Transform parent, int variant = 0, Material? material = null)
    {
        material ??= new Material("Airplane");
        var root = host.CreateObject("Airplane model", parent);
        // The body rolls as a whole: propeller and gear ride on it.
        var body = AddRenderer(host, "Body", root.Transform, BodyMeshes[SchemeIndex(variant)].Value, material);
        var prop = AddRenderer(host, "Propeller", body.Transform, PropellerMesh.Value, material);
        prop.Transform.LocalPosition = PropellerHub;

        var nose = AddRenderer(host, "NoseGear", body.Transform, NoseLegMesh.Value, material);
        nose.Transform.LocalPosition = NoseGearPivot;
        var noseWheel = AddRenderer(host, "NoseWheel", nose.Transform, NoseWheelMesh.Value, material);
        noseWheel.Transform.LocalPosition = new Vector3(0f, -NoseLegLength, 0f);

        var leftGear = AddRenderer(host, "GearLeft", body.Transform, MainLegMesh.Value, material);
        leftGear.Transform.LocalPosition = MainGearPivot;
        var leftWheel = AddRenderer(host, "WheelLeft", leftGear.Transform, MainWheelMesh.Value, material);
        leftWheel.Transform.LocalPosition = new Vector3(0f, -MainLegLength, 0f);
        var rightGear = AddRenderer(host, "GearRight", body.Transform, MainLegMesh.Value, material);
        rightGear.Transform.LocalPosition = new Vector3(-MainGearPivot.X, MainGearPivot.Y, MainGearPivot.Z);
        var rightWheel = AddRenderer(host, "WheelRight", rightGear.Transform, MainWheelMesh.Value, material);
        rightWheel.Transform.LocalPosition = new Vector3(0f, -MainLegLength, 0f);
        return new Parts(root, body.Transform, prop.Transform, nose.Transform, noseWheel.Transform,
            leftGear.Transform, leftWheel.Transform, rightGear.Transform, rightWheel.Transform);
    }

    /// <summary>Where a retracted leg turns to: the nose leg folds back under the cowling, the mains inwards into the wings.</summary>
    public static Quaternion RetractedNose => Rot.Euler(-88f, 0f, 0f);
    public static Quaternion RetractedMain(bool leftSide) => Rot.Euler(0f, 0f, leftSide ? 88f : -88f);

    private static SceneObject AddRenderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static Mesh BuildBody(Scheme s)
    {
        var b = new MeshBuilder();
        // Fuselage: cabin, cowling, and the tail cone in two steps; a belly stripe along its length.
        b.Color = s.Paint;
        b.AddBox(new Vector3(0f, 1.95f, 0.6f), new Vector3(1.3f, 1.4f, 4.6f));
        b.AddBox(new Vector3(0f, 1.88f, 3.5f), new Vector3(1.1f, 1.1f, 1.3f));
        b.AddBox(new Vector3(0f, 2.05f, -2.6f), new Vector3(1.0f, 1.1f, 1.8f));
        b.AddBox(new Vector3(0f, 2.2f, -4.3f), new Vector3(0.6f, 0.7f, 1.7f));
        b.Color = s.Stripe;
        b.AddBox(new Vector3(0f, 1.72f, 0.6f), new Vector3(1.32f, 0.16f, 4.62f));
        b.AddBox(new Vector3(0f, 1.9f, -2.6f), new Vector3(1.02f, 0.14f, 1.82f));
        // Canopy and side windows.
        b.Color = Glass;
        b.AddBox(new Vector3(0f, 2.8f, 1.4f), new Vector3(1.0f, 0.42f, 1.9f));
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.66f, 2.25f, 1.2f), new Vector3(0.02f, 0.4f, 1.6f));
        // Spinner on the nose.
        b.Color = s.Trim;
        b.PushTransform(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.85f, 4.15f));
        b.AddCone(Vector3.Zero, 0.32f, 0.5f, 12);
        b.PopTransform();
        // Wings with trim tips and the navigation lamps (red left, green right).
        b.Color = s.Paint;
        b.AddBox(new Vector3(0f, 1.55f, 0.7f), new Vector3(Span - 0.6f, 0.18f, 1.8f));
        b.Color = s.Trim;
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * (Span * 0.5f - 0.15f), 1.55f, 0.7f), new Vector3(0.3f, 0.2f, 1.8f));
        b.Color = LampRed;
        b.AddBox(new Vector3(-Span * 0.5f, 1.58f, 0.8f), new Vector3(0.08f, 0.12f, 0.3f));
        b.Color = LampGreen;
        b.AddBox(new Vector3(Span * 0.5f, 1.58f, 0.8f), new Vector3(0.08f, 0.12f, 0.3f));
        // Tail: stabiliser and fin.
        b.Color = s.Paint;
        b.AddBox(new Vector3(0f, 2.3f, -4.8f), new Vector3(3.8f, 0.12f, 0.9f));
        b.Color = s.Stripe;
        b.AddBox(new Vector3(0f, 3.05f, -4.85f), new Vector3(0.12f, 1.6f, 1.0f));
        // Gear bays under the wings and the nose.
        b.Color = Metal;
        b.AddBox(new Vector3(MainGearPivot.X, 1.44f, MainGearPivot.Z), new Vector3(0.4f, 0.04f, 0.5f));
        b.AddBox(new Vector3(-MainGearPivot.X, 1.44f, MainGearPivot.Z), new Vector3(0.4f, 0.04f, 0.5f));
        b.AddBox(new Vector3(0f, 1.32f, 3.1f), new Vector3(0.4f, 0.04f, 0.9f));
        return b.ToMesh("AirplaneBody");
    }

    private static Mesh BuildPropeller()
    {
        var b = new MeshBuilder { Color = Blade };
        b.AddBox(Vector3.Zero, new Vector3(0.18f, 2.3f, 0.06f));
        b.Color = Steel;
        b.AddBox(new Vector3(0f, 1.05f, 0f), new Vector3(0.19f, 0.18f, 0.07f));
        b.AddBox(new Vector3(0f, -1.05f, 0f), new Vector3(0.19f, 0.18f, 0.07f));
        return b.ToMesh("AirplanePropeller");
    }

    private static Mesh BuildLeg(float length, float wheelRadius)
    {
        var b = new MeshBuilder { Color = Steel };
        b.AddBox(new Vector3(0f, -length * 0.5f + wheelRadius * 0.3f, 0f), new Vector3(0.1f, length - wheelRadius * 0.6f, 0.1f));
        return b.ToMesh("AirplaneGearLeg");
    }

    /// <summary>A tyre with its hub; its axle along x (the nose wheel) or along z (the main wheels, which spin about z).</summary>
    private static Mesh BuildWheel(float radius, float width, bool alongZ)
    {
        var b = new MeshBuilder();
        b.PushTransform(alongZ ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Color = Tyre;
        b.AddCylinder(Vector3.Zero, radius, width, 14);
        b.Color = Steel;
        b.AddCylinder(Vector3.Zero, radius * 0.5f, width + 0.02f, 8);
        b.Color = Metal;
        // A spoke, so the turning shows.
        b.AddBox(Vector3.Zero, new Vector3(radius * 1.6f, width + 0.04f, 0.06f));
        b.PopTransform();
        return b.ToMesh("AirplaneWheel");
    }
}
