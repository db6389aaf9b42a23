/*
 * Delivers the physics events queued in `_events` to component hooks in list order, then empties
 * the list. Each event goes to side A and then to side B, with both colliders checked again in
 * between because A's hooks may remove either one. Trigger hooks receive the other collider, while
 * collision hooks share one `Collision` object that is refilled from the receiver's point of view
 * before each send.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Collision _collision = new();

    private void DispatchEvents()
    {
        // Hooks may deactivate colliders or spawn objects; those changes are settled at the next flush,
        // and events of a collider that went out of the world meanwhile are dropped.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!Live(e.A) || !Live(e.B)) continue;
            if ((e.Kind & PhysicsHookSet.Triggers) != 0)
            {
                Send(e.A, e.Kind, e.B.Collider, null);
                if (Live(e.A) && Live(e.B)) Send(e.B, e.Kind, e.A.Collider, null);
                continue;
            }
            FillCollision(e, sideA: true);
            Send(e.A, e.Kind, null, _collision);
            if (!Live(e.A) || !Live(e.B)) continue;
            FillCollision(e, sideA: false);
            Send(e.B, e.Kind, null, _collision);
        }
        _events.Clear();
    }

    /// <summary>
    /// The last test rejects a handle that its collider no longer uses, even if the collider itself
    /// is active.
    /// </summary>
    private static bool Live(ColliderHandle h) => h.Attached && h.Collider.Active && h.Collider.Handle == h;

    private void FillCollision(in PhysicsEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        // A collider without a body counts as standing still. Velocities from before the step are
        // used because the solver has already changed the current ones.
        var vSelf = self.Owner?.VelocityBeforeStep ?? Vector3.Zero;
        var vOther = other.Owner?.VelocityBeforeStep ?? Vector3.Zero;
        var pair = e.Pair;
        // The pair stores normals and impulse as they act on A, so B gets them negated: an impulse
        // of (0, 5, 0) on A reads (0, -5, 0) for B.
        float sign = sideA ? 1f : -1f;
        _collision.Set(self.Collider, other.Collider, other.Rigidbody, pair == null ? Vector3.Zero : pair.ImpulseOnA * sign, vOther - vSelf);
        // Exit events carry no pair, so they report zero impulse and no contacts.
        if (pair == null) return;
        for (int i = 0; i < pair.Count; i++)
        {
            var c = pair.Contacts[i];
            _collision.AddContact(new ContactPoint(c.Point, c.Normal * sign));
        }
    }

    /// <summary>The collider's object gets the hook, and its rigid body's object when that is another one.</summary>
    private static void Send(ColliderHandle h, PhysicsHookSet kind, Collider? other, Collision? collision)
    {
        var self = h.Collider.SceneObject;
        SendTo(self, kind, other, collision);
        var bodyObject = h.Owner?.Owner.SceneObject;
        if (bodyObject != null && bodyObject != self) SendTo(bodyObject, kind, other, collision);
    }

    private static void SendTo(SceneObject o, PhysicsHookSet kind, Collider? other, Collision? collision)
    {
        var comps = o.Components;
        int count = comps.Count;
        // The count taken up front keeps components added by a hook from receiving this event; the
        // second test stops the loop if hooks shrink the list.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Active || (PhysicsHookSets.For(c.GetType()) & kind) == 0) continue;
            try
            {
                // Matches whole values, so an event must carry exactly one kind.
                switch (kind)
                {
                    case PhysicsHookSet.TriggerEnter: c.RunTriggerEnter(other!); break;
                    case PhysicsHookSet.TriggerStay: c.RunTriggerStay(other!); break;
                    case PhysicsHookSet.TriggerExit: c.RunTriggerExit(other!); break;
                    case PhysicsHookSet.CollisionEnter: c.RunCollisionEnter(collision!); break;
                    case PhysicsHookSet.CollisionStay: c.RunCollisionStay(collision!); break;
                    case PhysicsHookSet.CollisionExit: c.RunCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c} failed in {kind}: {ex}");
            }
        }
    }
}
