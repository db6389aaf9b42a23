/*
 * Turns overlaps between trigger colliders and other colliders into enter, stay and exit events.
 * ScanTriggers runs inside Step, after the library step and the pose write-back, and makes two
 * passes: the first stamps overlapping pairs with the current step number, the second walks the
 * stored pairs and picks an event by comparing that stamp. Pairs persist in a dictionary between
 * steps and go back to a pool when they end. The queued events are dispatched once the step is
 * over.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public ColliderHandle A = null!;
        public ColliderHandle B = null!;
        /// <summary>
        /// Step number at which the overlap was last confirmed: a pair first found at step 7, seen
        /// at 8 and missed at 9 yields enter, stay, exit.
        /// </summary>
        public int LastSeen;
        public bool Fresh;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(256);
    private readonly Stack<TriggerPair> _triggerPool = new(256);
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();

    /// <summary>
    /// Both argument orders give one key: (5, 2) and (2, 5) put 2 in the high half and 5 in the
    /// low. The uint cast stops a negative low id from sign-extending over the high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    // The library keeps no trigger notion, and it stops testing pairs whose bodies sleep. So overlaps
    // are found here after each step, from each trigger's box in the broad-phase tree and an exact
    // shape test: a body resting asleep inside a trigger stays inside.
    private void ScanTriggers()
    {
        int step = _stepIndex;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.Attached) continue;
            for (int k = 0; k < t.Shapes.Count; k++)
            {
                var shape = t.Shapes[k];
                var box = shape.WorldBoundingBox;
                _proxyScratch.Clear();
                _world.DynamicTree.Query(_proxyScratch, box);
                for (int p = 0; p < _proxyScratch.Count; p++)
                {
                    if (_proxyScratch[p] is not RigidBodyShape other || other == shape) continue;
                    var c = HandleOf(other);
                    if (c == null || c == t) continue;
                    if (t.Owner == null ? c.Owner == null : c.Owner == t.Owner) continue; // two statics, or one body
                    if (!LayersCollide(t.Layer, c.Layer)) continue;
                    long key = PairKey(t.Id, c.Id);
                    _triggerPairs.TryGetValue(key, out var pair);
                    // Another shape of this trigger, or the other collider scanned as a trigger
                    // itself, already confirmed the pair in this step, so the exact test is
                    // skipped.
                    if (pair != null && pair.LastSeen == step) continue;
                    if (!Overlap(shape, other)) continue;
                    if (pair == null)
                    {
                        pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
                        pair.A = t;
                        pair.B = c;
                        pair.Fresh = true;
                        _triggerPairs[key] = pair;
                    }
                    pair.LastSeen = step;
                }
            }
        }
        _proxyScratch.Clear();

        foreach (var entry in _triggerPairs)
        {
            var pair = entry.Value;
            if (!pair.A.Attached || !pair.B.Attached)
            {
                // One side left the world (deactivated, destroyed, rebuilt): silently, no exit.
                ReleaseTriggerPair(entry.Key, pair);
                continue;
            }
            if (pair.LastSeen == step)
            {
                _events.Add(new PhysicsEvent(pair.Fresh ? PhysicsHookSet.TriggerEnter : PhysicsHookSet.TriggerStay, pair.A, pair.B, null));
                pair.Fresh = false;
            }
            else
            {
                _events.Add(new PhysicsEvent(PhysicsHookSet.TriggerExit, pair.A, pair.B, null));
                ReleaseTriggerPair(entry.Key, pair);
            }
        }
    }

    private void ReleaseTriggerPair(long key, TriggerPair pair)
    {
        // Runs while ScanTriggers enumerates the dictionary: modern .NET permits Remove there, but
        // adding an entry would make the loop throw.
        _triggerPairs.Remove(key);
        pair.A = pair.B = null!;
        _triggerPool.Push(pair);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }
}
