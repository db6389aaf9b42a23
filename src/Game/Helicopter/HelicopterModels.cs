using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// A procedural low-poly light helicopter in the game's palette: three meshes under one vertex-coloured
/// material, so a helicopter costs three draw calls. The body (cabin with its glazing, engine cowling,
/// mast, tail boom with fin and stabiliser, skids on their cross tubes, lamps) is one; the main rotor
/// (hub and four blades, turning about its y) and the tail rotor (hub and two blades, turning about its
/// x) are the others, each centred on its own hub. Origin on the ground under the mast, facing +z.
/// About 10 m long with the rotor turning 10 m across.
/// </summary>
public static class HelicopterModels
{
    /// <summary>The main rotor's hub in the body frame.</summary>
    public static readonly Vector3 MainRotorHub = new(0f, 2.78f, 0f);
    /// <summary>The tail rotor's hub in the body frame (on the fin's right side).</summary>
    public static readonly Vector3 TailRotorHub = new(0.26f, 2.05f, -6.15f);
    public const float BladeLength = 4.9f;
    public const float Length = 9.4f;
    /// <summary>Across the skids.</summary>
    public const float Width = 2.2f;
    public const float SkidHalfTrack = 1.0f;

    private static readonly Color32 Paint = Color32.FromHex(0xFF8A1F);
    private static readonly Color32 PaintDark = Color32.FromHex(0xD9650A);
    private static readonly Color32 Stripe = Color32.FromHex(0xF2F6FF);
    private static readonly Color32 Belly = Color32.FromHex(0x16284A);
    private static readonly Color32 Glass = Color32.FromHex(0x1B2838);
    private static readonly Color32 GlassEdge = Color32.FromHex(0x2B4470);
    private static readonly Color32 Metal = Color32.FromHex(0x3A3E45);
    private static readonly Color32 Steel = Color32.FromHex(0x8C939E);
    private static readonly Color32 Blade = Color32.FromHex(0x2A2D33);
    private static readonly Color32 BladeTip = Color32.FromHex(0xFFC83D);
    private static readonly Color32 LampRed = Color32.FromHex(0xE5484D);
    private static readonly Color32 LampGreen = Color32.FromHex(0x1FC7A6);
    private static readonly Color32 LampWhite = Color32.FromHex(0xFFF3C4);

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> MainRotorMesh = new(BuildMainRotor);
    private static readonly Lazy<Mesh> TailRotorMesh = new(BuildTailRotor);

    public static Mesh Body => BodyMesh.Value;
    public static Mesh MainRotor => MainRotorMesh.Value;
    public static Mesh TailRotor => TailRotorMesh.Value;

    /// <summary>The parts a model is made of, for the builder to spin.</summary>
    public sealed record Parts(SceneObject Root, Transform MainRotor, Transform TailRotor);

    /// <summary>The model under <paramref name="parent"/>: the body, and the two rotors on their hubs (standing still).</summary>
    public static Parts Build(EngineHost host, Transform parent, Material? material = null)
    {
        material ??= new Material("Helicopter");
        var root = host.CreateObject("Helicopter model", parent);
        AddRenderer(host, "Body", root.Transform, Body, material);
        var main = AddRenderer(host, "MainRotor", root.Transform, MainRotor, material);
        main.Transform.LocalPosition = MainRotorHub;
        var tail = AddRenderer(host, "TailRotor", root.Transform, TailRotor, material);
        tail.Transform.LocalPosition = TailRotorHub;
        return new Parts(root, main.Transform, tail.Transform);
    }

    private static SceneObject AddRenderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    // ---- body ---------------------------------------------------------------------------------------
    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();

        // Cabin: a dark belly pan, the painted lower body, and the glazed upper half that slopes back
        // from the nose to the roof; the cowling over the engine behind the rotor mast.
        b.Color = Belly;
        VehicleModels.TaperedBox(b, 0.55f, 0.8f, -1.35f, 1.45f, 0.72f, -1.55f, 1.75f, 0.9f);
        b.Color = Paint;
        VehicleModels.TaperedBox(b, 0.8f, 1.45f, -1.55f, 1.75f, 0.9f, -1.6f, 1.95f, 0.95f);
        b.Color = Stripe;
        b.AddBox(new Vector3(0f, 1.12f, 0.15f), new Vector3(1.92f, 0.12f, 3.2f));
        b.Color = Paint;
        VehicleModels.TaperedBox(b, 1.45f, 2.2f, -1.6f, 0.1f, 0.95f, -1.45f, -0.1f, 0.82f);
        b.Color = Glass;
        VehicleModels.TaperedBox(b, 1.45f, 2.2f, 0.05f, 1.95f, 0.94f, -0.15f, 0.75f, 0.81f);
        b.Color = GlassEdge;
        // Door frames and the windscreen's centre post break the glass up.
        b.AddBox(new Vector3(0.9f, 1.72f, 0.1f), new Vector3(0.03f, 0.56f, 0.08f));
        b.AddBox(new Vector3(-0.9f, 1.72f, 0.1f), new Vector3(0.03f, 0.56f, 0.08f));
        b.PushTransform(Matrix4x4.CreateRotationX(0.56f) * Matrix4x4.CreateTranslation(0f, 1.83f, 1.35f));
        b.AddBox(Vector3.Zero, new Vector3(0.06f, 0.04f, 1.4f));
        b.PopTransform();
        // Side windows behind the doors.
        b.Color = Glass;
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.93f, 1.78f, -0.8f), new Vector3(0.04f, 0.42f, 0.9f));

        b.Color = PaintDark;
        VehicleModels.TaperedBox(b, 2.2f, 2.55f, -1.7f, 0.6f, 0.7f, -1.45f, 0.35f, 0.5f);
        b.Color = Metal;
        // Exhaust stubs and intake grilles on the cowling.
        for (int side = -1; side <= 1; side += 2)
        {
            MotorbikeModels.Tube(b, new Vector3(side * 0.42f, 2.35f, -1.5f), new Vector3(side * 0.5f, 2.4f, -1.85f), 0.09f, 8);
            b.AddBox(new Vector3(side * 0.66f, 2.36f, -0.4f), new Vector3(0.03f, 0.16f, 0.5f));
        }
        b.Color = Steel;
        MotorbikeModels.Tube(b, new Vector3(0f, 2.5f, 0f), MainRotorHub, 0.11f, 10);

        // Tail boom tapering back to the fin, the stabiliser across it, the fin with the tail rotor's gearbox.
        b.Color = Paint;
        b.PushTransform(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.78f, -1.5f));
        // Rotated so the box's y runs back along the boom: y0..y1 is the boom's length.
        VehicleModels.TaperedBox(b, 0f, 4.75f, -0.26f, 0.3f, 0.3f, -0.12f, 0.1f, 0.12f);
        b.PopTransform();
        b.Color = Stripe;
        b.AddBox(new Vector3(0f, 1.86f, -3.0f), new Vector3(0.5f, 0.06f, 1.6f));
        b.Color = PaintDark;
        b.AddBox(new Vector3(0f, 1.84f, -5.35f), new Vector3(1.7f, 0.06f, 0.42f));
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.86f, 1.95f, -5.38f), new Vector3(0.05f, 0.3f, 0.36f));
        b.Color = Paint;
        b.PushTransform(Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0f, 2.2f, -6.05f));
        VehicleModels.TaperedBox(b, -0.5f, 0.75f, -0.45f, 0.35f, 0.06f, -0.25f, 0.15f, 0.04f);
        b.PopTransform();
        b.Color = Metal;
        MotorbikeModels.Tube(b, new Vector3(0.02f, TailRotorHub.Y, TailRotorHub.Z), TailRotorHub - new Vector3(0.05f, 0f, 0f), 0.07f, 8);

        // Skids on two cross tubes, upturned at the front.
        b.Color = Steel;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * SkidHalfTrack;
            MotorbikeModels.Tube(b, new Vector3(x, 0.06f, -1.55f), new Vector3(x, 0.06f, 1.55f), 0.06f, 8);
            MotorbikeModels.Tube(b, new Vector3(x, 0.06f, 1.55f), new Vector3(x, 0.3f, 1.95f), 0.06f, 8);
            for (int end = -1; end <= 1; end += 2)
            {
                float z = end * 0.95f;
                MotorbikeModels.Tube(b, new Vector3(x, 0.06f, z), new Vector3(side * 0.6f, 0.62f, z * 0.95f), 0.05f, 8);
            }
        }
        b.Color = Metal;
        for (int end = -1; end <= 1; end += 2) MotorbikeModels.Tube(b, new Vector3(-0.62f, 0.62f, end * 0.9f), new Vector3(0.62f, 0.62f, end * 0.9f), 0.05f, 8);

        // Lamps: red to the left, green to the right, white on the tail, a landing light under the nose.
        b.Color = LampRed;
        b.AddBox(new Vector3(-0.97f, 1.5f, 0.9f), new Vector3(0.06f, 0.08f, 0.12f));
        b.Color = LampGreen;
        b.AddBox(new Vector3(0.97f, 1.5f, 0.9f), new Vector3(0.06f, 0.08f, 0.12f));
        b.Color = LampWhite;
        b.AddBox(new Vector3(0f, 2.0f, -6.42f), new Vector3(0.08f, 0.08f, 0.06f));
        b.AddBox(new Vector3(0f, 0.62f, 1.5f), new Vector3(0.22f, 0.06f, 0.14f));
        return b.ToMesh("Helicopter body");
    }

    // ---- rotors (hub at the origin) -------------------------------------------------------------------
    private static Mesh BuildMainRotor()
    {
        var b = new MeshBuilder { Color = Metal };
        b.AddCylinder(Vector3.Zero, 0.24f, 0.2f, 12);
        b.Color = Steel;
        b.AddCylinder(new Vector3(0f, 0.16f, 0f), 0.1f, 0.14f, 10);
        for (int i = 0; i < 4; i++)
        {
            b.PushTransform(Matrix4x4.CreateRotationY(i * MathF.PI / 2f));
            b.Color = Metal;
            b.AddBox(new Vector3(0f, 0f, 0.35f), new Vector3(0.16f, 0.1f, 0.4f));
            b.Color = Blade;
            b.AddBox(new Vector3(0f, 0.01f, 0.5f + (BladeLength - 0.7f) * 0.5f), new Vector3(0.3f, 0.04f, BladeLength - 0.7f));
            b.Color = BladeTip;
            b.AddBox(new Vector3(0f, 0.01f, BladeLength - 0.1f), new Vector3(0.3f, 0.045f, 0.2f));
            b.PopTransform();
        }
        return b.ToMesh("Helicopter main rotor");
    }

    private static Mesh BuildTailRotor()
    {
        var b = new MeshBuilder { Color = Metal };
        b.PushTransform(Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.AddCylinder(Vector3.Zero, 0.09f, 0.12f, 10);
        b.PopTransform();
        for (int i = 0; i < 2; i++)
        {
            b.PushTransform(Matrix4x4.CreateRotationX(i * MathF.PI));
            b.Color = Blade;
            b.AddBox(new Vector3(0.03f, 0.4f, 0f), new Vector3(0.03f, 0.7f, 0.14f));
            b.Color = BladeTip;
            b.AddBox(new Vector3(0.03f, 0.8f, 0f), new Vector3(0.035f, 0.1f, 0.14f));
            b.PopTransform();
        }
        return b.ToMesh("Helicopter tail rotor");
    }
}
