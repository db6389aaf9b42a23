using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Helicopter;

namespace CityDrive.Bench;

/// <summary>
/// Flies the bench's helicopter through its own HUD: climb or descend round a cruising height, the
/// stick held forward and a little to the right so it circles over the city (the same flight every run).
/// </summary>
public sealed class BenchFlightPilot : Component
{
    public HelicopterController? Helicopter;
    public HeliButtons? Buttons;
    public float CruiseHeight = 60f;

    private bool _stickSet;

    protected override void Update()
    {
        if (Helicopter == null || Buttons == null || !Helicopter.SceneObject.Exists()) return;
        float y = Helicopter.Transform.Position.Y;
        if (Buttons.up != null) Buttons.up.isPressing = y < CruiseHeight;
        if (Buttons.down != null) Buttons.down.isPressing = y > CruiseHeight + 8f;
        if (!_stickSet && Helicopter.IsAirborne && Buttons.controller != null && y > 15f)
        {
            Buttons.controller.Press(Vector2.Zero);
            Buttons.controller.DragTo(new Vector2(0.25f, 1f));
            _stickSet = true;
        }
    }
}
