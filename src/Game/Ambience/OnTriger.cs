using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Ambience;

/// <summary>
/// A level volume: a vehicle tagged "Park" that drives in has reached the goal and brakes to a stop;
/// a vehicle tagged "AI" that drives in takes one contact of damage.
/// </summary>
public sealed class OnTriger : Component
{
    public const string ParkTag = "Park", AiTag = "AI";
    public const float ParkDrag = 15f;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(ParkTag))
        {
            o.GetComponent<ParticalsEmissionReduction>()?.OnTrigeComplete();
            var body = o.GetComponent<Rigidbody>();
            if (body != null) body.Drag = ParkDrag;
        }
        if (o.CompareTag(AiTag)) o.GetComponent<ParticalsEmissionReduction>()?.ApplyDamage();
    }
}
