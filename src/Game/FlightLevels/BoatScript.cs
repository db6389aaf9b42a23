using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Flight;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The boat of a rescue level: the airplane's "Body" flying into its volume once every ring is passed
/// asks the airplane for the level clear. Touched earlier it does nothing and can be touched again.
/// </summary>
public sealed class BoatScript : Component
{
    /// <summary>Seconds from the rescue to the level's freeze.</summary>
    public const float ClearDelay = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Tag, RingScript.BodyTag, StringComparison.Ordinal) || GameplayControl.rings != 0) return;
        var body = other.AttachedRigidbody;
        var plane = body != null ? body.GetComponent<AirplaneControl>() : other.GetComponentInParent<AirplaneControl>();
        plane?.CallLevelClear(ClearDelay);
    }
}
