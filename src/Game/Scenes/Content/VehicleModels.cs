/*
 * Generates car meshes from a small table of proportions and assembles them into scene objects.
 * Build looks up the row for the vehicle's shape, hands it to the body, trim, wheel, spoiler and
 * decal builders, and registers the results with PlayerCustomization in variant order, so a list
 * index is also the variant number. The part builders know nothing of each other but repeat the
 * same offsets for the cabin, wheels and bed, so a changed offset in one usually needs the same
 * change in another. FarWheel stands apart from Build and keeps its meshes in a static cache.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Procedural low-poly player cars. Each model is a root with <see cref="PlayerCustomization"/>
/// and a handful of renderers: the painted body (its material's colour is the paint), the trim
/// (glass, lights, bumpers, grille in vertex colours), four wheel pivots with one object per wheel
/// variant, and spoiler and decal slots whose variant 0 is empty. Static parts are merged per
/// material, so a car costs about eight draw calls. Origin on the ground under the car's centre,
/// facing +z.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// The names select a row in For, where Pickup is reached through the default arm; a new member
    /// without an arm of its own would get the pickup's proportions.
    /// </summary>
    public enum Shape { Hatchback, Coupe, Muscle, Pickup }

    /// <summary>Proportions of one body style, in metres.</summary>
    private sealed record Proportions(
        float Length, float Width, float BodyHeight, float Ride,
        float CabinRear, float CabinFront, float RoofRear, float RoofFront, float CabinHeight,
        float WheelRadius, float WheelWidth, float WheelBase,
        bool HoodScoop = false, bool Bed = false, bool OffRoad = false);

    /// <summary>
    /// Cabin and roof values are z positions measured from the car's centre, negative towards the
    /// tail, not lengths. The coupe's cabin runs from -1.15 to 0.7 at its base and from -0.8 to
    /// 0.05 at the roof, which gives the sloped screens. The arguments are positional, so their
    /// order must match the record.
    /// </summary>
    private static Proportions For(Shape shape) => shape switch
    {
        Shape.Hatchback => new(3.9f, 1.75f, 0.62f, 0.28f, -1.92f, 0.55f, -1.78f, 0.0f, 0.62f, 0.32f, 0.24f, 2.45f),
        Shape.Coupe => new(4.4f, 1.85f, 0.5f, 0.24f, -1.15f, 0.7f, -0.8f, 0.05f, 0.5f, 0.34f, 0.27f, 2.65f),
        Shape.Muscle => new(4.7f, 1.9f, 0.62f, 0.3f, -1.25f, 0.45f, -1.0f, -0.1f, 0.52f, 0.36f, 0.3f, 2.8f, HoodScoop: true),
        _ => new(5.1f, 1.95f, 0.78f, 0.52f, -0.55f, 0.95f, -0.48f, 0.55f, 0.7f, 0.45f, 0.34f, 3.1f, Bed: true, OffRoad: true),
    };

    /// <summary>
    /// These colours are written into vertices, not materials, which lets differently coloured
    /// parts share one mesh and one material. Spoilers use Carbon the same way and are drawn with
    /// the trim material.
    /// </summary>
    private static readonly Color32 Glass = Color32.FromHex(0x1B2838);
    private static readonly Color32 Rubber = Color32.FromHex(0x1A1B1E);
    private static readonly Color32 DarkTrim = Color32.FromHex(0x2A2D33);
    private static readonly Color32 Chrome = Color32.FromHex(0xC9CED6);
    private static readonly Color32 HeadLamp = Color32.FromHex(0xFFF3C4);
    private static readonly Color32 TailLamp = Color32.FromHex(0xD3202E);
    private static readonly Color32 Carbon = Color32.FromHex(0x24272C);

    /// <summary>Builds the model of <paramref name="vehicle"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(EngineHost host, PlayerVehicles.Definition vehicle, Transform? parent = null)
    {
        var p = For(vehicle.Shape);
        var root = host.CreateObject("Car " + vehicle.DisplayName, parent);
        // The materials are created for each car, so recolouring this paint leaves other cars as
        // they are.
        var paint = new Material(vehicle.DisplayName + " paint", vehicle.BodyColor);
        var trim = new Material(vehicle.DisplayName + " trim");
        var decal = new Material(vehicle.DisplayName + " decals");

        AddRenderer(host, "Body", root.Transform, BuildBody(p), paint);
        AddRenderer(host, "Trim", root.Transform, BuildTrim(p), trim);

        var custom = root.AddComponent<PlayerCustomization>();
        custom.playerID = vehicle.PlayerId;
        custom.defaultColor = vehicle.BodyColor;
        custom.paintMaterials.Add(paint);
        // Slot 0 is the vehicle's own body colour and takes the place of PaintColors[0]; the other
        // slots keep their index from PlayerVehicles.PaintColors, so a colour number means the
        // same in both lists.
        for (int i = 0; i < PlayerVehicles.PaintColors.Count; i++) custom.paintColors.Add(i == 0 ? vehicle.BodyColor : PlayerVehicles.PaintColors[i]);

        var wheels = host.CreateObject("Wheels", root.Transform);
        wheels.AddComponent<wheelCustomizationManager>();
        var wheelMaterial = new Material(vehicle.DisplayName + " wheels");
        // One mesh per variant, used at all four corners: n variants make n meshes and 4n wheel
        // objects.
        var variants = new Mesh[PlayerVehicles.TyreNames.Count];
        for (int v = 0; v < variants.Length; v++) variants[v] = BuildWheel(p, v);
        // Puts the wheel's outer face 4 cm outside the body's half width. For the coupe, 0.925 -
        // 0.135 + 0.04 = 0.83 is the centre, and half the tyre's width more reaches 0.965.
        float wx = p.Width * 0.5f - p.WheelWidth * 0.5f + 0.04f;
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        for (int w = 0; w < 4; w++)
        {
            // Even numbers are left and numbers below 2 are front, matching the order of names.
            // BuildTrim places the wheel wells by the same numbering.
            bool left = w % 2 == 0, front = w < 2;
            var pivot = host.CreateObject(names[w], wheels.Transform);
            // Raising the pivot by one wheel radius rests the tyre on the ground at y = 0.
            pivot.Transform.LocalPosition = new Vector3(left ? -wx : wx, p.WheelRadius, (front ? 0.5f : -0.5f) * p.WheelBase);
            // The wheel mesh shows its rim towards +x; the left wheels are turned round instead of mirrored.
            if (left) pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var model = new PlayerCustomization.TyresModel { name = names[w] };
            for (int v = 0; v < variants.Length; v++)
            {
                var o = AddRenderer(host, PlayerVehicles.TyreNames[v], pivot.Transform, variants[v], wheelMaterial);
                // Only variant 0 starts visible. The wheels are added in variant order, since the
                // position in Models is the only record of which variant an object shows.
                o.SetActive(v == 0);
                model.Models.Add(o);
            }
            custom.tyres.Add(model);
        }

        var spoilers = host.CreateObject("Spoilers", root.Transform);
        for (int v = 0; v < PlayerVehicles.SpoilerNames.Count; v++)
        {
            // A null mesh still gets an empty object, so variant 0 keeps its place in the list and
            // the indices of the others don't shift.
            var mesh = BuildSpoiler(p, v);
            var o = mesh == null ? host.CreateObject(PlayerVehicles.SpoilerNames[v], spoilers.Transform)
                : AddRenderer(host, PlayerVehicles.SpoilerNames[v], spoilers.Transform, mesh, trim);
            // All spoilers start inactive, the empty one included; that looks the same as having
            // variant 0 chosen. The decals below start the same way.
            o.SetActive(false);
            custom.spoilers.Add(o);
        }

        var decals = host.CreateObject("Decals", root.Transform);
        for (int v = 0; v < PlayerVehicles.DecalNames.Count; v++)
        {
            var mesh = BuildDecal(p, v);
            var o = mesh == null ? host.CreateObject(PlayerVehicles.DecalNames[v], decals.Transform)
                : AddRenderer(host, PlayerVehicles.DecalNames[v], decals.Transform, mesh, decal);
            o.SetActive(false);
            custom.decals.Add(o);
        }
        return root;
    }

    /// <summary>Height of the roof above the ground: the camera poses frame the car by it.</summary>
    public static float RoofHeight(Shape shape)
    {
        // Sums the heights up to the painted roof: 0.24 + 0.5 + 0.5 = 1.24 m for the coupe and 2.0
        // m for the pickup. Parts above that, such as the pickup's light bar or a roof spoiler,
        // are not counted.
        var p = For(shape);
        return p.Ride + p.BodyHeight + p.CabinHeight;
    }

    public static float Length(Shape shape) => For(shape).Length;

    private static SceneObject AddRenderer(EngineHost host, string name, Transform parent, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    // ---- body: painted, white vertex colour so the material colour is the paint -------------------
    private static Mesh BuildBody(Proportions p)
    {
        var b = new MeshBuilder { Color = Color32.White };
        // Shorthands used in the part builders: hw is half the width, y0 the underside, y1 the top
        // of the lower body and l half the length, so the car spans -l to l.
        float hw = p.Width * 0.5f, y0 = p.Ride, y1 = p.Ride + p.BodyHeight, l = p.Length * 0.5f;
        // Lower body with a sloped nose and tail.
        TaperedBox(b, y0, y1, -l, l, hw, -l + 0.14f, l - 0.22f, hw - 0.06f);
        // Greenhouse: pillars and roof are painted, the glass goes on top in the trim.
        float cy1 = y1 + p.CabinHeight;
        // The cabin's base is 0.1 narrower per side than the body and its roof 0.24 narrower.
        // BuildTrim repeats both numbers as chw and rhw to lay the glass on these faces, so they
        // must change together.
        TaperedBox(b, y1, cy1, p.CabinRear, p.CabinFront, hw - 0.1f, p.RoofRear, p.RoofFront, hw - 0.24f);
        if (p.HoodScoop)
        {
            // Starts 1 cm below the hood surface, so no gap shows and the two faces don't share a
            // plane. On the muscle car the scoop's base runs from z = 0.8 to 1.5.
            TaperedBox(b, y1 - 0.01f, y1 + 0.1f, p.CabinFront + 0.35f, p.CabinFront + 1.05f, 0.34f, p.CabinFront + 0.45f, p.CabinFront + 0.95f, 0.28f);
        }
        if (p.Bed)
        {
            // Bed rails along both sides and across the tail.
            float z0 = -l + 0.1f, z1 = p.CabinRear - 0.05f;
            // The rails are 0.28 high and stand on the body's top. On the pickup they run from z0
            // = -2.45 to z1 = -0.6, stopping 5 cm short of the cabin. BuildSpoiler adds the same
            // 0.28 to clear them.
            b.AddBox(new Vector3(hw - 0.1f, y1 + 0.14f, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.28f, z1 - z0));
            b.AddBox(new Vector3(-hw + 0.1f, y1 + 0.14f, (z0 + z1) * 0.5f), new Vector3(0.12f, 0.28f, z1 - z0));
            b.AddBox(new Vector3(0, y1 + 0.14f, z0 + 0.06f), new Vector3(p.Width - 0.2f, 0.28f, 0.12f));
        }
        // Mirrors.
        b.AddBox(new Vector3(hw + 0.04f, y1 + 0.12f, p.CabinFront - 0.1f), new Vector3(0.14f, 0.1f, 0.16f));
        b.AddBox(new Vector3(-hw - 0.04f, y1 + 0.12f, p.CabinFront - 0.1f), new Vector3(0.14f, 0.1f, 0.16f));
        return b.ToMesh("Body");
    }

    // ---- trim: glass, lamps, bumpers, grille, sills --------------------------------------------
    private static Mesh BuildTrim(Proportions p)
    {
        // The builder's Color applies to the shapes added after it and holds until it is set
        // again, so moving a block here means checking which colour is current.
        var b = new MeshBuilder();
        float hw = p.Width * 0.5f, y0 = p.Ride, y1 = p.Ride + p.BodyHeight, l = p.Length * 0.5f, cy1 = y1 + p.CabinHeight;
        float chw = hw - 0.1f, rhw = hw - 0.24f;
        b.Color = Glass;
        // Windscreen and rear window on the sloped ends of the greenhouse.
        Window(b, new Vector3(-chw, y1, p.CabinFront), new Vector3(chw, y1, p.CabinFront), new Vector3(-rhw, cy1, p.RoofFront), new Vector3(rhw, cy1, p.RoofFront),
            new Vector3(0, 0.5f, 1), 0.08f, 0.92f, 0.12f, 0.9f);
        Window(b, new Vector3(chw, y1, p.CabinRear), new Vector3(-chw, y1, p.CabinRear), new Vector3(rhw, cy1, p.RoofRear), new Vector3(-rhw, cy1, p.RoofRear),
            new Vector3(0, 0.5f, -1), 0.1f, 0.9f, 0.15f, 0.88f);
        // Side windows, front and rear of the middle pillar, both sides.
        for (int s = -1; s <= 1; s += 2)
        {
            var b0 = new Vector3(s * chw, y1, p.CabinRear);
            var b1 = new Vector3(s * chw, y1, p.CabinFront);
            var t0 = new Vector3(s * rhw, cy1, p.RoofRear);
            var t1 = new Vector3(s * rhw, cy1, p.RoofFront);
            // Only a rough direction is needed: it picks the side the pane faces and the way it is
            // lifted. The small upward part follows the inward lean of the cabin side.
            var outward = new Vector3(s, 0.2f, 0);
            // u runs from the rear edge to the front, so this is the rear pane and the next the
            // front one. The span from 0.47 to 0.53 stays uncovered and shows the painted pillar,
            // about 15 cm wide at the base on the hatchback.
            Window(b, b0, b1, t0, t1, outward, 0.06f, 0.47f, 0.14f, 0.86f);
            Window(b, b0, b1, t0, t1, outward, 0.53f, 0.94f, 0.14f, 0.86f);
        }

        // Bumpers, sills and grille.
        b.Color = DarkTrim;
        // The bumper reaches from 5 cm inside the body's end to 11 cm beyond it, so it joins the
        // body without a gap.
        b.AddBox(new Vector3(0, y0 + 0.1f, l + 0.03f), new Vector3(p.Width + 0.04f, 0.18f, 0.16f));
        b.AddBox(new Vector3(0, y0 + 0.1f, -l - 0.03f), new Vector3(p.Width + 0.04f, 0.18f, 0.16f));
        // Taking 2.2 radii off the wheelbase leaves a tenth of a radius between the sill and each
        // tyre. For the coupe, 2.65 - 0.748 = 1.902 m.
        b.AddBox(new Vector3(hw + 0.005f, y0 + 0.05f, 0), new Vector3(0.04f, 0.1f, p.WheelBase - p.WheelRadius * 2.2f));
        b.AddBox(new Vector3(-hw - 0.005f, y0 + 0.05f, 0), new Vector3(0.04f, 0.1f, p.WheelBase - p.WheelRadius * 2.2f));
        b.AddBox(new Vector3(0, y0 + p.BodyHeight * 0.45f, l - 0.01f), new Vector3(p.Width * 0.42f, p.BodyHeight * 0.28f, 0.06f));
        // Wheel wells: dark blocks inside the body behind each wheel.
        for (int w = 0; w < 4; w++)
        {
            float z = (w < 2 ? 0.5f : -0.5f) * p.WheelBase, x = (w % 2 == 0 ? -1 : 1) * (hw - 0.2f);
            // The block is longer than the tyre, 2.3 radii against 2, and ends 1 cm outside the
            // body's half width, so a dark edge shows around the wheel as an arch.
            b.AddBox(new Vector3(x, p.WheelRadius + 0.05f, z), new Vector3(0.42f, p.WheelRadius * 1.3f, p.WheelRadius * 2.3f));
        }
        // Lamps.
        float lampY = y0 + p.BodyHeight * 0.66f;
        b.Color = HeadLamp;
        b.AddBox(new Vector3(hw - 0.3f, lampY, l - 0.05f), new Vector3(0.34f, 0.12f, 0.12f));
        b.AddBox(new Vector3(-hw + 0.3f, lampY, l - 0.05f), new Vector3(0.34f, 0.12f, 0.12f));
        b.Color = TailLamp;
        b.AddBox(new Vector3(hw - 0.26f, lampY, -l + 0.06f), new Vector3(0.3f, 0.12f, 0.14f));
        b.AddBox(new Vector3(-hw + 0.26f, lampY, -l + 0.06f), new Vector3(0.3f, 0.12f, 0.14f));
        // Exhaust.
        b.Color = Chrome;
        // System.Numerics applies the left matrix first: the cylinder is turned from the y axis
        // onto z at the origin, then moved to the tail. The other order would swing the offset
        // round as well.
        b.PushTransform(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(hw - 0.45f, y0 + 0.04f, -l - 0.08f));
        b.AddCylinder(Vector3.Zero, 0.05f, 0.14f, 8);
        b.PopTransform();

        if (p.Bed)
        {
            b.Color = DarkTrim;
            // The floor leaves 0.2 m of the bed's length uncovered in total: on the pickup it is
            // 1.8 m long, from z = -2.45 to -0.65.
            b.AddBox(new Vector3(0, y1 + 0.01f, (-l + p.CabinRear) * 0.5f), new Vector3(p.Width - 0.3f, 0.03f, p.CabinRear + l - 0.2f));
        }
        if (p.OffRoad)
        {
            // Roof light bar and a bull bar.
            b.Color = DarkTrim;
            b.AddBox(new Vector3(0, cy1 + 0.08f, p.RoofFront - 0.15f), new Vector3(p.Width * 0.7f, 0.1f, 0.12f));
            b.Color = HeadLamp;
            // Five lamps spaced 0.22 m apart, their backs touching the front face of the bar,
            // which lies 9 cm behind the roof's front edge.
            for (int i = -2; i <= 2; i++) b.AddBox(new Vector3(i * 0.22f, cy1 + 0.08f, p.RoofFront - 0.08f), new Vector3(0.14f, 0.07f, 0.02f));
            b.Color = DarkTrim;
            b.AddBox(new Vector3(0, y0 + 0.35f, l + 0.16f), new Vector3(p.Width * 0.8f, 0.07f, 0.07f));
            b.AddBox(new Vector3(0.45f, y0 + 0.2f, l + 0.16f), new Vector3(0.07f, 0.4f, 0.07f));
            b.AddBox(new Vector3(-0.45f, y0 + 0.2f, l + 0.16f), new Vector3(0.07f, 0.4f, 0.07f));
        }
        return b.ToMesh("Trim");
    }

    // ---- wheels: tyre, rim and spokes; the rim faces +x ---------------------------------------
    private static readonly Dictionary<(Shape, int), Mesh> FarWheels = new();

    /// <summary>
    /// A plain stand-in for wheel <paramref name="variant"/> seen from afar: an eight-sided tyre and a
    /// flat rim of the variant's colour, a sixth of the full wheel's triangles. Made once per shape and variant.
    /// </summary>
    public static Mesh FarWheel(Shape shape, int variant)
    {
        // Every caller asking for the same shape and variant gets the same mesh object, so
        // altering it would change all of them. The dictionary has no lock; calls must not overlap
        // on different threads.
        if (FarWheels.TryGetValue((shape, variant), out var mesh)) return mesh;
        var p = For(shape);
        var b = new MeshBuilder();
        float r = p.WheelRadius, w = p.WheelWidth;
        // These repeat the rim colours in BuildWheel; keep the two tables alike, or a wheel
        // changes colour when the far version replaces it.
        var rim = variant switch
        {
            1 => Color32.FromHex(0x202328),
            2 => Color32.FromHex(0xF2F5F9),
            3 => Color32.FromHex(0xD9A933),
            _ => Color32.FromHex(0xB9BFC8),
        };
        // The same quarter turn as in BuildWheel, so the rim faces +x here too and the far wheel
        // fits the same pivots.
        b.PushTransform(Matrix4x4.CreateRotationZ(-MathF.PI / 2));
        b.Color = Rubber;
        b.AddCylinder(Vector3.Zero, r, w, 8);
        b.Color = rim;
        // The disc sits 5 mm outside the tyre's side so the two faces don't flicker against each
        // other. Its 0.62 lies within the 0.6 to 0.7 rim scales of the full wheels.
        b.AddDisc(new Vector3(0, w * 0.5f + 0.005f, 0), r * 0.62f, 8);
        b.PopTransform();
        mesh = b.ToMesh("Far wheel " + shape + " " + variant);
        FarWheels[(shape, variant)] = mesh;
        return mesh;
    }

    private static Mesh BuildWheel(Proportions p, int variant)
    {
        var b = new MeshBuilder();
        float r = p.WheelRadius, w = p.WheelWidth;
        // Each row gives rim colour, spoke colour, spoke count and the rim's radius as a share of
        // the tyre's. Unlisted numbers get the look of variant 0, but variant must still be a
        // valid index into TyreNames for the mesh name at the end.
        var (rim, spokeColor, spokes, rimScale) = variant switch
        {
            1 => (Color32.FromHex(0x202328), Color32.FromHex(0x2B2F36), 6, 0.64f),
            2 => (Color32.FromHex(0xF2F5F9), Color32.FromHex(0xDCE2EA), 10, 0.7f),
            3 => (Color32.FromHex(0xD9A933), Color32.FromHex(0xB8861F), 5, 0.66f),
            _ => (Color32.FromHex(0xB9BFC8), Color32.FromHex(0x8C939E), 5, 0.6f),
        };
        // The cylinder shapes stand on +y; a quarter turn about z lays that axis along +x.
        b.PushTransform(Matrix4x4.CreateRotationZ(-MathF.PI / 2));
        b.Color = Rubber;
        b.AddCylinder(Vector3.Zero, r, w, 16);
        if (variant == 1)
        {
            b.Color = Color32.FromHex(0xE23B3B);
            // A ring 3.5 cm wider than the rim and set lower, so only its outer band shows. The
            // parts are stacked outwards from the tyre's side: ring to 10 mm, rim to 20, spokes to
            // 35 and hub to 50, which keeps their outer faces apart.
            b.AddCylinder(new Vector3(0, w * 0.5f + 0.004f, 0), r * rimScale + 0.035f, 0.012f, 16);
        }
        b.Color = rim;
        b.AddCylinder(new Vector3(0, w * 0.5f + 0.01f, 0), r * rimScale, 0.02f, 16);
        b.Color = spokeColor;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes;
            // Nested inside the quarter turn, so a turn about y here is a turn about the axle.
            // Five spokes give steps of 72 degrees; the pop after each one keeps the angles from
            // adding up.
            b.PushTransform(Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(0, w * 0.5f + 0.025f, 0));
            // Centred at 0.45 of the rim radius and 0.9 long, the spoke starts at the axle and
            // stops just inside the rim's edge.
            b.AddBox(new Vector3(r * rimScale * 0.45f, 0, 0), new Vector3(r * rimScale * 0.9f, 0.02f, variant == 2 ? 0.025f : 0.05f));
            b.PopTransform();
        }
        b.Color = variant == 1 ? Color32.FromHex(0xE23B3B) : Chrome;
        b.AddCylinder(new Vector3(0, w * 0.5f + 0.035f, 0), r * 0.14f, 0.03f, 10);
        b.PopTransform();
        return b.ToMesh("Wheel " + PlayerVehicles.TyreNames[variant]);
    }

    // ---- spoilers on the tail (variant 0: none) -------------------------------------------------
    private static Mesh? BuildSpoiler(Proportions p, int variant)
    {
        // Null tells Build to make an empty object for this slot.
        if (variant == 0) return null;
        var b = new MeshBuilder { Color = Carbon };
        float hw = p.Width * 0.5f, l = p.Length * 0.5f;
        // A hatch carries it on the roof edge; a saloon on the boot lid.
        bool onRoof = p.CabinRear < -l + 0.3f;
        // The test above is true when the cabin reaches within 0.3 m of the tail: for the
        // hatchback -1.92 < -1.65, so the spoiler sits at roof height, 1.52 m. The coupe's -1.15
        // is not below -1.9, so its base is the body top at 0.74 m.
        float y = onRoof ? p.Ride + p.BodyHeight + p.CabinHeight : p.Ride + p.BodyHeight + (p.Bed ? 0.28f : 0f);
        float z = onRoof ? p.RoofRear - 0.05f : -l + 0.28f;
        switch (variant)
        {
            case 1:
                // The blade is added at the origin and tilted there before being moved, so it
                // turns about its own centre and the tilt can be changed without shifting it.
                b.PushTransform(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, y + 0.04f, z));
                b.AddBox(Vector3.Zero, new Vector3(p.Width - 0.36f, 0.05f, 0.22f));
                b.PopTransform();
                break;
            case 2:
                // The posts end at y + 0.2, exactly the underside of the blade, whose centre is at
                // y + 0.22 and which is 4 cm thick. Changing one height means changing the other.
                b.AddBox(new Vector3(hw - 0.45f, y + 0.1f, z), new Vector3(0.06f, 0.2f, 0.1f));
                b.AddBox(new Vector3(-hw + 0.45f, y + 0.1f, z), new Vector3(0.06f, 0.2f, 0.1f));
                b.PushTransform(Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0, y + 0.22f, z - 0.04f));
                b.AddBox(Vector3.Zero, new Vector3(p.Width - 0.4f, 0.04f, 0.3f));
                b.PopTransform();
                break;
            default:
                b.AddBox(new Vector3(hw - 0.4f, y + 0.17f, z), new Vector3(0.05f, 0.34f, 0.14f));
                b.AddBox(new Vector3(-hw + 0.4f, y + 0.17f, z), new Vector3(0.05f, 0.34f, 0.14f));
                b.PushTransform(Matrix4x4.CreateRotationX(-0.16f) * Matrix4x4.CreateTranslation(0, y + 0.36f, z - 0.06f));
                b.AddBox(Vector3.Zero, new Vector3(p.Width - 0.06f, 0.04f, 0.4f));
                // The end plates are added before the pop, so they tilt with the blade, and hw -
                // 0.03 centres them on its two ends.
                b.AddBox(new Vector3(hw - 0.03f, -0.06f, 0), new Vector3(0.03f, 0.2f, 0.44f));
                b.AddBox(new Vector3(-hw + 0.03f, -0.06f, 0), new Vector3(0.03f, 0.2f, 0.44f));
                b.PopTransform();
                break;
        }
        return b.ToMesh("Spoiler " + PlayerVehicles.SpoilerNames[variant]);
    }

    // ---- decals just above the paint (variant 0: none) -----------------------------------------
    private static Mesh? BuildDecal(Proportions p, int variant)
    {
        if (variant == 0) return null;
        var b = new MeshBuilder();
        float hw = p.Width * 0.5f, y0 = p.Ride, y1 = p.Ride + p.BodyHeight, l = p.Length * 0.5f, cy1 = y1 + p.CabinHeight;
        switch (variant)
        {
            case 1:
                b.Color = Color32.FromHex(0xF4F6FA);
                for (int s = -1; s <= 1; s += 2)
                {
                    // Two stripes, each 0.16 wide and centred 0.16 from the middle, leave an
                    // equally wide band of paint between them.
                    float x = s * 0.16f;
                    float hoodEnd = l - 0.22f, hoodStart = p.CabinFront + 0.02f;
                    // Skipped when the hood has no length left. The coupe's stripe runs from 0.72
                    // to 1.98. The box is 12 mm thick and centred 6 mm up, so its underside lies
                    // on the paint.
                    if (hoodEnd > hoodStart) b.AddBox(new Vector3(x, y1 + 0.006f, (hoodStart + hoodEnd) * 0.5f), new Vector3(0.16f, 0.012f, hoodEnd - hoodStart));
                    b.AddBox(new Vector3(x, cy1 + 0.006f, (p.RoofRear + p.RoofFront) * 0.5f), new Vector3(0.16f, 0.012f, p.RoofFront - p.RoofRear - 0.05f));
                    float bootStart = -l + 0.14f, bootEnd = p.CabinRear - 0.02f;
                    // Needs more than 0.2 m of flat boot and no open bed. The coupe has 0.89 m; on
                    // the hatchback bootEnd lies behind bootStart, so the length is negative and
                    // nothing is drawn.
                    if (bootEnd - bootStart > 0.2f && !p.Bed) b.AddBox(new Vector3(x, y1 + 0.006f, (bootStart + bootEnd) * 0.5f), new Vector3(0.16f, 0.012f, bootEnd - bootStart));
                }
                break;
            case 2:
                for (int s = -1; s <= 1; s += 2)
                {
                    float y = y0 + p.BodyHeight * 0.5f;
                    // The body side leans in by 0.06 over its full height, hence half of that at
                    // mid height. The added 0.012 leaves the 2 cm thick stripe 2 mm clear of the
                    // paint there.
                    float x = s * (hw - 0.06f * 0.5f + 0.012f);
                    b.Color = Color32.FromHex(0xFF8A1F);
                    b.AddBox(new Vector3(x, y, -0.1f), new Vector3(0.02f, 0.12f, p.Length * 0.72f));
                    b.Color = Color32.FromHex(0xF4F6FA);
                    b.AddBox(new Vector3(x, y + 0.1f, -0.1f), new Vector3(0.02f, 0.03f, p.Length * 0.62f));
                }
                break;
            default:
                for (int s = -1; s <= 1; s += 2)
                {
                    float y = y0 + p.BodyHeight * 0.5f;
                    float x = s * (hw - 0.06f * 0.5f + 0.01f);
                    // The quarter turn about z lays the discs' axis across the car, so they face
                    // sideways; lengthwise they sit at the middle of the cabin's base.
                    b.PushTransform(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, (p.CabinRear + p.CabinFront) * 0.5f));
                    b.Color = Color32.FromHex(0xF4F6FA);
                    // The three discs share one centre, each smaller one 6 mm thicker and so 3 mm
                    // proud of the one before. Min keeps them within low bodies: the coupe's 0.5 m
                    // height limits the radii to 0.21, 0.17 and 0.135, while the other shapes use
                    // the fixed sizes.
                    b.AddCylinder(Vector3.Zero, MathF.Min(0.24f, p.BodyHeight * 0.42f), 0.02f, 18);
                    b.Color = Color32.FromHex(0x1E2433);
                    b.AddCylinder(Vector3.Zero, MathF.Min(0.19f, p.BodyHeight * 0.34f), 0.026f, 18);
                    b.Color = Color32.FromHex(0xF4F6FA);
                    b.AddCylinder(Vector3.Zero, MathF.Min(0.15f, p.BodyHeight * 0.27f), 0.032f, 18);
                    b.PopTransform();
                }
                break;
        }
        return b.ToMesh("Decal " + PlayerVehicles.DecalNames[variant]);
    }

    // ---- shape helpers ---------------------------------------------------------------------------
    /// <summary>
    /// A box whose top face is narrower and shorter than its bottom: bottom from z0 to z1 with half
    /// width hw, top from tz0 to tz1 with half width thw.
    /// </summary>
    internal static void TaperedBox(MeshBuilder b, float y0, float y1, float z0, float z1, float hw, float tz0, float tz1, float thw)
    {
        // In the corner names b is bottom and t is top; the first digit is the x side and the
        // second the z end, 0 for the lower value.
        var b00 = new Vector3(-hw, y0, z0); var b10 = new Vector3(hw, y0, z0);
        var b01 = new Vector3(-hw, y0, z1); var b11 = new Vector3(hw, y0, z1);
        var t00 = new Vector3(-thw, y1, tz0); var t10 = new Vector3(thw, y1, tz0);
        var t01 = new Vector3(-thw, y1, tz1); var t11 = new Vector3(thw, y1, tz1);
        // Each face lists its corners in ring order, in either direction, as Quad corrects the
        // winding. The axis vectors are enough even for sloped faces, because only the sign of the
        // dot product counts.
        Quad(b, b10, t10, t11, b11, Vector3.UnitX);
        Quad(b, b00, t00, t01, b01, -Vector3.UnitX);
        Quad(b, t00, t01, t11, t10, Vector3.UnitY);
        Quad(b, b00, b01, b11, b10, -Vector3.UnitY);
        Quad(b, b01, t01, t11, b11, Vector3.UnitZ);
        Quad(b, b00, t00, t10, b10, -Vector3.UnitZ);
    }

    /// <summary>A quad from four corners in ring order, wound to face <paramref name="outward"/>.</summary>
    internal static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        // The cross product of the first three corners gives the face's current direction; if it
        // points against outward, swapping p1 and p3 reverses the ring. The top of a tapered box
        // gives +y and is kept, while the bottom, listed the same way, also gives +y against -y
        // and is reversed. A result of zero keeps the given order, so the first three corners
        // shouldn't lie on one line.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddQuad(p0, p1, p2, p3);
        else b.AddQuad(p0, p3, p2, p1);
    }

    /// <summary>
    /// A pane on the face spanned by bottom edge b0→b1 and top edge t0→t1, covering u in [u0, u1]
    /// along the edges and v in [v0, v1] from bottom to top, lifted a little off the face.
    /// </summary>
    private static void Window(MeshBuilder b, Vector3 b0, Vector3 b1, Vector3 t0, Vector3 t1, Vector3 outward, float u0, float u1, float v0, float v1)
    {
        // Moves the pane 12 mm along outward so it doesn't share a plane with the painted face.
        // outward must not be zero, since normalising it would give NaN corners.
        var lift = Vector3.Normalize(outward) * 0.012f;
        // Finds the point at u on the bottom and top edges, then goes v of the way between them,
        // so the pane narrows with the cabin and its insets scale with the face.
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(b0, b1, u), Vector3.Lerp(t0, t1, u), v) + lift;
        Quad(b, At(u0, v0), At(u0, v1), At(u1, v1), At(u1, v0), outward);
    }
}
