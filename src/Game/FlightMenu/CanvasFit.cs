using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// Keeps the whole reference frame of a canvas on screen: wider screens than the reference scale
/// by height, narrower ones by width, so the menu's cards and footer never run into each other at
/// 4:3 or 21:9. Follows window resizes.
/// </summary>
public sealed class CanvasFit : Component
{
    public Canvas? canvas;

    protected override void OnActivated() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!canvas.Exists()) return;
        var screen = Host.ScreenSize;
        var reference = canvas!.ReferenceResolution;
        if (screen.Y <= 0f || reference.Y <= 0f) return;
        canvas.MatchWidthOrHeight = screen.X / screen.Y >= reference.X / reference.Y ? 1f : 0f;
    }
}
