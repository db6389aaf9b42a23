using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Flight;

/// <summary>
/// An airport's volume over its runway: an airplane that comes into it is asked to touch down
/// (<see cref="AirplaneControl.Land"/>). An airplane counts once however many of its colliders enter,
/// until all of them have left again.
/// </summary>
public sealed class AirportDetection : Component
{
    private Dictionary<AirplaneControl, int> _inside = new();

    protected override void OnCreated() => _inside = new Dictionary<AirplaneControl, int>();

    protected override void OnTriggerEnter(Collider other)
    {
        var plane = PlaneOf(other);
        if (plane == null) return;
        _inside.TryGetValue(plane, out int n);
        _inside[plane] = n + 1;
        if (n == 0) plane.Land();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var plane = PlaneOf(other);
        if (plane == null || !_inside.TryGetValue(plane, out int n)) return;
        if (n <= 1) _inside.Remove(plane);
        else _inside[plane] = n - 1;
    }

    // Colliders that vanish leave no exit behind: an airplane that is gone is forgotten.
    protected override void AfterFrame()
    {
        if (_inside.Count == 0) return;
        foreach (var plane in _inside.Keys)
        {
            if (plane.SceneObject.Exists() && plane.SceneObject.ActiveInHierarchy) continue;
            _inside.Remove(plane);
            break;
        }
    }

    private static AirplaneControl? PlaneOf(Collider other)
    {
        var body = other.AttachedRigidbody;
        var plane = body != null ? body.GetComponent<AirplaneControl>() : other.GetComponentInParent<AirplaneControl>();
        return plane != null && plane.Enabled && !plane.IsWrecked ? plane : null;
    }
}
