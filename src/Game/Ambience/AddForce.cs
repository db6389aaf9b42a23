using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Ambience;

/// <summary>
/// Gives its rigid body one push and one twist on its first step; with the random flags each
/// component is drawn from [−c, c] first and kept in the fields.
/// </summary>
public sealed class AddForce : Component
{
    public Vector3 Force;
    public bool RandomForce;
    public Vector3 TurqueForce;
    public bool RandomTurque;
    /// <summary>Where the random draws come from; a scene or test may seed it.</summary>
    public Random random = Random.Shared;

    protected override void BeforeFirstFrame()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        if (RandomForce) Force = Randomised(Force);
        body.AddForce(Force, ForceMode.Force);
        if (RandomTurque) TurqueForce = Randomised(TurqueForce);
        body.AddTorque(TurqueForce, ForceMode.Force);
    }

    private Vector3 Randomised(Vector3 v) => new(Draw(v.X), Draw(v.Y), Draw(v.Z));

    private float Draw(float c) => c * (2f * (float)random.NextDouble() - 1f);
}
