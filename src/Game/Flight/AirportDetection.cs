using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Flight;

/// <summary>
/// An airport's volume over its runway: an airplane that comes into it is asked to touch down
/// (<see cref="AirplaneControl.Land"/>), and the airport's tag becomes the last airport entered. An airplane counts once however many of its colliders enter,
/// until all of them have left again.
/// </summary>
public sealed class AirportDetection : Component
{
    // The airplanes inside and how many of their colliders are: the airport sees one or two at a time.
    private List<AirplaneControl> _planes = new();
    private List<int> _colliders = new();

    protected override void OnCreated()
    {
        _planes = new List<AirplaneControl>();
        _colliders = new List<int>();
    }

    /// <summary><paramref name="plane"/> is inside the volume now.</summary>
    public bool Holds(AirplaneControl plane) => _planes.Contains(plane);

    protected override void OnTriggerEnter(Collider other)
    {
        var plane = PlaneOf(other);
        if (plane == null) return;
        int i = _planes.IndexOf(plane);
        if (i >= 0)
        {
            _colliders[i]++;
            return;
        }
        _planes.Add(plane);
        _colliders.Add(1);
        GameplayControl.airportID = Tag;
        plane.Land();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var plane = PlaneOf(other);
        int i = plane != null ? _planes.IndexOf(plane) : -1;
        if (i < 0) return;
        if (--_colliders[i] > 0) return;
        _planes.RemoveAt(i);
        _colliders.RemoveAt(i);
    }

    // Colliders that vanish leave no exit behind: an airplane that is gone is forgotten.
    protected override void AfterFrame()
    {
        for (int i = _planes.Count - 1; i >= 0; i--)
        {
            var o = _planes[i].SceneObject;
            if (o.Exists() && o.ActiveInHierarchy) continue;
            _planes.RemoveAt(i);
            _colliders.RemoveAt(i);
        }
    }

    private static AirplaneControl? PlaneOf(Collider other)
    {
        var body = other.AttachedRigidbody;
        var plane = body != null ? body.GetComponent<AirplaneControl>() : other.GetComponentInParent<AirplaneControl>();
        return plane != null && plane.Enabled && !plane.IsWrecked ? plane : null;
    }
}
