/*
 * Finds by reflection which physics callbacks component types override. Of merges the sets of an
 * object's components through For, which answers from a static cache that Compute fills per type.
 * ColliderHandle keeps the merged set and asks again when a component count changes.
 */
using System.Collections.Concurrent;
using System.Reflection;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

/// <summary>Which trigger and collision hooks a component type overrides; found once per type.</summary>
[Flags]
internal enum PhysicsHookSet
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    /// <summary>
    /// The two masks, 1 + 2 + 4 = 7 and 8 + 16 + 32 = 56, share no bit.
    /// </summary>
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
    Collisions = CollisionEnter | CollisionStay | CollisionExit,
}

internal static class PhysicsHookSets
{
    private static readonly ConcurrentDictionary<Type, PhysicsHookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; the result depends only on the type, so
    /// either serves.
    /// </summary>
    public static PhysicsHookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The hooks of all components of <paramref name="o"/>, live or not (a cheap superset for skipping work).</summary>
    public static PhysicsHookSet Of(SceneObject o)
    {
        var set = PhysicsHookSet.None;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) set |= For(comps[i].GetType());
        return set;
    }

    private static PhysicsHookSet Compute(Type type)
    {
        var set = PhysicsHookSet.None;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) set |= PhysicsHookSet.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) set |= PhysicsHookSet.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) set |= PhysicsHookSet.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) set |= PhysicsHookSet.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) set |= PhysicsHookSet.CollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) set |= PhysicsHookSet.CollisionExit;
        return set;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { parameter });
        // GetBaseDefinition leads to the slot's first declaration, so a method hiding the hook
        // with "new" doesn't count, while an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
