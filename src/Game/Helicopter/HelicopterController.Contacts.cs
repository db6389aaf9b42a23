using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Helicopter;

public sealed partial class HelicopterController
{
    /// <summary>A contact's normal this close to straight up means the helicopter rests on what it touches.</summary>
    public const float SupportNormal = 0.7f;

    /// <summary>One touching pair of colliders: one of the helicopter's and the other's.</summary>
    private struct Touch
    {
        public Collider Own;
        public Collider Other;
        public bool Supports;
    }

    private List<Touch> _touches = new(8);

    /// <summary>
    /// Standing on something: touching it with a contact that holds the helicopter up (not merely brushing
    /// a wall in the air). A helicopter that has not touched anything yet stands where it was made.
    /// </summary>
    public bool IsLanded
    {
        get
        {
            if (!IsOnGround) return false;
            if (_touches.Count == 0) return true;
            for (int i = 0; i < _touches.Count; i++) if (_touches[i].Supports) return true;
            return false;
        }
    }

    /// <summary>How many contacts the helicopter has now (one per pair of touching colliders).</summary>
    public int ContactCount => _touches.Count;

    private void ResetContacts()
    {
        // A copy made from a template must not share the template's list.
        _touches = new List<Touch>(8);
        IsOnGround = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        _touches.Add(new Touch { Own = collision.ThisCollider, Other = collision.Collider, Supports = Supports(collision) });
        IsOnGround = true;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        int i = Find(collision.ThisCollider, collision.Collider);
        if (i < 0) return;
        var touch = _touches[i];
        touch.Supports = Supports(collision);
        _touches[i] = touch;
    }

    // Any one contact ending must not make a helicopter that still stands on its other skid airborne.
    protected override void OnCollisionExit(Collision collision)
    {
        int i = Find(collision.ThisCollider, collision.Collider);
        if (i >= 0) _touches.RemoveAt(i);
        IsOnGround = _touches.Count > 0;
    }

    /// <summary>A collider that went out of the world while touching leaves no end of contact behind: drop it here.</summary>
    private void PruneContacts()
    {
        bool removed = false;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Own.Exists() && t.Own.IsActiveAndEnabled && t.Other.Exists() && t.Other.IsActiveAndEnabled) continue;
            _touches.RemoveAt(i);
            removed = true;
        }
        if (removed) IsOnGround = _touches.Count > 0;
    }

    private int Find(Collider own, Collider other)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (ReferenceEquals(_touches[i].Own, own) && ReferenceEquals(_touches[i].Other, other)) return i;
        }
        return -1;
    }

    // Contact normals push this side away from the other one: ground underneath pushes up.
    private static bool Supports(Collision collision)
    {
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Length; i++) if (contacts[i].Normal.Y >= SupportNormal) return true;
        return false;
    }
}
