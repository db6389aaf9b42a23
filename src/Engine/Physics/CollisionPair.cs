using System.Numerics;

namespace CityDrive.Engine.Physics;

/// <summary>Two colliders in contact, with this step's contacts as seen from <see cref="A"/>.</summary>
internal sealed class CollisionPair
{
    public ColliderHandle A = null!;
    public ColliderHandle B = null!;
    public int LastSeen;
    /// <summary>The step in which the motion sweep stopped A's or B's body at the other (see <c>PhysicsWorld.SweepFastBodies</c>).</summary>
    public int SweptStep = -1;
    public bool Fresh;
    public Vector3 ImpulseOnA;
    public ContactPoint[] Contacts = new ContactPoint[4];
    public int Count;

    /// <summary>
    /// Points kept per pair and step. A body lying across a triangle mesh touches hundreds of its
    /// triangles; every point past this adds nothing a game reads from a contact, and growing the
    /// array for them allocated in the middle of play. The impulse still sums every point.
    /// </summary>
    public const int MaxContacts = 32;

    public void Add(in ContactPoint p)
    {
        if (Count == MaxContacts) return;
        if (Count == Contacts.Length) Array.Resize(ref Contacts, Contacts.Length * 2);
        Contacts[Count++] = p;
    }
}
