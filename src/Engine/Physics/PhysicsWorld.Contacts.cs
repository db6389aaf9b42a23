using System.Numerics;
using Jitter2.Dynamics;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sized for a busy city up front: growing them mid-play allocates in the frame where traffic peaks.
    private const int ExpectedPairs = 1024;
    private readonly Dictionary<long, CollisionPair> _collisionPairs = new(ExpectedPairs);
    private readonly Stack<CollisionPair> _collisionPool = new(ExpectedPairs);
    private readonly List<PhysicsEvent> _events = new(ExpectedPairs);

    // Read after the step, when the solver's impulses for the step are known (they are still zero when
    // the library announces a new contact). Only pairs with a listener on either side are tracked.
    private void ScanContacts()
    {
        int step = _stepIndex;
        var contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapeMap.TryGetValue(cd.Key.Key1, out var h1) || !_shapeMap.TryGetValue(cd.Key.Key2, out var h2)) continue;
            if (h1 == h2 || ((h1.Hooks | h2.Hooks) & PhysicsHookSet.Collisions) == 0) continue;
            long key = PairKey(h1.Id, h2.Id);
            if (!_collisionPairs.TryGetValue(key, out var pair))
            {
                pair = _collisionPool.Count > 0 ? _collisionPool.Pop() : new CollisionPair();
                pair.A = h1;
                pair.B = h2;
                pair.Fresh = true;
                pair.LastSeen = -1;
                _collisionPairs[key] = pair;
            }
            // A pair the sweep stopped this step already holds the contact where the body was stopped; the
            // library's own contacts are from the pose beyond the wall and push the wrong way.
            if (pair.SweptStep == step) continue;
            if (pair.LastSeen != step)
            {
                pair.LastSeen = step;
                pair.Count = 0;
                pair.ImpulseOnA = Vector3.Zero;
            }
            // The normal points from body 1 to body 2 and pushes body 2 along it.
            bool aIsBody1 = cd.Body1.Equals(pair.A.Body.Handle);
            float sign = aIsBody1 ? -1f : 1f;
            var origin = cd.Body1.Data.Position.ToV();
            uint mask = cd.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) AddContact(pair, origin, cd.Contact0, sign);
            if ((mask & ContactData.MaskContact1) != 0) AddContact(pair, origin, cd.Contact1, sign);
            if ((mask & ContactData.MaskContact2) != 0) AddContact(pair, origin, cd.Contact2, sign);
            if ((mask & ContactData.MaskContact3) != 0) AddContact(pair, origin, cd.Contact3, sign);
        }

        foreach (var entry in _collisionPairs)
        {
            var pair = entry.Value;
            if (!pair.A.Attached || !pair.B.Attached)
            {
                ReleaseCollisionPair(entry.Key, pair);
                continue;
            }
            if (pair.LastSeen == step)
            {
                _events.Add(new PhysicsEvent(pair.Fresh ? PhysicsHookSet.CollisionEnter : PhysicsHookSet.CollisionStay, pair.A, pair.B, pair));
                pair.Fresh = false;
            }
            else if (Asleep(pair.A) && Asleep(pair.B))
            {
                // Resting contact of a sleeping island: still touching, but sleeping bodies report nothing.
            }
            else
            {
                _events.Add(new PhysicsEvent(PhysicsHookSet.CollisionExit, pair.A, pair.B, null));
                ReleaseCollisionPair(entry.Key, pair);
            }
        }
    }

    private static bool Asleep(ColliderHandle h) => h.Owner == null || !h.Body.IsActive;

    private static void AddContact(CollisionPair pair, Vector3 body1Position, in ContactData.Contact c, float sign)
    {
        var n = c.Normal.ToV() * sign;
        pair.Add(new ContactPoint(body1Position + c.RelativePosition1.ToV(), n));
        pair.ImpulseOnA += n * c.Impulse;
    }

    private void ReleaseCollisionPair(long key, CollisionPair pair)
    {
        _collisionPairs.Remove(key);
        pair.A = pair.B = null!;
        pair.Count = 0;
        pair.SweptStep = -1;
        _collisionPool.Push(pair);
    }
}
