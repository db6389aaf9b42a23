using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>Turns the propeller about its hub (local z) from an idle spin up to full speed with the throttle of the live airplane's overlay.</summary>
public sealed class Propeller : Component
{
    public float idleSpeed = 600f;
    public float fullSpeed = 2400f;

    protected override void Update()
    {
        var canvas = PlaneCanvas.For(Host);
        float throttle = canvas?.slider != null ? canvas.slider.Value : 0f;
        float speed = idleSpeed + (fullSpeed - idleSpeed) * throttle;
        Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime));
    }
}
