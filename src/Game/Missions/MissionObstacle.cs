using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// A stack of boxes on a mission's way: knocking it with the player's vehicle during the run pays a
/// stunt bonus, once per box per run. Each time the mission is set up the box stands where it began.
/// </summary>
public sealed class MissionObstacle : Component
{
    public MissionManager? manager;
    public int vehicleMask = CityLayers.VehiclesMask;

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private bool _placed, _counted;

    protected override void OnActivated()
    {
        if (!_placed)
        {
            _startPosition = Transform.Position;
            _startRotation = Transform.Rotation;
            _placed = true;
        }
        Transform.SetPositionAndRotation(_startPosition, _startRotation);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _counted = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_counted || manager == null || manager.Phase != MissionManager.State.Running) return;
        if ((vehicleMask & (1 << collision.Collider.SceneObject.Layer)) == 0) return;
        _counted = true;
        manager.CountObstacle();
    }
}
