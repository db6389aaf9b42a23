using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// Which colliders are the player's: those of the live vehicle, whatever its kind (live cars carry no
/// tag), else the on-foot character's tagged ones. Traffic and parked vehicles never count.
/// </summary>
public static class PlayerColliders
{
    public static bool IsPlayer(Collider other, string tag, int layers)
    {
        var o = other.SceneObject;
        if ((layers & (1 << o.Layer)) == 0) return false;
        var detector = ControllerDetection.Instance;
        if (!detector.Exists() || detector!.Host != o.Host) return string.Equals(o.Tag, tag, StringComparison.Ordinal);
        var live = detector.obj1;
        if (live.Exists()) return IsWithin(o.Transform, live!.Transform);
        return string.Equals(o.Tag, tag, StringComparison.Ordinal) && IsWithin(o.Transform, detector.Transform);
    }

    /// <summary>The live vehicle's rigid body, when the player drives; null on foot.</summary>
    public static Rigidbody? LiveBody(EngineHost host)
    {
        var detector = ControllerDetection.Instance;
        if (!detector.Exists() || detector!.Host != host || !detector.obj1.Exists()) return null;
        return detector.obj1!.GetComponent<Rigidbody>();
    }

    public static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
