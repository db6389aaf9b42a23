using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// Generated pictures of the helicopter HUD, in the car HUD icons' style (white on clear, so an image's
/// colour dims or tints them): the yaw arrows, climb and descend, the stick's base and knob. Built once
/// per run and shared.
/// </summary>
public static class HeliHudPictures
{
    private static Texture? _yawLeft, _yawRight, _climb, _descend, _stickBase, _stickKnob;

    public static Texture YawLeft => _yawLeft ??= BuildYaw("HudHeliYawLeft", left: true);
    public static Texture YawRight => _yawRight ??= BuildYaw("HudHeliYawRight", left: false);
    public static Texture Climb => _climb ??= BuildLift("HudHeliClimb", up: true);
    public static Texture Descend => _descend ??= BuildLift("HudHeliDescend", up: false);
    public static Texture StickBase => _stickBase ??= BuildStickBase();
    public static Texture StickKnob => _stickKnob ??= BuildStickKnob();

    /// <summary>A curved arrow round the rotor mast, turning the way the helicopter yaws.</summary>
    private static Texture BuildYaw(string name, bool left)
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        const float c = 64f, radius = 38f;
        // The sweep runs over the top; the head sits at the end the turn goes to.
        r.ArcBand(c, c + 6f, radius, 12f, 20f, 160f, Palette.Text);
        float k = left ? -1f : 1f;
        float hx = c + k * radius * MathF.Cos(20f * MathF.PI / 180f), hy = c + 6f - radius * MathF.Sin(20f * MathF.PI / 180f);
        r.Polygon(new[] { (hx - 20f, hy - 4f), (hx + 20f, hy - 4f), (hx, hy + 26f) }, Palette.Text);
        r.Disc(c, c + 6f, 9f, Palette.Accent);
        return r.ToTexture(name);
    }

    /// <summary>A double chevron up (climb) or down (descend) over a rotor bar.</summary>
    private static Texture BuildLift(string name, bool up)
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        float k = up ? -1f : 1f, c = 64f;
        for (int i = 0; i < 2; i++)
        {
            float tip = c + k * (40f - i * 34f);
            r.Polygon(new[]
            {
                (c, tip), (c + 40f, tip - k * 30f), (c + 40f, tip - k * 46f), (c, tip - k * 16f), (c - 40f, tip - k * 46f), (c - 40f, tip - k * 30f),
            }, i == 0 ? Palette.Text : Palette.Text.WithAlpha(0.6f));
        }
        r.Line(18f, up ? 114f : 14f, 110f, up ? 114f : 14f, 6f, Palette.Accent);
        return r.ToTexture(name);
    }

    private static Texture BuildStickBase()
    {
        const int s = 256;
        var r = new HudRaster(s, s);
        const float c = 128f;
        r.Disc(c, c, 124f, Color.FromHex(0x13223B, 0.72f));
        r.Ring(c, c, 118f, 6f, Palette.PanelEdge);
        r.Ring(c, c, 70f, 3f, Palette.PanelEdge.WithAlpha(0.7f));
        // Ticks at the four directions, the forward one in the accent colour.
        r.Polygon(new[] { (c, 20f), (c + 14f, 40f), (c - 14f, 40f) }, Palette.Accent);
        r.Polygon(new[] { (c, 236f), (c + 14f, 216f), (c - 14f, 216f) }, Palette.TextMuted);
        r.Polygon(new[] { (20f, c), (40f, c - 14f), (40f, c + 14f) }, Palette.TextMuted);
        r.Polygon(new[] { (236f, c), (216f, c - 14f), (216f, c + 14f) }, Palette.TextMuted);
        return r.ToTexture("HudHeliStickBase");
    }

    private static Texture BuildStickKnob()
    {
        const int s = 128;
        var r = new HudRaster(s, s);
        r.Disc(64f, 64f, 60f, Palette.Accent);
        r.Disc(64f, 64f, 46f, Palette.AccentDark);
        r.Ring(64f, 64f, 30f, 4f, Palette.Text.WithAlpha(0.7f));
        return r.ToTexture("HudHeliStickKnob");
    }
}
