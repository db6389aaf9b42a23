using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Ambience;

/// <summary>A level volume that damages the player's vehicle (tagged "Player") each time it comes in.</summary>
public sealed class OnTrigerWithPlayer : Component
{
    public const string PlayerTag = "Player";

    public static OnTrigerWithPlayer? instance;

    public bool Chase, Follow, WayPoints;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(PlayerTag)) o.GetComponentInParent<ParticalsEmissionReduction>()?.ApplyDamage();
    }
}
