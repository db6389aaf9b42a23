using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// Holds a camera's horizontal field of view whatever the window's shape, so the carousel's
/// airplane stays above its card (which keeps its place across the width) at 4:3 as at 21:9.
/// </summary>
public sealed class HorizontalView : Component
{
    public Camera? view;

    /// <summary>The horizontal field of view to hold, in degrees.</summary>
    public float horizontalDegrees = 65.8f;

    protected override void OnActivated() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (!view.Exists()) return;
        float aspect = view!.Aspect;
        if (!(aspect > 0f)) return;
        float half = Math.Clamp(horizontalDegrees, 1f, 170f) * 0.5f * Rotation.Deg2Rad;
        view.FieldOfView = 2f * MathF.Atan(MathF.Tan(half) / aspect) * Rotation.Rad2Deg;
    }
}
