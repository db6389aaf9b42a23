using System.Numerics;

namespace CityDrive.Engine.Physics;

/// <summary>Two colliders in contact, with this step's contacts as seen from <see cref="A"/>.</summary>
internal sealed class CollisionPair
{
    public ColliderHandle A = null!;
    public ColliderHandle B = null!;
    public int LastSeen;
    public bool Fresh;
    public Vector3 ImpulseOnA;
    public ContactPoint[] Contacts = new ContactPoint[4];
    public int Count;

    public void Add(in ContactPoint p)
    {
        if (Count == Contacts.Length) Array.Resize(ref Contacts, Contacts.Length * 2);
        Contacts[Count++] = p;
    }
}
