using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Spawning;

/// <summary>The vehicle toolbar's button pictures, white on clear with an orange accent, in the HUD icons' style.</summary>
internal static class VehicleToolsIcons
{
    private static Texture? _ramp, _spawn, _keypad, _garage;

    public static Texture Ramp => _ramp ??= BuildRamp();
    public static Texture Spawn => _spawn ??= BuildSpawn();
    public static Texture Keypad => _keypad ??= BuildKeypad();
    public static Texture Garage => _garage ??= BuildGarage();

    /// <summary>A wedge on a ground line with a jump arc leaving its top.</summary>
    private static Texture BuildRamp()
    {
        var r = new HudRaster(128, 128);
        r.Line(6, 110, 122, 110, 5, Color.White.WithAlpha(0.6f));
        r.Polygon(new[] { (12f, 106f), (76f, 106f), (76f, 62f) }, Color.White);
        r.Line(20, 102, 70, 72, 4, Palette.Accent);
        for (int i = 0; i < 8; i++)
        {
            float t0 = i / 8f, t1 = (i + 0.6f) / 8f;
            float x0 = 80 + t0 * 40, x1 = 80 + t1 * 40;
            float y0 = 56 - MathF.Sin(t0 * MathF.PI) * 38, y1 = 56 - MathF.Sin(t1 * MathF.PI) * 38;
            r.Line(x0, y0, x1, y1, 5, Palette.Accent);
        }
        return r.ToTexture("HudJumpRamp");
    }

    /// <summary>A car seen from the side with a plus beside it.</summary>
    private static Texture BuildSpawn()
    {
        var r = new HudRaster(128, 128);
        r.RoundRect(8, 66, 98, 96, 10, Color.White);
        r.Polygon(new[] { (26f, 68f), (38f, 46f), (70f, 46f), (84f, 68f) }, Color.White);
        r.Polygon(new[] { (34f, 66f), (42f, 52f), (52f, 52f), (52f, 66f) }, Palette.Night.WithAlpha(0.9f));
        r.Polygon(new[] { (58f, 66f), (58f, 52f), (67f, 52f), (76f, 66f) }, Palette.Night.WithAlpha(0.9f));
        r.Disc(30, 98, 12, Palette.Night);
        r.Disc(30, 98, 8, Color.White);
        r.Disc(78, 98, 12, Palette.Night);
        r.Disc(78, 98, 8, Color.White);
        r.Line(108, 14, 108, 50, 9, Palette.Accent);
        r.Line(90, 32, 126, 32, 9, Palette.Accent);
        return r.ToTexture("HudSpawnMenu");
    }

    /// <summary>Three rows of keys, the last one lit.</summary>
    private static Texture BuildKeypad()
    {
        var r = new HudRaster(128, 128);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float x = 14 + col * 36, y = 14 + row * 36;
            var c = row == 2 && col == 2 ? Palette.Accent : Color.White;
            r.RoundRect(x, y, x + 28, y + 28, 6, c);
        }
        return r.ToTexture("HudCheatKeypad");
    }

    /// <summary>A garage: a roof over a door with slats.</summary>
    private static Texture BuildGarage()
    {
        var r = new HudRaster(128, 128);
        r.Polygon(new[] { (8f, 52f), (64f, 14f), (120f, 52f) }, Color.White);
        r.Rect(18, 50, 110, 116, Color.White);
        r.Rect(32, 62, 96, 116, Palette.Night.WithAlpha(0.9f));
        for (int i = 0; i < 4; i++) r.Rect(36, 68 + i * 12, 92, 74 + i * 12, Palette.Accent);
        return r.ToTexture("HudGarage");
    }
}
