using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

/// <summary>
/// Surface values of a collider. Shared between the colliders that point at it (copies of an object
/// keep the same material). Read when the collider joins the world; assign it again (or change the
/// collider) to apply an edit. A rigid body has one surface for all its colliders: the material of
/// its first solid collider.
/// </summary>
public sealed class PhysicsMaterial : ISharedAsset
{
    public const float DefaultFriction = 0.6f;

    public PhysicsMaterial(float friction = DefaultFriction, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>0 slides freely; the physics library combines the values of both bodies of a contact.</summary>
    public float Friction { get; set; }

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness { get; set; }
}
