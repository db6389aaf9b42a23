using System.Numerics;

namespace CityDrive.Desktop.Input;

/// <summary>Dead zones for worn sticks and triggers that never quite rest at zero.</summary>
public static class StickShaping
{
    public const float StickDeadZone = 0.15f;
    public const float TriggerDeadZone = 0.05f;

    /// <summary>Radial dead zone, rescaled so the live range still reaches 1 and starts at 0.</summary>
    public static Vector2 Stick(Vector2 raw)
    {
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw * (scaled / length);
    }

    /// <summary>Raylib reports triggers as -1 at rest and 1 fully pressed; the engine wants 0..1.</summary>
    public static float Trigger(float raw)
    {
        float v = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return v <= TriggerDeadZone ? 0f : (v - TriggerDeadZone) / (1f - TriggerDeadZone);
    }
}
