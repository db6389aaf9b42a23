using System.Runtime.CompilerServices;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Flight;

/// <summary>
/// The airplane's control overlay: the speedometer (its fill and tint show the speed), the throttle
/// slider and the landing-gear button, and the handlers its buttons call on the live airplane. The
/// overlay made last in a game is that game's <see cref="For">instance</see>.
/// </summary>
public sealed class PlaneCanvas : Component
{
    private static readonly ConditionalWeakTable<EngineHost, PlaneCanvas> PerHost = new();

    /// <summary>The overlay made last (in any game); null once it is destroyed.</summary>
    public static PlaneCanvas? Instance { get; private set; }

    public Image? speedoMeter;
    /// <summary>The throttle, 0..1.</summary>
    public Slider? slider;
    public Button? landingGearButton;

    public static PlaneCanvas? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var c) && c.SceneObject.Exists() ? c : null;

    protected override void OnCreated()
    {
        PerHost.AddOrUpdate(Host, this);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (PerHost.TryGetValue(Host, out var c) && c == this) PerHost.Remove(Host);
        if (Instance == this) Instance = null;
    }

    public void RotateRight() => Plane?.RotateRight();
    public void RotateLeft() => Plane?.RotateLeft();
    public void StopRotation(bool rightD) => Plane?.StopRotation(rightD);
    public void StartLanding() => Plane?.StartLanding();
    public void StopLanding() => Plane?.StopLanding();
    public void ToggleLandingGear() => Plane?.ToggleLandingGear();

    private AirplaneControl? Plane => AirplaneControl.For(Host);
}
