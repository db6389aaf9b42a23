using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Cameras;

namespace CityDrive.Game.Flight;

/// <summary>
/// Draws the airplane's model between its last two physics poses, so a fast airplane glides at any
/// display rate instead of moving in 50 Hz jumps. The physics body, its colliders and the camera anchors
/// stay on the root's pose; only the model (which holds no colliders) is placed between the poses. The
/// follow camera is drawn with the same blend, so the two stay together.
/// </summary>
public sealed class PlaneModelSmoothing : Component
{
    public Transform? model;

    private Vector3 _previous;
    private Quaternion _previousRotation = Quaternion.Identity;
    private StepBlend _blend;
    private bool _ready;

    protected override void OnActivated() => _ready = false;

    // Runs before the world step: what the root holds now is the pose the coming step starts from.
    protected override void PhysicsStep()
    {
        _previous = Transform.Position;
        _previousRotation = Transform.Rotation;
        _blend.Stepped();
        _ready = true;
    }

    protected override void Update()
    {
        if (model == null) return;
        if (!_ready)
        {
            model.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            return;
        }
        float a = _blend.Advance(Time);
        model.SetPositionAndRotation(Vector3.Lerp(_previous, Transform.Position, a), Quaternion.Slerp(_previousRotation, Transform.Rotation, a));
    }
}
