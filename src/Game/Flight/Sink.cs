using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>Off until the airplane goes into the water; then it moves the wreck down along its own up axis, 100 units a second.</summary>
public sealed class Sink : Component
{
    public const float Speed = 100f;

    protected override void PhysicsStep() => Transform.Translate(new Vector3(0f, -Speed * Time.DeltaTime, 0f));
}
