/*
 * Holds fixed colours for the city's surfaces, props, sky and light, with no logic beyond their
 * initialisers. Surfaces and props use the byte-based Color32, while sky, fog and light use Color.
 * Single colours serve one kind of surface, and the arrays offer variants to choose among. Fields
 * are initialised from top to bottom, which matters where one colour is taken from another.
 */
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// The open world's colours: warm sandstone and plaster for homes, cool steel and glass for the
/// towers, brick and corrugated greys for industry, a dark asphalt with crisp white markings, and a
/// clear midday sky whose horizon colour is also the fog colour, so the distance melts into the sky.
/// </summary>
public static class CityPalette
{
    public static readonly Color32 Asphalt = Color32.FromHex(0x45484E);
    /// <summary>
    /// Five steps lighter than Asphalt in each channel, so a junction stands out only faintly from
    /// the roads that meet there.
    /// </summary>
    public static readonly Color32 AsphaltJunction = Color32.FromHex(0x4A4D53);
    public static readonly Color32 Runway = Color32.FromHex(0x3A3C40);
    public static readonly Color32 Concrete = Color32.FromHex(0x99958C);
    public static readonly Color32 Marking = Color32.FromHex(0xE6E6DE);
    public static readonly Color32 MarkingYellow = Color32.FromHex(0xF2C230);
    public static readonly Color32 Sidewalk = Color32.FromHex(0xA39E94);
    /// <summary>
    /// Each channel is 31 above Sidewalk, which makes the kerb read as a pale edge line between
    /// pavement and the darker asphalt.
    /// </summary>
    public static readonly Color32 Kerb = Color32.FromHex(0xC2BDB3);
    public static readonly Color32 Promenade = Color32.FromHex(0xB8A184);
    /// <summary>
    /// About 26 below Promenade in each channel, enough for the stripes to show while keeping the
    /// same warm hue.
    /// </summary>
    public static readonly Color32 PromenadeStripe = Color32.FromHex(0x9E8869);
    public static readonly Color32 Plaza = Color32.FromHex(0xB9AE9D);
    public static readonly Color32 PlazaTile = Color32.FromHex(0xA69884);
    public static readonly Color32 Lot = Color32.FromHex(0x9E9A92);
    public static readonly Color32 Yard = Color32.FromHex(0x8F8C86);
    public static readonly Color32 Grass = Color32.FromHex(0x5F8F41);
    /// <summary>
    /// A darker partner to Grass with green still the strongest channel, so the two can sit side by
    /// side as one lawn.
    /// </summary>
    public static readonly Color32 GrassDark = Color32.FromHex(0x557F3A);
    public static readonly Color32 Field = Color32.FromHex(0x6F9447);
    public static readonly Color32 Path = Color32.FromHex(0xC2B08A);
    public static readonly Color32 Pond = Color32.FromHex(0x3D7FA6);
    /// <summary>
    /// Darker than Pond by 14 to 17 in each channel, which keeps open water and ponds
    /// distinguishable.
    /// </summary>
    public static readonly Color32 Water = Color32.FromHex(0x2F6F95);
    public static readonly Color32 QuayStone = Color32.FromHex(0x8C857A);
    public static readonly Color32 QuayCoping = Color32.FromHex(0xB3AB9C);
    /// <summary>
    /// A strong orange, paired with the yellow of RampSide, sets ramps apart from the greys of the
    /// road surfaces.
    /// </summary>
    public static readonly Color32 RampSurface = Color32.FromHex(0xE8792B);
    public static readonly Color32 RampSide = Color32.FromHex(0xF4C542);
    public static readonly Color32 Helipad = Color32.FromHex(0x3E4A57);

    /// <summary>
    /// In this array and those below, readonly protects only the reference: writing to an element
    /// would change the colour for all users of the palette. Pick an index from Length, because the
    /// arrays differ in size, six entries here against four or eight elsewhere.
    /// </summary>
    public static readonly Color32[] TowerFacades =
    {
        Color32.FromHex(0x9DB4CC), Color32.FromHex(0xB8C7D6), Color32.FromHex(0x8FA7B8), Color32.FromHex(0xC9CFD6),
        Color32.FromHex(0x7F9DB5), Color32.FromHex(0xA6B8A9),
    };

    /// <summary>
    /// Warm and cool tones alternate, so stepping through the entries in order also varies the
    /// temperature between neighbours.
    /// </summary>
    public static readonly Color32[] OfficeFacades =
    {
        Color32.FromHex(0xD3C7B3), Color32.FromHex(0xBFC4C9), Color32.FromHex(0xC8B79E), Color32.FromHex(0xA9B3BC),
    };

    /// <summary>
    /// Seven of the eight entries have red as their strongest channel, and the sage 0xB7C4B0 is the
    /// exception, so homes look warm as a group.
    /// </summary>
    public static readonly Color32[] HomeFacades =
    {
        Color32.FromHex(0xE9D8B8), Color32.FromHex(0xE3B58F), Color32.FromHex(0xD9C3A5), Color32.FromHex(0xC98F6C),
        Color32.FromHex(0xEDE3D1), Color32.FromHex(0xB7C4B0), Color32.FromHex(0xD7A89A), Color32.FromHex(0xF0D28C),
    };

    public static readonly Color32[] IndustrialFacades =
    {
        Color32.FromHex(0x9C6B55), Color32.FromHex(0xA3A7A8), Color32.FromHex(0x7E8D95), Color32.FromHex(0xB5A48A),
    };

    /// <summary>
    /// Mostly saturated colours with one neutral grey, 0x8C8C8C; an even pick makes about one
    /// container in eight grey.
    /// </summary>
    public static readonly Color32[] ContainerColours =
    {
        Color32.FromHex(0xC0392B), Color32.FromHex(0x2E6DA4), Color32.FromHex(0x2F8F5B), Color32.FromHex(0xD98E04),
        Color32.FromHex(0x7D4E9E), Color32.FromHex(0x8C8C8C), Color32.FromHex(0xB5542D), Color32.FromHex(0x1F7A80),
    };

    public static readonly Color32[] Awnings =
    {
        Color32.FromHex(0xC8453A), Color32.FromHex(0x2F7F6F), Color32.FromHex(0xE0A33A), Color32.FromHex(0x3D5C99),
    };

    public static readonly Color32 RoofFlat = Color32.FromHex(0x77726C);
    public static readonly Color32 RoofTerracotta = Color32.FromHex(0xA8553A);
    public static readonly Color32 RoofSlate = Color32.FromHex(0x5A6068);
    public static readonly Color32 RoofMetal = Color32.FromHex(0x8E9499);
    public static readonly Color32 Plinth = Color32.FromHex(0x6F6A63);
    public static readonly Color32 Shopfront = Color32.FromHex(0x4B5560);

    public static readonly Color32 Trunk = Color32.FromHex(0x6B4A2E);
    public static readonly Color32 Leaves = Color32.FromHex(0x4F8F3A);
    public static readonly Color32 LeavesLight = Color32.FromHex(0x6FAE45);
    public static readonly Color32 Pine = Color32.FromHex(0x2F6B3A);
    public static readonly Color32 Palm = Color32.FromHex(0x5D9C3B);
    public static readonly Color32 Metal = Color32.FromHex(0x3C4148);
    public static readonly Color32 MetalLight = Color32.FromHex(0x8D949C);
    /// <summary>
    /// Only a pale yellow surface colour: a Color32 carries no brightness above 255, so it casts no
    /// light by itself.
    /// </summary>
    public static readonly Color32 LampGlow = Color32.FromHex(0xFFF2C4);
    public static readonly Color32 Wood = Color32.FromHex(0x9A6B42);
    public static readonly Color32 BinGreen = Color32.FromHex(0x2F5E44);
    public static readonly Color32 SignalRed = Color32.FromHex(0xE0342C);
    public static readonly Color32 SignalAmber = Color32.FromHex(0xF0A020);
    public static readonly Color32 SignalGreen = Color32.FromHex(0x30C060);

    public static readonly Color SkyTop = Color.FromHex(0x3E7CC9);
    public static readonly Color SkyHorizon = Color.FromHex(0xBCD5EA);
    public static readonly Color SkyBottom = Color.FromHex(0x8FA3B5);
    /// <summary>
    /// Must stay below SkyHorizon: static fields initialise in textual order, so placed above it
    /// this would receive the type's default value instead of the horizon colour.
    /// </summary>
    public static readonly Color Fog = SkyHorizon;
    /// <summary>
    /// Blue is the highest channel, which tints shaded sides cool against the warm Sun, whose blue
    /// is its lowest channel.
    /// </summary>
    public static readonly Color Ambient = new(0.4f, 0.43f, 0.5f);
    public static readonly Color Sun = Color.FromHex(0xFFF0D8);
}
