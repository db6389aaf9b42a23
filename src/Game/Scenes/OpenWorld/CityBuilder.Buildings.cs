/*
 * Turns the buildings of a city layout into mesh geometry. AddBuildings takes two mesh builders
 * from the cells at each footprint's centre, one for flat-coloured surfaces and one for patterned
 * walls, then passes them to the routine for the building's style. Those routines stack walls,
 * roofs and details between Base and Base + Height, with Colour indexing a palette and Variant
 * switching optional parts whose meaning depends on the style. Builders can be shared by many
 * buildings, so a routine that sets a builder's Color puts the old value back.
 */
using System.Numerics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityBuilder
{
    /// <summary>
    /// Wraps the index round the palette, so index 7 in five colours gives entry 2. The index must
    /// not be negative, because the remainder would be negative too, and the palette must not be
    /// empty.
    /// </summary>
    private static Color32 Pick(Color32[] palette, int index) => palette[index % palette.Length];

    /// <summary>
    /// Scales red, green and blue and leaves alpha alone. Clamping comes before the cast so that a
    /// bright channel stops at 255 instead of wrapping; the cast drops fractions, so 101 at 0.5
    /// becomes 50.
    /// </summary>
    private static Color32 Shade(Color32 c, float k) => new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    /// <summary>The tiers a tower is built of (footprint and top height), also used for its colliders.</summary>
    internal static List<(CityRect Rect, float Top)> TowerTiers(CityBuilding b)
    {
        var tiers = new List<(CityRect, float)>();
        float y = b.Base, total = b.Height;
        var r = b.Footprint;
        // A single tier takes the full height; otherwise the first takes 60% and the others share
        // the rest equally. With height 100 and three tiers on base 0, the tops are 60, 80 and
        // 100.
        float first = b.Tiers == 1 ? total : total * 0.6f;
        tiers.Add((r, y + first));
        float rest = total - first;
        for (int k = 1; k < b.Tiers; k++)
        {
            // Measured on the rectangle already shrunk by the previous pass, so each setback is a
            // little smaller than the one below it.
            float inset = MathF.Min(r.Width, r.Depth) * 0.12f;
            r = r.Inflate(-inset);
            y = tiers[^1].Item2;
            tiers.Add((r, y + rest / (b.Tiers - 1)));
        }
        return tiers;
    }

    private static void AddBuildings(CityLayout layout, CityCells cells, Random rng)
    {
        foreach (var b in layout.Buildings)
        {
            // The centre alone decides the cell, so a building that straddles a cell edge goes
            // whole into one cell's builders.
            var at = b.Footprint.Center;
            var plain = cells.Plain(at);
            var facade = cells.Facade(at);
            // A style without a case here adds no geometry and raises no error, so a new
            // BuildingStyle value needs its own case.
            switch (b.Style)
            {
                case BuildingStyle.Tower: Tower(plain, facade, b); break;
                case BuildingStyle.Office: Office(plain, facade, b); break;
                case BuildingStyle.Apartment: Apartment(plain, facade, b); break;
                case BuildingStyle.House: House(plain, facade, b, rng); break;
                case BuildingStyle.Shop: Shop(plain, facade, b); break;
                case BuildingStyle.Warehouse: Warehouse(plain, facade, b); break;
                case BuildingStyle.Hangar: Hangar(plain, b); break;
                case BuildingStyle.ControlTower: ControlTower(plain, facade, b); break;
                case BuildingStyle.Kiosk: Kiosk(plain, facade, b); break;
                case BuildingStyle.Container: Container(plain, b); break;
                case BuildingStyle.Fountain: Fountain(plain, b); break;
            }
        }
    }

    private static void Tower(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var colour = Pick(CityPalette.TowerFacades, b.Colour);
        var tiers = TowerTiers(b);
        float y = b.Base;
        // A darker lobby floor, then glass and steel.
        CityShapes.FacadeSides(facade, b.Footprint, y, y + 5f, CityPalette.Shopfront, 6f, 5f);
        for (int k = 0; k < tiers.Count; k++)
        {
            var (r, top) = tiers[k];
            // The first tier starts above the 5-unit lobby and must be taller than it; each later
            // tier starts at the roof of the one below, leaving no gap.
            float from = k == 0 ? y + 5f : tiers[k - 1].Top;
            CityShapes.FacadeSides(facade, r, from, top, colour, 3f, b.FloorHeight);
            CityShapes.Top(plain, r, top, CityPalette.RoofFlat);
            // A parapet band that catches the light at each setback.
            CityShapes.Sides(plain, r.Inflate(0.15f), top - 0.6f, top + 0.5f, Shade(colour, 0.8f));
        }
        var (last, roof) = tiers[^1];
        // The rooftop block is inset by a quarter of the top tier's shorter side, so it stays in
        // proportion however far the tiers have narrowed.
        var plant = last.Inflate(-MathF.Min(last.Width, last.Depth) * 0.25f);
        CityShapes.Block(plain, plant, roof, roof + 3.5f, CityPalette.RoofFlat, CityPalette.MetalLight);
        // An odd Variant gets a thin mast, and so does any tower over 100 high. Its length is 12%
        // of the height, so 18 for a 150-high tower, and it stands on the rooftop block.
        if ((b.Variant & 1) == 1 || b.Height > 100f)
        {
            var c = last.Center;
            CityShapes.Block(plain, CityRect.FromCenter(c.X, c.Y, 0.5f, 0.5f), roof + 3.5f, roof + 3.5f + b.Height * 0.12f, CityPalette.MetalLight, CityPalette.MetalLight);
        }
    }

    private static void Office(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var colour = Pick(CityPalette.OfficeFacades, b.Colour);
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        CityShapes.FacadeSides(facade, r, y0, y0 + 4.5f, CityPalette.Shopfront, 5f, 4.5f);
        CityShapes.FacadeSides(facade, r, y0 + 4.5f, top, colour, 3.4f, b.FloorHeight);
        CityShapes.Top(plain, r, top, CityPalette.RoofFlat);
        CityShapes.Sides(plain, r.Inflate(0.2f), top - 0.4f, top + 0.8f, Shade(colour, 0.85f));
        var c = r.Center;
        // The rooftop box has a fixed 4 by 3 footprint and is shifted 15% of the width towards +X,
        // off the roof's centre.
        CityShapes.Block(plain, CityRect.FromCenter(c.X + r.Width * 0.15f, c.Y, 4f, 3f), top, top + 2.2f, CityPalette.MetalLight, CityPalette.MetalLight);
    }

    private static void Apartment(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var colour = Pick(CityPalette.HomeFacades, b.Colour);
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        // Bit 1 adds ground-floor shops and bit 2 a pitched roof; bit 4, read below, picks slate
        // and matters only with a pitched roof. Variant 6 therefore means no shops and a pitched
        // slate roof.
        bool shops = (b.Variant & 1) != 0, pitched = (b.Variant & 2) != 0;
        if (shops)
        {
            CityShapes.FacadeSides(facade, r, y0, y0 + b.FloorHeight, CityPalette.Shopfront, 4.5f, b.FloorHeight);
            // Integer division by 7 makes the awning colour change more slowly than the wall
            // colour, so the two do not move in step: Colour 15 picks awning 2.
            CityShapes.Sides(plain, r.Inflate(0.9f), y0 + b.FloorHeight - 0.1f, y0 + b.FloorHeight + 0.35f, Pick(CityPalette.Awnings, b.Colour / 7));
            CityShapes.FacadeSides(facade, r, y0 + b.FloorHeight, top, colour, 4f, b.FloorHeight);
        }
        else
        {
            CityShapes.Sides(plain, r, y0, y0 + 0.8f, CityPalette.Plinth);
            CityShapes.FacadeSides(facade, r, y0 + 0.8f, top, colour, 4f, b.FloorHeight);
        }
        if (pitched)
        {
            CityShapes.Top(plain, r, top, Shade(colour, 0.8f));
            CityShapes.GableRoof(plain, r, top, MathF.Min(r.Width, r.Depth) * 0.3f, (b.Variant & 4) != 0 ? CityPalette.RoofSlate : CityPalette.RoofTerracotta, colour);
        }
        else
        {
            CityShapes.Top(plain, r, top, CityPalette.RoofFlat);
            CityShapes.Sides(plain, r.Inflate(0.12f), top - 0.3f, top + 0.6f, Shade(colour, 0.82f));
        }
    }

    private static void House(MeshBuilder plain, MeshBuilder facade, CityBuilding b, Random rng)
    {
        var colour = Pick(CityPalette.HomeFacades, b.Colour);
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        CityShapes.Sides(plain, r, y0, y0 + 0.5f, CityPalette.Plinth);
        CityShapes.FacadeSides(facade, r, y0 + 0.5f, top, colour, 3.6f, b.FloorHeight);
        CityShapes.Top(plain, r, top, Shade(colour, 0.8f));
        var roof = (b.Variant & 4) != 0 ? CityPalette.RoofSlate : CityPalette.RoofTerracotta;
        // Follows the shorter side, so a 10 by 12 house gets a rise of 3.8. The chimney below
        // reuses it.
        float rise = MathF.Min(r.Width, r.Depth) * 0.38f;
        CityShapes.GableRoof(plain, r, top, rise, roof, colour, 0.6f);
        if ((b.Variant & 8) != 0)
        {
            // Placed off-centre, at 30% of the width and 35% of the depth. The stack starts at the
            // wall top, inside the roof, and ends 0.8 above the roof's rise.
            var c = new Vector2(r.MinX + r.Width * 0.3f, r.MinZ + r.Depth * 0.35f);
            CityShapes.Block(plain, CityRect.FromCenter(c.X, c.Y, 0.9f, 0.9f), top, top + rise + 0.8f, CityPalette.Metal, Shade(CityPalette.RoofTerracotta, 0.8f));
        }
    }

    private static void Shop(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var colour = Pick(CityPalette.HomeFacades, b.Colour);
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        CityShapes.FacadeSides(facade, r, y0, y0 + 4f, CityPalette.Shopfront, 3.5f, 4f);
        // The upper wall begins where the 4-unit shopfront ends, so a shop has to be taller than
        // 4.
        CityShapes.FacadeSides(facade, r, y0 + 4f, top, colour, 4f, 3.2f);
        CityShapes.Top(plain, r, top, CityPalette.RoofFlat);
        // Awning over the square side.
        CityShapes.Block(plain, new CityRect(r.MinX + 0.5f, r.MinZ - 2.2f, r.MaxX - 0.5f, r.MinZ), y0 + 3.2f, y0 + 3.5f, Pick(CityPalette.Awnings, b.Colour), Pick(CityPalette.Awnings, b.Colour));
    }

    private static void Warehouse(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var colour = Pick(CityPalette.IndustrialFacades, b.Colour);
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        // Plain wall up to 3 below the top, leaving a patterned strip for the last 3 units; the
        // height must exceed 3.
        CityShapes.Sides(plain, r, y0, top - 3f, colour);
        CityShapes.FacadeSides(facade, r, top - 3f, top, colour, 5f, 3f);
        // Loading doors along the long south side.
        float doorW = 4.5f;
        // Doors start 6 from the west end, repeat every 14 and must end at least 4 before the east
        // end. A 40-wide wall gets two, at 6 and 20, since one at 34 would end at 38.5, past 36.
        // They sit 0.05 in front of the wall so the two surfaces do not flicker.
        for (float x = r.MinX + 6f; x + doorW <= r.MaxX - 4f; x += 14f)
            CityShapes.Side(plain, new Vector3(x, 0, r.MinZ - 0.05f), new Vector3(x + doorW, 0, r.MinZ - 0.05f), y0, y0 + 5f, -Vector3.UnitZ, CityPalette.RoofSlate);
        if ((b.Variant & 1) != 0)
        {
            CityShapes.Top(plain, r, top, CityPalette.RoofMetal);
            CityShapes.GableRoof(plain, r, top, 2.5f, CityPalette.RoofMetal, colour, 0.3f);
        }
        else
        {
            CityShapes.Top(plain, r, top, CityPalette.RoofMetal);
            CityShapes.Sides(plain, r.Inflate(0.1f), top - 0.2f, top + 0.6f, Shade(colour, 0.8f));
        }
        if ((b.Variant & 2) != 0)
        {
            // AddCylinder draws in the builder's current Color, so the old value is kept and
            // restored for whatever is added next.
            var saved = plain.Color;
            plain.Color = Shade(CityPalette.IndustrialFacades[0], 0.9f);
            // The position is the cylinder's middle: half of its 2.2 × Height length puts the foot
            // on Base. A 10-high warehouse gets a 22-high chimney centred 11 up.
            plain.AddCylinder(new Vector3(r.MaxX - 4f, y0 + b.Height * 1.1f, r.MaxZ - 4f), 1.3f, b.Height * 2.2f, 8, caps: true);
            plain.Color = saved;
        }
    }

    private static void Hangar(MeshBuilder plain, CityBuilding b)
    {
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        CityShapes.Block(plain, r, y0, top, CityPalette.RoofMetal, CityPalette.IndustrialFacades[2]);
        CityShapes.GableRoof(plain, r, top, 3f, CityPalette.RoofMetal, CityPalette.IndustrialFacades[2], 0.3f);
        // The big door faces the apron.
        bool south = b.Variant == 0;
        float z = south ? r.MinZ - 0.05f : r.MaxZ + 0.05f;
        CityShapes.Side(plain, new Vector3(r.MinX + 3f, 0, z), new Vector3(r.MaxX - 3f, 0, z), y0, top - 2f, south ? -Vector3.UnitZ : Vector3.UnitZ, CityPalette.RoofSlate);
    }

    private static void ControlTower(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        // The footprint is the size of the cab on top; the shaft is drawn in by 1.5, and the slab
        // added next closes the cab's overhanging underside.
        var shaft = r.Inflate(-1.5f);
        CityShapes.Sides(plain, shaft, y0, top - 5f, CityPalette.Concrete);
        CityShapes.Block(plain, r.Inflate(0.6f), top - 5.4f, top - 5f, CityPalette.Concrete, CityPalette.Concrete);
        CityShapes.FacadeSides(facade, r, top - 5f, top, CityPalette.TowerFacades[0], 2f, 5f);
        CityShapes.Block(plain, r.Inflate(0.5f), top, top + 0.5f, CityPalette.RoofFlat, CityPalette.Concrete);
    }

    private static void Kiosk(MeshBuilder plain, MeshBuilder facade, CityBuilding b)
    {
        var r = b.Footprint;
        float y0 = b.Base, top = b.Base + b.Height;
        // Uses only the first three home colours, and passes the full height as the storey height
        // so that the pattern spans the wall once.
        CityShapes.FacadeSides(facade, r, y0, top, CityPalette.HomeFacades[b.Colour % 3], 2f, b.Height);
        CityShapes.Block(plain, r.Inflate(0.5f), top, top + 0.3f, Pick(CityPalette.Awnings, b.Colour), Pick(CityPalette.Awnings, b.Colour));
    }

    private static void Container(MeshBuilder plain, CityBuilding b)
    {
        var r = b.Footprint;
        float y = b.Base;
        // Height is turned into a whole number of containers, at least one: 7.8 at 2.6 each gives
        // 3. FloorHeight must not be zero.
        int stack = Math.Max(1, (int)MathF.Round(b.Height / b.FloorHeight));
        for (int k = 0; k < stack; k++)
        {
            // Stepping the index by 3 gives neighbouring containers in a stack different colours,
            // unless the palette's length divides 3.
            var c = Pick(CityPalette.ContainerColours, b.Colour + k * 3);
            // Stops 0.05 short of the next container, which leaves a visible seam.
            CityShapes.Block(plain, r, y, y + b.FloorHeight - 0.05f, Shade(c, 0.9f), c);
            y += b.FloorHeight;
        }
    }

    private static void Fountain(MeshBuilder plain, CityBuilding b)
    {
        // Center is a Vector2 on the ground plane, so its Y is the world Z.
        var c = b.Footprint.Center;
        // Only the width sets the radius, so the footprint is expected to be square.
        float y = b.Base, radius = b.Footprint.Width * 0.5f;
        var saved = plain.Color;
        plain.Color = CityPalette.QuayCoping;
        // The rim has no caps because the water disc fills it, at 0.55, just below the rim's top
        // at 0.7.
        plain.AddCylinder(new Vector3(c.X, y + 0.35f, c.Y), radius, 0.7f, 14, caps: false);
        CityShapes.Disc(plain, new Vector3(c.X, y + 0.55f, c.Y), radius - 0.1f, 14, CityPalette.Pond);
        plain.Color = CityPalette.QuayCoping;
        // The column runs from Base to 2.8 up, and the upper bowl, centred at 2.6, ends at 2.75,
        // so the column's tip shows just above it.
        plain.AddCylinder(new Vector3(c.X, y + 1.4f, c.Y), 0.6f, 2.8f, 8);
        plain.AddCylinder(new Vector3(c.X, y + 2.6f, c.Y), 2f, 0.3f, 10);
        plain.Color = saved;
    }
}
