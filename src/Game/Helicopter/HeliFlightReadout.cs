using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld.CarHud;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter HUD's instruments: air speed in km/h, height in metres and the engine force as a bar,
/// read from the game's live helicopter each frame. A text is only rewritten when its whole number
/// changes, from the shared number texts, so flying builds no strings.
/// </summary>
public sealed class HeliFlightReadout : Component
{
    public Text? speedText;
    public Text? heightText;
    /// <summary>Filled by the engine force's share of its range.</summary>
    public Image? engineBar;

    private int _speed = -1, _height = -1;

    protected override void OnActivated()
    {
        _speed = _height = -1;
    }

    protected override void Update()
    {
        var heli = HelicopterController.For(Host);
        var body = heli?.HelicopterModel;
        if (heli == null || !body.Exists()) return;
        int speed = (int)MathF.Round(body!.Velocity.Length() * 3.6f);
        int height = Math.Max(0, (int)MathF.Round(body.Transform.Position.Y));
        if (speed != _speed && speedText != null) speedText.Content = HudNumbers.Get(speed);
        if (height != _height && heightText != null) heightText.Content = HudNumbers.Get(height);
        _speed = speed;
        _height = height;
        if (engineBar != null) engineBar.FillAmount = heli.EngineForce / HelicopterController.MaxEngineForce;
    }
}
