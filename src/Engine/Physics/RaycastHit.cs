using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The rigid body the collider belongs to; null for a static collider.</summary>
    public Rigidbody? Rigidbody;

    public readonly Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;
}
