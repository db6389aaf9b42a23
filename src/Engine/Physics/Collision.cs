using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

/// <summary>
/// A contact between two colliders, seen from one side. The world reuses one instance for every
/// callback: it is valid only during the call; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[8];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;

    /// <summary>Total impulse the contact applied to the receiving side during the step (N·s). Zero on exit.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Other body's velocity minus this body's, taken before the step (so at enter it is the approach speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }
    public ReadOnlySpan<ContactPoint> Contacts => new(_contacts, 0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[ContactCount++] = contact;
    }
}
