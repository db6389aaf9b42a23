using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Generated pictures of the car HUD: the engine-speed dial and its needle, the icons of the hold
/// buttons and the dashboard lamps. Built once per run and shared. Icons are white or in their lamp
/// colour on a clear ground, so an image's colour can dim or tint them.
/// </summary>
public static class CarHudPictures
{
    /// <summary>Engine speed at the end of the dial's scale.</summary>
    public const float DialMaxRpm = 8000f;
    /// <summary>Counter-clockwise angle, degrees, of 0 rpm on the dial; the needle rests there.</summary>
    public const float DialZeroAngle = 188f;
    /// <summary>Degrees the needle turns per rpm (clockwise, so negative); matches the HUD needle's gain.</summary>
    public const float DialDegreesPerRpm = -0.0245f;
    /// <summary>Where the red zone begins.</summary>
    public const float DialRedRpm = 6500f;
    /// <summary>The needle picture's hub, as a share of its width from the left.</summary>
    public const float NeedleHub = 0.14f;

    public static readonly Color LampAmber = Color.FromHex(0xFFB43C);
    public static readonly Color LampGreen = Color.FromHex(0x3FE07A);
    public static readonly Color LampBlue = Color.FromHex(0x5AB4FF);

    private static Texture? _dial, _needle, _left, _right, _gas, _brake, _handbrake, _nitro, _reset,
        _esp, _abs, _tcs, _headlights, _indicatorLeft, _indicatorRight, _fuel;

    public static Texture Dial => _dial ??= BuildDial();
    public static Texture Needle => _needle ??= BuildNeedle();
    public static Texture SteerLeft => _left ??= BuildChevron("HudSteerLeft", pointsLeft: true);
    public static Texture SteerRight => _right ??= BuildChevron("HudSteerRight", pointsLeft: false);
    public static Texture Gas => _gas ??= BuildPedal("HudGas", wide: false);
    public static Texture Brake => _brake ??= BuildPedal("HudBrake", wide: true);
    public static Texture Handbrake => _handbrake ??= BuildHandbrake();
    public static Texture Nitro => _nitro ??= BuildNitro();
    public static Texture Reset => _reset ??= BuildReset();
    public static Texture Esp => _esp ??= BuildBadge("HudEsp", "ESP", LampAmber);
    public static Texture Abs => _abs ??= BuildBadge("HudAbs", "ABS", LampAmber);
    public static Texture Tcs => _tcs ??= BuildBadge("HudTcs", "TCS", LampAmber);
    public static Texture Headlights => _headlights ??= BuildHeadlights();
    public static Texture IndicatorLeft => _indicatorLeft ??= BuildIndicator("HudIndicatorLeft", pointsLeft: true);
    public static Texture IndicatorRight => _indicatorRight ??= BuildIndicator("HudIndicatorRight", pointsLeft: false);
    public static Texture Fuel => _fuel ??= BuildFuel();

    /// <summary>The counter-clockwise screen angle, degrees, of an engine speed on the dial.</summary>
    public static float DialAngle(float rpm) => DialZeroAngle + DialDegreesPerRpm * rpm;

    private static Texture BuildDial()
    {
        const int s = 320;
        var r = new HudRaster(s, s);
        float c = s / 2f;
        r.Disc(c, c, 158f, Color.FromHex(0x0A1220, 0.94f));
        r.RadialShade(c, c, 150f, Color.FromHex(0x1A2C4D, 0.9f));
        r.Ring(c, c, 154f, 5f, Palette.PanelEdge);
        // The swept scale: a faint track, the working band in teal and the red zone.
        float a0 = DialAngle(0f), aRed = DialAngle(DialRedRpm), aEnd = DialAngle(DialMaxRpm);
        r.ArcBand(c, c, 134f, 10f, aEnd, a0, Color.FromHex(0x2B4470, 0.9f));
        r.ArcBand(c, c, 134f, 10f, aRed, a0, Palette.Teal.WithAlpha(0.55f));
        r.ArcBand(c, c, 134f, 10f, aEnd, aRed, Palette.Danger);
        for (int i = 0; i <= 16; i++)
        {
            float rpm = i * 500f;
            bool major = i % 2 == 0;
            float a = DialAngle(rpm) * (MathF.PI / 180f);
            float outer = 126f, inner = major ? 104f : 114f;
            var col = rpm >= DialRedRpm ? Palette.Danger : Palette.Text;
            r.Line(c + MathF.Cos(a) * inner, c - MathF.Sin(a) * inner, c + MathF.Cos(a) * outer, c - MathF.Sin(a) * outer,
                major ? 5f : 2.5f, col);
        }
        return r.ToTexture("HudDial");
    }

    private static Texture BuildNeedle()
    {
        const int w = 200, h = 24;
        var r = new HudRaster(w, h);
        float hub = w * NeedleHub, mid = h / 2f;
        r.Polygon(new[] { (hub - 22f, mid - 4f), (w - 4f, mid - 1.2f), (w - 4f, mid + 1.2f), (hub - 22f, mid + 4f) }, Palette.Accent);
        r.Line(hub, mid, w - 10f, mid, 1.5f, Color.FromHex(0xFFD3A0));
        r.Disc(hub, mid, 11f, Color.FromHex(0x2B4470));
        r.Disc(hub, mid, 6f, Palette.Accent);
        return r.ToTexture("HudNeedle");
    }

    private static Texture BuildChevron(string name, bool pointsLeft)
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        float k = pointsLeft ? 1f : -1f, c = s / 2f;
        // A filled arrow head with a short stem, drawn pointing left and mirrored for right.
        r.Polygon(new[]
        {
            (c - k * 44f, c), (c + k * 6f, c - 42f), (c + k * 6f, c - 18f), (c + k * 42f, c - 18f),
            (c + k * 42f, c + 18f), (c + k * 6f, c + 18f), (c + k * 6f, c + 42f),
        }, Palette.Text);
        return r.ToTexture(name);
    }

    private static Texture BuildPedal(string name, bool wide)
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        float hw = wide ? 44f : 28f, top = 14f, bottom = 114f;
        r.RoundRect(64f - hw, top, 64f + hw, bottom, 14f, Palette.Text);
        // Grip ridges across the pad.
        for (float y = top + 16f; y < bottom - 10f; y += 16f) r.Line(64f - hw + 10f, y, 64f + hw - 10f, y, 5f, Color.FromHex(0x13223B, 0.85f));
        return r.ToTexture(name);
    }

    private static Texture BuildHandbrake()
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        // The brake warning sign: a ring, brackets either side and an exclamation mark.
        r.Ring(64, 64, 34, 7, Palette.Text);
        r.ArcBand(64, 64, 50, 6, 135, 225, Palette.Text);
        r.ArcBand(64, 64, 50, 6, -45, 45, Palette.Text);
        r.Line(64, 46, 64, 70, 8, Palette.Text);
        r.Disc(64, 82, 5, Palette.Text);
        return r.ToTexture("HudHandbrake");
    }

    private static Texture BuildNitro()
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        // A flame of three tongues, the middle one tallest, with a bright core low in it.
        r.Polygon(Tongue(64, 116, 30, 96, 0f), Palette.Accent);
        r.Polygon(Tongue(40, 116, 18, 58, -0.35f), Palette.Accent);
        r.Polygon(Tongue(88, 116, 18, 58, 0.35f), Palette.Accent);
        r.Polygon(Tongue(64, 114, 15, 52, 0f), Color.FromHex(0xFFE3A3));
        return r.ToTexture("HudNitro");
    }

    /// <summary>A flame tongue: a half disc at its base (<paramref name="baseY"/>, y down) whose sides curve in to a tip, leaning by <paramref name="lean"/> per unit of height.</summary>
    private static (float X, float Y)[] Tongue(float cx, float baseY, float halfWidth, float height, float lean)
    {
        const int arc = 12, side = 10;
        var p = new List<(float, float)>(arc + 2 * side + 1);
        float cy = baseY - halfWidth, rise = height - halfWidth;
        // The base, from the right side round the bottom to the left side.
        for (int i = 0; i <= arc; i++)
        {
            float a = i / (float)arc * MathF.PI;
            p.Add((cx + MathF.Cos(a) * halfWidth, cy + MathF.Sin(a) * halfWidth));
        }
        // Up the left side to the tip, then down the right side.
        for (int i = 1; i <= side; i++)
        {
            float u = i / (float)side;
            p.Add((cx - halfWidth * MathF.Pow(1f - u, 0.75f) + lean * rise * u * u, cy - rise * u));
        }
        for (int i = side - 1; i >= 1; i--)
        {
            float u = i / (float)side;
            p.Add((cx + halfWidth * MathF.Pow(1f - u, 0.75f) + lean * rise * u * u, cy - rise * u));
        }
        return p.ToArray();
    }

    private static Texture BuildReset()
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        // A circular arrow: most of a ring and a head at its clockwise end.
        r.ArcBand(64, 64, 36, 10, -30, 240, Palette.Text);
        float a = -30f * MathF.PI / 180f;
        float ex = 64 + MathF.Cos(a) * 36, ey = 64 - MathF.Sin(a) * 36;
        r.Polygon(new[] { (ex - 18f, ey - 6f), (ex + 18f, ey - 6f), (ex, ey + 18f) }, Palette.Text);
        return r.ToTexture("HudReset");
    }

    private static Texture BuildBadge(string name, string letters, Color color)
    {
        const int w = 96, h = 56;
        var r = new HudRaster(w, h);
        r.RoundRectOutline(3, 3, w - 3, h - 3, 12, 4, color);
        float cell = 3.4f, glyphW = 5 * cell, gap = cell * 1.4f;
        float total = letters.Length * glyphW + (letters.Length - 1) * gap;
        float x = (w - total) / 2f, y = (h - 7 * cell) / 2f;
        foreach (char ch in letters)
        {
            r.Glyph(ch, x, y, cell, color);
            x += glyphW + gap;
        }
        return r.ToTexture(name);
    }

    private static Texture BuildHeadlights()
    {
        const int w = 96, h = 56;
        var r = new HudRaster(w, h);
        // A lamp bulb facing left with dipped beams.
        r.Disc(58, 28, 17, LampGreen);
        r.Rect(58, 11, 74, 45, LampGreen);
        r.Disc(58, 28, 9, Color.Clear, replace: true);
        r.Rect(58, 19, 66, 37, Color.Clear, replace: true);
        for (int i = 0; i < 3; i++)
        {
            float y = 16 + i * 12;
            r.Line(14, y + 6, 34, y, 4.5f, LampGreen);
        }
        return r.ToTexture("HudHeadlights");
    }

    private static Texture BuildIndicator(string name, bool pointsLeft)
    {
        const int w = 96, h = 56;
        var r = new HudRaster(w, h);
        float k = pointsLeft ? 1f : -1f, c = w / 2f;
        r.Polygon(new[]
        {
            (c - k * 30f, 28f), (c - k * 4f, 6f), (c - k * 4f, 18f), (c + k * 28f, 18f),
            (c + k * 28f, 38f), (c - k * 4f, 38f), (c - k * 4f, 50f),
        }, LampGreen);
        return r.ToTexture(name);
    }

    private static Texture BuildFuel()
    {
        const int s = 64;
        var r = new HudRaster(s, s);
        // A fuel pump: the body with a window, a hose and a nozzle.
        r.RoundRect(12, 10, 38, 56, 4, Palette.Text);
        r.Rect(10, 52, 40, 58, Palette.Text);
        r.RoundRect(17, 16, 33, 28, 2, Color.Clear, replace: true);
        r.Line(38, 22, 48, 28, 4, Palette.Text);
        r.Line(48, 28, 48, 46, 4, Palette.Text);
        r.Line(48, 46, 42, 50, 4, Palette.Text);
        return r.ToTexture("HudFuel");
    }
}
