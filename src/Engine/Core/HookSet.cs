/*
 * Uses reflection to find which hook methods a component type overrides and caches the result per
 * type, so later lookups skip the reflection. Each hook is one bit, which lets a type's hooks
 * combine in a single value.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CityDrive.Engine.Core;

/// <summary>Which lifecycle hooks a component type overrides; found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Overlay = 8,
    BeforeFirstFrame = 16,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "AfterFrame")) set |= HookSet.AfterFrame;
        if (Overrides(type, "PhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(type, "OnOverlay")) set |= HookSet.Overlay;
        if (Overrides(type, "BeforeFirstFrame")) set |= HookSet.BeforeFirstFrame;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must lead back to Component, so a method that merely shares the name
        // or hides it with new does not count. An override inherited from an intermediate class
        // does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
