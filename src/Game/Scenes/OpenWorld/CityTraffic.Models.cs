using System.Numerics;
using CityDrive.Engine.Rendering;

using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityTraffic
{
    /// <summary>The body box every traffic car collides with, and where it sits: all kinds fit inside it, bar the van's roof.</summary>
    public static readonly Vector3 CarSize = new(1.8f, 1.35f, 4.4f);
    public const float BodyClearance = 0.22f;
    /// <summary>Axle spacing of every kind: the kit steers the body between the two axles on the lane.</summary>
    public const float Wheelbase = 2.6f;

    /// <summary>Proportions and paint of one kind of car, in metres; origin on the ground under its middle, facing +z.</summary>
    private sealed record Look(
        string Name, Color32 Paint, float Length, float Width, float BodyHeight, float Ride,
        float CabinRear, float CabinFront, float RoofRear, float RoofFront, float CabinHeight, float WheelRadius,
        bool TaxiSign = false, bool Bed = false);

    private static readonly Look[] Looks =
    {
        new("Saloon", Color32.FromHex(0xD9DDE2), 4.35f, 1.78f, 0.55f, 0.3f, -1.3f, 0.75f, -1.0f, 0.2f, 0.52f, 0.32f),
        new("Hatchback", Color32.FromHex(0xC8453A), 3.9f, 1.72f, 0.58f, 0.3f, -1.8f, 0.55f, -1.7f, -0.05f, 0.58f, 0.31f),
        new("Taxi", Color32.FromHex(0xF2C230), 4.35f, 1.78f, 0.55f, 0.3f, -1.3f, 0.75f, -1.0f, 0.2f, 0.52f, 0.32f, TaxiSign: true),
        new("Estate", Color32.FromHex(0x2F7F6F), 4.4f, 1.8f, 0.62f, 0.36f, -2.0f, 0.7f, -1.95f, 0.15f, 0.6f, 0.36f),
        new("Van", Color32.FromHex(0x3D5C99), 4.4f, 1.8f, 0.75f, 0.34f, -2.15f, 1.25f, -2.15f, 0.85f, 0.85f, 0.34f),
        new("Pickup", Color32.FromHex(0xB5542D), 4.4f, 1.8f, 0.66f, 0.4f, -0.4f, 0.85f, -0.3f, 0.45f, 0.6f, 0.37f, Bed: true),
    };

    private static readonly Color32 Glass = Color32.FromHex(0x1B2838);
    private static readonly Color32 Rubber = Color32.FromHex(0x1A1B1E);
    private static readonly Color32 Trim = Color32.FromHex(0x2A2D33);
    private static readonly Color32 Hub = Color32.FromHex(0xB8BEC6);
    private static readonly Color32 HeadLamp = Color32.FromHex(0xFFF3C4);
    private static readonly Color32 TailLamp = Color32.FromHex(0xD3202E);
    private static readonly Color32 SignLight = Color32.FromHex(0xFFF7D6);

    /// <summary>Body, glass, bumpers, lamps and wheels of one kind in a single vertex-coloured mesh.</summary>
    private static Mesh BuildMesh(Look k)
    {
        var b = new MeshBuilder();
        float hw = k.Width * 0.5f, y0 = k.Ride, y1 = k.Ride + k.BodyHeight, l = k.Length * 0.5f, cy = y1 + k.CabinHeight;

        // Lower body, nose and tail drawn in a little at the top.
        b.Color = k.Paint;
        VehicleModels.TaperedBox(b, y0, y1, -l, l, hw, -l + 0.12f, l - 0.2f, hw - 0.05f);

        // Cabin: glass all round under a painted roof, with painted pillars between the panes.
        float chw = hw - 0.1f, rhw = hw - 0.22f;
        b.Color = Glass;
        VehicleModels.TaperedBox(b, y1, cy - 0.06f, k.CabinRear, k.CabinFront, chw, k.RoofRear, k.RoofFront, rhw);
        b.Color = k.Paint;
        VehicleModels.TaperedBox(b, cy - 0.07f, cy, k.RoofRear - 0.02f, k.RoofFront + 0.02f, rhw + 0.02f, k.RoofRear + 0.03f, k.RoofFront - 0.03f, rhw);
        float mid = (k.CabinRear + k.CabinFront) * 0.5f;
        float midTop = (k.RoofRear + k.RoofFront) * 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            Pillar(b, new Vector3(s * chw, y1, mid), new Vector3(s * rhw, cy - 0.06f, midTop), 0.14f);
            Pillar(b, new Vector3(s * chw, y1, k.CabinFront - 0.04f), new Vector3(s * rhw, cy - 0.06f, k.RoofFront - 0.02f), 0.1f);
            Pillar(b, new Vector3(s * chw, y1, k.CabinRear + 0.04f), new Vector3(s * rhw, cy - 0.06f, k.RoofRear + 0.02f), 0.12f);
        }

        if (k.Bed)
        {
            // Open bed behind the cab: dark floor inside painted sides.
            float z0 = -l + 0.08f, z1 = k.CabinRear - 0.05f;
            b.Color = Trim;
            b.AddBox(new Vector3(0, y1 + 0.01f, (z0 + z1) * 0.5f), new Vector3(k.Width - 0.3f, 0.02f, z1 - z0));
            b.Color = k.Paint;
            b.AddBox(new Vector3(hw - 0.08f, y1 + 0.15f, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.3f, z1 - z0));
            b.AddBox(new Vector3(-hw + 0.08f, y1 + 0.15f, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.3f, z1 - z0));
            b.AddBox(new Vector3(0, y1 + 0.15f, z0 + 0.06f), new Vector3(k.Width - 0.16f, 0.3f, 0.12f));
        }
        if (k.TaxiSign)
        {
            b.Color = SignLight;
            b.AddBox(new Vector3(0, cy + 0.09f, midTop), new Vector3(0.62f, 0.18f, 0.24f));
        }

        // Bumpers, grille, lamps.
        b.Color = Trim;
        b.AddBox(new Vector3(0, y0 + 0.1f, l + 0.02f), new Vector3(k.Width + 0.02f, 0.18f, 0.14f));
        b.AddBox(new Vector3(0, y0 + 0.1f, -l - 0.02f), new Vector3(k.Width + 0.02f, 0.18f, 0.14f));
        b.AddBox(new Vector3(0, y0 + k.BodyHeight * 0.5f, l - 0.02f), new Vector3(k.Width * 0.4f, k.BodyHeight * 0.26f, 0.08f));
        float lampY = y0 + k.BodyHeight * 0.68f;
        b.Color = HeadLamp;
        b.AddBox(new Vector3(hw - 0.3f, lampY, l - 0.06f), new Vector3(0.32f, 0.12f, 0.14f));
        b.AddBox(new Vector3(-hw + 0.3f, lampY, l - 0.06f), new Vector3(0.32f, 0.12f, 0.14f));
        b.Color = TailLamp;
        b.AddBox(new Vector3(hw - 0.24f, lampY, -l + 0.06f), new Vector3(0.28f, 0.12f, 0.14f));
        b.AddBox(new Vector3(-hw + 0.24f, lampY, -l + 0.06f), new Vector3(0.28f, 0.12f, 0.14f));

        // Wheels on the kit's axles, a hub cap on the outer face.
        float wheelWidth = 0.24f, wx = hw - wheelWidth * 0.5f + 0.03f;
        for (int w = 0; w < 4; w++)
        {
            float side = w % 2 == 0 ? -1f : 1f;
            float z = (w < 2 ? 0.5f : -0.5f) * Wheelbase;
            var centre = new Vector3(side * wx, k.WheelRadius, z);
            var toAxle = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
            b.Color = Rubber;
            b.PushTransform(toAxle);
            b.AddCylinder(Vector3.Zero, k.WheelRadius, wheelWidth, 10);
            b.PopTransform();
            b.Color = Hub;
            b.AddBox(centre + new Vector3(side * (wheelWidth * 0.5f + 0.005f), 0f, 0f), new Vector3(0.02f, k.WheelRadius * 0.9f, k.WheelRadius * 0.9f));
        }
        return b.ToMesh("Traffic " + k.Name);
    }


    /// <summary>A thin painted strip from a point on the body line to a point on the roof, standing just proud of the glass.</summary>
    private static void Pillar(MeshBuilder b, Vector3 bottom, Vector3 top, float width)
    {
        var outward = new Vector3(MathF.Sign(bottom.X), 0f, 0f) * 0.015f;
        var along = new Vector3(0f, 0f, width * 0.5f);
        VehicleModels.Quad(b, bottom - along + outward, top - along + outward, top + along + outward, bottom + along + outward, outward);
    }
}
