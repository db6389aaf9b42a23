using System.Collections.Concurrent;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Procedural low-poly street motorbikes in the game's palette. A bike is four meshes, one per
/// moving part: the body (frame, tank, seat, engine, exhaust, swingarm, tail and lamps, merged), the
/// steering (fork, clamps, handlebar, headlight, dash, mudguard), and the two wheels (tyre, rim,
/// spokes, hub, brake disc). All in vertex colours under one material, so a bike costs four draw
/// calls. Body frame: origin on the ground under the bike's centre, facing +z; the steering mesh is
/// in the steering head's frame (its y runs up the raked fork); a wheel is centred on its axle and
/// turns about x. About 2.1 m long with the seat 0.8 m above the ground.
/// </summary>
public static class MotorbikeModels
{
    /// <summary>One colour scheme: the bike's paint and parts and the rider's kit that goes with it.</summary>
    public sealed record Scheme(
        string Name, Color32 Paint, Color32 PaintDark, Color32 Stripe, Color32 Frame, Color32 Rim, Color32 Spring,
        Color32 Jacket, Color32 JacketTrim, Color32 Trousers, Color32 Helmet, Color32 HelmetStripe);

    public static readonly IReadOnlyList<Scheme> Schemes = new[]
    {
        new Scheme("Blaze", Color32.FromHex(0xFF8A1F), Color32.FromHex(0xD9650A), Color32.FromHex(0xF4F6FA), Color32.FromHex(0x2A2D33),
            Color32.FromHex(0x1E2126), Color32.FromHex(0xFFC83D),
            Color32.FromHex(0x16284A), Color32.FromHex(0xFF8A1F), Color32.FromHex(0x23262C), Color32.FromHex(0xF4F6FA), Color32.FromHex(0xFF8A1F)),
        new Scheme("Lagoon", Color32.FromHex(0x1FC7A6), Color32.FromHex(0x139880), Color32.FromHex(0x0B1424), Color32.FromHex(0xB9BFC8),
            Color32.FromHex(0xC9CED6), Color32.FromHex(0xE5484D),
            Color32.FromHex(0x2B2F36), Color32.FromHex(0x1FC7A6), Color32.FromHex(0x16284A), Color32.FromHex(0x1FC7A6), Color32.FromHex(0x0B1424)),
        new Scheme("Redline", Color32.FromHex(0xE5484D), Color32.FromHex(0xB8343A), Color32.FromHex(0xF4F6FA), Color32.FromHex(0x202328),
            Color32.FromHex(0xD9A933), Color32.FromHex(0xFFC83D),
            Color32.FromHex(0xE5484D), Color32.FromHex(0xF4F6FA), Color32.FromHex(0x202328), Color32.FromHex(0x202328), Color32.FromHex(0xE5484D)),
        new Scheme("Midnight", Color32.FromHex(0x2D4A78), Color32.FromHex(0x16284A), Color32.FromHex(0xFFC83D), Color32.FromHex(0x16181C),
            Color32.FromHex(0xFFC83D), Color32.FromHex(0x55D6FF),
            Color32.FromHex(0x0B1424), Color32.FromHex(0xFFC83D), Color32.FromHex(0x2A2D33), Color32.FromHex(0x2D4A78), Color32.FromHex(0xFFC83D)),
    };

    public static Scheme SchemeFor(int variant) => Schemes[((variant % Schemes.Count) + Schemes.Count) % Schemes.Count];

    // ---- dimensions (metres, degrees) ---------------------------------------------------------------
    public const float WheelRadius = 0.32f;
    public const float RearTyreWidth = 0.16f;
    public const float WheelBase = 1.42f;
    public const float Length = 2.1f;
    public const float SeatHeight = 0.8f;
    /// <summary>Fork rake: the fork's top leans back by this much from the vertical.</summary>
    public const float Rake = 24f;
    /// <summary>From the front axle up the fork to the steering head.</summary>
    public const float ForkLength = 0.74f;

    public static Vector3 FrontAxle => new(0f, WheelRadius, WheelBase * 0.5f);
    public static Vector3 RearAxle => new(0f, WheelRadius, -WheelBase * 0.5f);
    /// <summary>The steering head: where the fork's axis meets the frame.</summary>
    public static Vector3 SteeringHead => FrontAxle + Vector3.Transform(Vector3.UnitY, SteeringTilt) * ForkLength;
    /// <summary>Rotation of the steering frame in the body frame: the raked fork axis is its y.</summary>
    public static Quaternion SteeringTilt => Rotation.Euler(-Rake, 0f, 0f);
    /// <summary>The right grip in the steering frame (the left one mirrors x).</summary>
    public static readonly Vector3 RightGrip = new(0.33f, 0.1f, -0.2f);
    /// <summary>The right foot peg in the body frame (the left one mirrors x).</summary>
    public static readonly Vector3 RightPeg = new(0.19f, 0.34f, -0.2f);
    /// <summary>The brake lamp in the body frame.</summary>
    public static readonly Vector3 TailLamp = new(0f, 0.83f, -0.86f);
    /// <summary>The end of the silencer in the body frame, where the nitro flame comes out.</summary>
    public static readonly Vector3 ExhaustTip = new(0.2f, 0.66f, -0.82f);
    /// <summary>How far a bike on its side stand leans to the left.</summary>
    public const float StandLean = 9f;

    private static readonly Color32 Rubber = Color32.FromHex(0x1A1B1E);
    private static readonly Color32 Tread = Color32.FromHex(0x26282C);
    private static readonly Color32 Metal = Color32.FromHex(0x3A3E45);
    private static readonly Color32 EngineGrey = Color32.FromHex(0x4B5059);
    private static readonly Color32 Chrome = Color32.FromHex(0xC9CED6);
    private static readonly Color32 Steel = Color32.FromHex(0x8C939E);
    private static readonly Color32 SeatBlack = Color32.FromHex(0x202227);
    private static readonly Color32 HeadLamp = Color32.FromHex(0xFFF3C4);
    private static readonly Color32 TailRed = Color32.FromHex(0xD3202E);
    private static readonly Color32 Amber = Color32.FromHex(0xFFB020);
    private static readonly Color32 Glass = Color32.FromHex(0x1B2838);
    private static readonly Color32 Screen = Color32.FromHex(0x1FC7A6);
    private static readonly Color32 Plate = Color32.FromHex(0xF2F4F7);

    private static readonly ConcurrentDictionary<(int, int), Mesh> Cache = new();

    /// <summary>The body of <paramref name="variant"/>, with the side stand down or folded.</summary>
    public static Mesh Body(int variant, bool standDown = false) =>
        Cache.GetOrAdd((Index(variant), standDown ? 1 : 0), k => BuildBody(Schemes[k.Item1], k.Item2 == 1));

    public static Mesh Steering(int variant) => Cache.GetOrAdd((Index(variant), 2), k => BuildSteering(Schemes[k.Item1]));

    public static Mesh Wheel(int variant, bool rear) => Cache.GetOrAdd((Index(variant), rear ? 4 : 3), k => BuildWheel(Schemes[k.Item1], k.Item2 == 4));

    /// <summary>The glowing brake lamp shown over the tail lamp while braking.</summary>
    public static Mesh BrakeLamp() => Cache.GetOrAdd((0, 10), _ =>
    {
        var b = new MeshBuilder { Color = Color32.FromHex(0xFF2A36) };
        b.AddBox(TailLamp + new Vector3(0, 0, -0.012f), new Vector3(0.17f, 0.06f, 0.04f));
        return b.ToMesh("Brake lamp");
    });

    /// <summary>The nitro flame at the silencer's end, pointing backwards.</summary>
    public static Mesh ExhaustFlame() => Cache.GetOrAdd((0, 11), _ =>
    {
        var b = new MeshBuilder();
        var dir = Vector3.Normalize(new Vector3(0.02f, 0.28f, -1f));
        b.Color = Color32.FromHex(0xFFB020);
        Cone(b, ExhaustTip, dir, 0.07f, 0.45f);
        b.Color = Color32.FromHex(0x55D6FF);
        Cone(b, ExhaustTip + dir * 0.01f, dir, 0.04f, 0.3f);
        return b.ToMesh("Exhaust flame");
    });

    /// <summary>A static bike (parked, or the loose copy of a crash): body, steering and wheels under <paramref name="parent"/>.</summary>
    public static SceneObject BuildStatic(EngineHost host, Transform parent, int variant, bool standDown, Material? material = null)
    {
        material ??= new Material("Motorbike");
        var root = host.CreateObject("Motorbike model", parent);
        AddRenderer(host, "Body", root.Transform, Body(variant, standDown), material);
        var steering = AddRenderer(host, "Steering", root.Transform, Steering(variant), material);
        steering.Transform.LocalPosition = SteeringHead;
        // Parked with the bars turned onto the lock, as a bike on its stand is left.
        steering.Transform.LocalRotation = SteeringTilt * Rotation.Euler(0f, standDown ? -18f : 0f, 0f);
        var front = AddRenderer(host, "FrontWheel", steering.Transform, Wheel(variant, false), material);
        front.Transform.LocalPosition = new Vector3(0f, -ForkLength, 0f);
        var rear = AddRenderer(host, "RearWheel", root.Transform, Wheel(variant, true), material);
        rear.Transform.LocalPosition = RearAxle;
        return root;
    }

    public static SceneObject AddRenderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static int Index(int variant) => ((variant % Schemes.Count) + Schemes.Count) % Schemes.Count;

    // ---- body ---------------------------------------------------------------------------------------
    private static Mesh BuildBody(Scheme s, bool standDown)
    {
        var b = new MeshBuilder();
        var head = SteeringHead;
        var pivot = new Vector3(0f, 0.44f, -0.2f);

        // Twin-spar frame from the steering head to the swingarm pivot, and the engine cradle under it.
        b.Color = s.Frame;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.11f;
            Beam(b, new Vector3(x * 0.6f, head.Y - 0.02f, head.Z - 0.02f), new Vector3(x, 0.72f, 0.1f), 0.05f, 0.1f);
            Beam(b, new Vector3(x, 0.72f, 0.1f), new Vector3(x, pivot.Y + 0.04f, pivot.Z - 0.02f), 0.05f, 0.1f);
            Beam(b, new Vector3(x * 0.7f, head.Y - 0.1f, head.Z - 0.04f), new Vector3(x * 0.8f, 0.26f, 0.28f), 0.035f, 0.04f);
            // Subframe carrying the seat and tail.
            Beam(b, new Vector3(x * 0.9f, 0.7f, -0.05f), new Vector3(x * 0.6f, 0.76f, -0.7f), 0.03f, 0.03f);
            Beam(b, new Vector3(x, pivot.Y + 0.05f, pivot.Z), new Vector3(x * 0.6f, 0.74f, -0.5f), 0.025f, 0.025f);
        }
        b.AddBox(new Vector3(0f, head.Y - 0.05f, head.Z - 0.02f), new Vector3(0.09f, 0.2f, 0.09f));

        // Swingarm to the rear axle, with the shock absorber's spring standing in front of the wheel.
        for (int side = -1; side <= 1; side += 2)
        {
            b.Color = Steel;
            Beam(b, new Vector3(side * 0.12f, pivot.Y, pivot.Z), new Vector3(side * 0.11f, WheelRadius, -WheelBase * 0.5f), 0.045f, 0.08f);
        }
        b.Color = s.Spring;
        Tube(b, new Vector3(0f, 0.42f, -0.32f), new Vector3(0f, 0.72f, -0.2f), 0.035f, 8);
        b.Color = Metal;
        Tube(b, new Vector3(0f, 0.4f, -0.33f), new Vector3(0f, 0.76f, -0.19f), 0.016f, 6);

        // Engine: crankcase, gearbox, an inclined cylinder block with fins, side covers, radiator.
        b.Color = EngineGrey;
        b.AddBox(new Vector3(0f, 0.36f, 0.04f), new Vector3(0.28f, 0.26f, 0.42f));
        b.AddBox(new Vector3(0f, 0.3f, -0.16f), new Vector3(0.24f, 0.2f, 0.16f));
        b.PushTransform(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0.56f, 0.14f));
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.18f, 0.22f));
        b.Color = Metal;
        for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0f, -0.06f + i * 0.04f, 0f), new Vector3(0.34f, 0.012f, 0.24f));
        b.Color = EngineGrey;
        b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.28f, 0.07f, 0.2f));
        b.PopTransform();
        b.Color = Chrome;
        for (int side = -1; side <= 1; side += 2)
        {
            SideDisc(b, new Vector3(side * 0.145f, 0.34f, 0.08f), 0.1f, 0.03f);
            SideDisc(b, new Vector3(side * 0.13f, 0.3f, -0.14f), 0.06f, 0.02f);
        }
        b.Color = SeatBlack;
        b.AddBox(new Vector3(0f, 0.58f, 0.4f), new Vector3(0.36f, 0.26f, 0.05f));
        b.Color = Metal;
        for (int i = 0; i < 5; i++) b.AddBox(new Vector3(0f, 0.48f + i * 0.045f, 0.427f), new Vector3(0.34f, 0.012f, 0.01f));

        // Exhaust: header down and under the engine, then up to a silencer high on the right.
        b.Color = Chrome;
        Tube(b, new Vector3(0.04f, 0.52f, 0.3f), new Vector3(0.06f, 0.22f, 0.32f), 0.028f, 8);
        Tube(b, new Vector3(0.06f, 0.22f, 0.32f), new Vector3(0.08f, 0.16f, 0.1f), 0.028f, 8);
        Tube(b, new Vector3(0.08f, 0.16f, 0.1f), new Vector3(0.16f, 0.2f, -0.22f), 0.03f, 8);
        Tube(b, new Vector3(0.16f, 0.2f, -0.22f), new Vector3(0.19f, 0.42f, -0.38f), 0.032f, 8);
        b.Color = s.Frame;
        Tube(b, new Vector3(0.19f, 0.42f, -0.38f), ExhaustTip, 0.068f, 12);
        b.Color = Chrome;
        Tube(b, ExhaustTip - Vector3.Normalize(ExhaustTip - new Vector3(0.19f, 0.42f, -0.38f)) * 0.02f, ExhaustTip + Vector3.Normalize(ExhaustTip - new Vector3(0.19f, 0.42f, -0.38f)) * 0.03f, 0.072f, 12);
        b.Color = Rubber;
        Tube(b, ExhaustTip, ExhaustTip + Vector3.Normalize(ExhaustTip - new Vector3(0.19f, 0.42f, -0.38f)) * 0.031f, 0.04f, 10);

        // Tank with knee cut-outs, side shrouds, a stripe over the top, the filler cap.
        b.Color = s.Paint;
        VehicleModels.TaperedBox(b, 0.74f, 1.0f, -0.06f, 0.46f, 0.18f, 0.0f, 0.36f, 0.12f);
        VehicleModels.TaperedBox(b, 0.58f, 0.86f, 0.26f, 0.52f, 0.2f, 0.22f, 0.48f, 0.17f);
        b.Color = s.PaintDark;
        b.AddBox(new Vector3(0f, 0.7f, 0.3f), new Vector3(0.38f, 0.1f, 0.3f));
        b.Color = s.Stripe;
        b.AddBox(new Vector3(0f, 1.003f, 0.18f), new Vector3(0.07f, 0.012f, 0.36f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.PushTransform(Matrix4x4.CreateRotationZ(side * -0.2f) * Matrix4x4.CreateTranslation(side * 0.162f, 0.86f, 0.2f));
            b.AddBox(Vector3.Zero, new Vector3(0.012f, 0.05f, 0.32f));
            b.PopTransform();
        }
        b.Color = Chrome;
        b.PushTransform(Matrix4x4.CreateTranslation(0f, 1.0f, 0.06f));
        b.AddCylinder(Vector3.Zero, 0.035f, 0.02f, 10);
        b.PopTransform();

        // Seat, the tail behind it with the lamp, indicators and the number plate on its hugger.
        b.Color = SeatBlack;
        VehicleModels.TaperedBox(b, 0.72f, SeatHeight, -0.56f, 0.0f, 0.15f, -0.5f, -0.04f, 0.13f);
        b.AddBox(new Vector3(0f, 0.82f, -0.52f), new Vector3(0.22f, 0.05f, 0.12f));
        b.Color = s.Paint;
        VehicleModels.TaperedBox(b, 0.68f, 0.8f, -0.9f, -0.42f, 0.14f, -0.86f, -0.52f, 0.09f);
        VehicleModels.TaperedBox(b, 0.8f, 0.86f, -0.88f, -0.58f, 0.09f, -0.86f, -0.62f, 0.06f);
        b.Color = s.Stripe;
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.125f, 0.75f, -0.66f), new Vector3(0.01f, 0.03f, 0.3f));
        b.Color = TailRed;
        b.AddBox(TailLamp, new Vector3(0.15f, 0.05f, 0.03f));
        b.Color = Metal;
        Beam(b, new Vector3(0f, 0.7f, -0.86f), new Vector3(0f, 0.56f, -1.02f), 0.1f, 0.02f);
        b.Color = Plate;
        b.PushTransform(Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.56f, -1.03f));
        b.AddBox(Vector3.Zero, new Vector3(0.18f, 0.12f, 0.008f));
        b.PopTransform();
        for (int side = -1; side <= 1; side += 2)
        {
            b.Color = Metal;
            b.AddBox(new Vector3(side * 0.1f, 0.66f, -0.96f), new Vector3(0.08f, 0.015f, 0.015f));
            b.Color = Amber;
            b.AddBox(new Vector3(side * 0.15f, 0.66f, -0.96f), new Vector3(0.03f, 0.03f, 0.05f));
        }

        // Foot pegs on their hangers; a chain line to the rear sprocket.
        for (int side = -1; side <= 1; side += 2)
        {
            var peg = new Vector3(side * RightPeg.X, RightPeg.Y, RightPeg.Z);
            b.Color = Steel;
            Beam(b, new Vector3(side * 0.13f, 0.44f, -0.14f), peg + new Vector3(-side * 0.04f, 0f, 0f), 0.02f, 0.05f);
            b.Color = Rubber;
            Tube(b, peg - new Vector3(side * 0.04f, 0f, 0f), peg + new Vector3(side * 0.05f, 0f, 0f), 0.016f, 6);
        }
        b.Color = Metal;
        Beam(b, new Vector3(-0.1f, 0.34f, -0.12f), new Vector3(-0.1f, 0.4f, -0.7f), 0.012f, 0.03f);
        Beam(b, new Vector3(-0.1f, 0.26f, -0.12f), new Vector3(-0.1f, 0.24f, -0.7f), 0.012f, 0.03f);

        if (standDown)
        {
            // Swung down on the left so the bike rests on it leaning by StandLean.
            b.Color = Steel;
            Beam(b, new Vector3(-0.12f, 0.34f, -0.08f), new Vector3(-0.31f, 0.05f, -0.14f), 0.025f, 0.025f);
            b.AddBox(new Vector3(-0.31f, 0.045f, -0.14f), new Vector3(0.05f, 0.012f, 0.07f));
        }
        return b.ToMesh("Motorbike body " + s.Name);
    }

    // ---- steering (steering-head frame: y up the fork, the axle at y = −ForkLength) ----------------------
    private static Mesh BuildSteering(Scheme s)
    {
        var b = new MeshBuilder();
        float axle = -ForkLength;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.095f;
            b.Color = s.Rim;
            Tube(b, new Vector3(x, 0.06f, 0f), new Vector3(x, -0.36f, 0f), 0.028f, 10);
            b.Color = Metal;
            Tube(b, new Vector3(x, -0.34f, 0f), new Vector3(x, axle + 0.02f, 0f), 0.036f, 10);
            b.AddBox(new Vector3(x, axle, 0f), new Vector3(0.06f, 0.07f, 0.08f));
            // Brake caliper behind the fork leg, over the disc.
            b.Color = s.Spring;
            b.AddBox(new Vector3(side * 0.07f, axle + 0.12f, -0.1f), new Vector3(0.035f, 0.1f, 0.06f));
        }
        b.Color = s.Frame;
        b.AddBox(new Vector3(0f, 0.06f, -0.02f), new Vector3(0.28f, 0.035f, 0.1f));
        b.AddBox(new Vector3(0f, -0.16f, -0.01f), new Vector3(0.26f, 0.04f, 0.1f));

        // Handlebar with grips, levers and bar-end weights.
        b.Color = Metal;
        var rg = RightGrip;
        var lg = new Vector3(-rg.X, rg.Y, rg.Z);
        Tube(b, new Vector3(-0.12f, 0.09f, -0.04f), new Vector3(0.12f, 0.09f, -0.04f), 0.014f, 8);
        Tube(b, new Vector3(0.12f, 0.09f, -0.04f), rg - new Vector3(0.06f, 0f, 0f), 0.014f, 8);
        Tube(b, new Vector3(-0.12f, 0.09f, -0.04f), lg + new Vector3(0.06f, 0f, 0f), 0.014f, 8);
        b.Color = Rubber;
        Tube(b, rg - new Vector3(0.065f, 0f, 0f), rg + new Vector3(0.05f, 0f, 0f), 0.02f, 8);
        Tube(b, lg + new Vector3(0.065f, 0f, 0f), lg - new Vector3(0.05f, 0f, 0f), 0.02f, 8);
        b.Color = Chrome;
        Tube(b, rg + new Vector3(0.05f, 0f, 0f), rg + new Vector3(0.07f, 0f, 0f), 0.022f, 8);
        Tube(b, lg - new Vector3(0.05f, 0f, 0f), lg - new Vector3(0.07f, 0f, 0f), 0.022f, 8);
        b.Color = Steel;
        Beam(b, rg + new Vector3(-0.05f, 0.01f, 0.03f), rg + new Vector3(0.04f, 0.0f, 0.08f), 0.012f, 0.012f);
        Beam(b, lg + new Vector3(0.05f, 0.01f, 0.03f), lg + new Vector3(-0.04f, 0.0f, 0.08f), 0.012f, 0.012f);

        // Dash and mirrors.
        b.Color = SeatBlack;
        b.PushTransform(Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0f, 0.16f, 0.03f));
        b.AddBox(Vector3.Zero, new Vector3(0.16f, 0.1f, 0.04f));
        b.Color = Screen;
        b.AddBox(new Vector3(0f, 0f, -0.021f), new Vector3(0.12f, 0.07f, 0.004f));
        b.PopTransform();
        for (int side = -1; side <= 1; side += 2)
        {
            b.Color = Metal;
            Beam(b, new Vector3(side * 0.2f, 0.1f, -0.03f), new Vector3(side * 0.26f, 0.3f, 0.0f), 0.012f, 0.012f);
            b.Color = SeatBlack;
            b.AddBox(new Vector3(side * 0.28f, 0.32f, 0.0f), new Vector3(0.11f, 0.06f, 0.03f));
            b.Color = Glass;
            b.AddBox(new Vector3(side * 0.28f, 0.32f, -0.016f), new Vector3(0.09f, 0.045f, 0.004f));
        }

        // Round headlight in a painted cowl with a short fly screen; indicators either side.
        b.Color = s.Paint;
        Tube(b, new Vector3(0f, -0.06f, 0.06f), new Vector3(0f, -0.04f, 0.2f), 0.105f, 14);
        b.PushTransform(Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.14f));
        VehicleModels.TaperedBox(b, -0.04f, 0.16f, -0.05f, 0.02f, 0.12f, -0.06f, -0.02f, 0.09f);
        b.PopTransform();
        b.Color = Glass;
        b.PushTransform(Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.165f));
        b.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.17f, 0.1f, 0.006f));
        b.PopTransform();
        b.Color = HeadLamp;
        Tube(b, new Vector3(0f, -0.04f, 0.2f), new Vector3(0f, -0.038f, 0.215f), 0.085f, 14);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Color = Metal;
            Beam(b, new Vector3(side * 0.1f, -0.05f, 0.1f), new Vector3(side * 0.17f, -0.05f, 0.12f), 0.012f, 0.012f);
            b.Color = Amber;
            b.AddBox(new Vector3(side * 0.19f, -0.05f, 0.125f), new Vector3(0.05f, 0.03f, 0.03f));
        }

        // Front mudguard hugging the tyre, in three pieces along its arc.
        b.Color = s.Paint;
        float r = WheelRadius + 0.04f;
        for (int i = 0; i < 3; i++)
        {
            float a = (-25f + i * 30f) * MathF.PI / 180f;
            var c = new Vector3(0f, axle + MathF.Cos(a) * r, MathF.Sin(a) * r);
            b.PushTransform(Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(c));
            b.AddBox(Vector3.Zero, new Vector3(0.13f, 0.02f, 0.2f));
            b.PopTransform();
        }
        return b.ToMesh("Motorbike steering " + s.Name);
    }

    // ---- wheels (axle along x) ----------------------------------------------------------------------
    private static Mesh BuildWheel(Scheme s, bool rear)
    {
        var b = new MeshBuilder();
        float tube = rear ? RearTyreWidth * 0.5f : 0.06f;
        float rimRadius = WheelRadius - tube * 1.55f;
        // The torus stands in the x-y plane; a quarter turn about y puts its axle on x.
        b.PushTransform(Matrix4x4.CreateRotationY(MathF.PI / 2));
        b.Color = Rubber;
        b.AddTorus(Vector3.Zero, WheelRadius - tube, tube, 28, 8);
        b.Color = Tread;
        b.AddTorus(Vector3.Zero, WheelRadius - tube * 1.05f, tube * 0.96f, 28, 6);
        b.Color = s.Rim;
        b.AddTorus(Vector3.Zero, rimRadius, 0.016f, 28, 6);
        b.PopTransform();

        // Three split spokes from the hub to the rim.
        b.Color = s.Rim;
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * (i / 2) / 3f + (i % 2 == 0 ? -0.13f : 0.13f);
            b.PushTransform(Matrix4x4.CreateRotationX(a));
            b.AddBox(new Vector3(0f, 0.045f + (rimRadius - 0.045f) * 0.5f, 0f), new Vector3(0.025f, rimRadius - 0.045f, 0.022f));
            b.PopTransform();
        }
        b.Color = Steel;
        SideTube(b, 0.05f, rear ? 0.17f : 0.13f, 10);
        b.Color = Chrome;
        SideTube(b, 0.022f, rear ? 0.21f : 0.17f, 8);
        // Brake discs; the rear also carries the sprocket on its left.
        b.Color = Steel;
        if (rear)
        {
            b.PushTransform(Matrix4x4.CreateTranslation(0.075f, 0f, 0f));
            SideTube(b, 0.11f, 0.006f, 18);
            b.PopTransform();
            b.Color = s.Spring;
            b.PushTransform(Matrix4x4.CreateTranslation(-0.09f, 0f, 0f));
            SideTube(b, 0.1f, 0.008f, 18);
            b.PopTransform();
        }
        else
        {
            for (int side = -1; side <= 1; side += 2)
            {
                b.PushTransform(Matrix4x4.CreateTranslation(side * 0.052f, 0f, 0f));
                SideTube(b, 0.15f, 0.006f, 20);
                b.PopTransform();
            }
        }
        return b.ToMesh((rear ? "Motorbike rear wheel " : "Motorbike front wheel ") + s.Name);
    }

    // ---- shape helpers --------------------------------------------------------------------------------
    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> across x and <paramref name="depth"/> across its other side.</summary>
    internal static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float width, float depth)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        b.PushTransform(Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation((from + to) * 0.5f));
        b.AddBox(Vector3.Zero, new Vector3(width, length, depth));
        b.PopTransform();
    }

    /// <summary>A round tube from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        b.PushTransform(Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation((from + to) * 0.5f));
        b.AddCylinder(Vector3.Zero, radius, length, segments);
        b.PopTransform();
    }

    private static void Cone(MeshBuilder b, Vector3 baseCenter, Vector3 dir, float radius, float height)
    {
        b.PushTransform(Matrix4x4.CreateFromQuaternion(FromUp(dir)) * Matrix4x4.CreateTranslation(baseCenter));
        b.AddCone(Vector3.Zero, radius, height, 10);
        b.PopTransform();
    }

    /// <summary>A short cylinder whose axis is x, centred on the current origin.</summary>
    private static void SideTube(MeshBuilder b, float radius, float width, int segments)
    {
        b.PushTransform(Matrix4x4.CreateRotationZ(MathF.PI / 2));
        b.AddCylinder(Vector3.Zero, radius, width, segments);
        b.PopTransform();
    }

    private static void SideDisc(MeshBuilder b, Vector3 center, float radius, float width)
    {
        b.PushTransform(Matrix4x4.CreateTranslation(center));
        SideTube(b, radius, width, 14);
        b.PopTransform();
    }

    /// <summary>The rotation taking +y onto <paramref name="dir"/> (a unit vector).</summary>
    private static Quaternion FromUp(Vector3 dir) => Kits.Rigging.RigMath.FromTo(Vector3.UnitY, dir);
}
