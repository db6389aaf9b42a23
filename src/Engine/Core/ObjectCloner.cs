using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CityDrive.Engine.Core;

/// <summary>Marks shared content (meshes, materials, pictures, clips) that copies of an object keep pointing at.</summary>
public interface ISharedAsset { }

/// <summary>
/// Deep copy of an object hierarchy for instantiation. Every component's fields are copied;
/// references to objects, transforms and components inside the copied subtree are re-pointed to
/// their copies, references outside it stay. Arrays and lists are new; [Serializable] plain records
/// are copied deeply; shared assets and other objects are kept as they are.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(EngineHost host, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(host, original, null, map, pairs);
        foreach (var (source, copy) in pairs) RemapFields(source.GetType(), copy, map);
        return root;
    }

    private static SceneObject CopyTree(EngineHost host, SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var o = new SceneObject(host, src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) o.SetActiveSilently(false);
        map[src] = o;
        map[src.Transform] = o.Transform;
        var t = o.Transform;
        if (parent != null) t.AttachForClone(parent.Transform);
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalRotation = src.Transform.LocalRotation;
        t.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsRemoved) continue;
            var copy = c.CloneShallow();
            o.AddComponent(copy); // the copy is not live yet, so no hook runs here
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children) CopyTree(host, child.SceneObject, o, map, pairs);
        return o;
    }

    private static void RemapFields(Type type, object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(target);
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case ISharedAsset:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!type.GetElementType()!.IsValueType)
            {
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            // Other collections (sets, queues, maps) are copied, not shared, so two objects never share state.
            // A map is built from an IDictionary<K, V> (its two type arguments fit no IEnumerable<>),
            // anything else from an IEnumerable<T>; the source's comparer comes along, so a map keyed
            // by reference stays one.
            var args = type.GetGenericArguments();
            var source = args.Length == 2 ? typeof(IDictionary<,>).MakeGenericType(args)
                : args.Length == 1 ? typeof(IEnumerable<>).MakeGenericType(args) : null;
            if (source == null) return value;
            var comparer = type.GetProperty("Comparer")?.GetValue(value);
            var withComparer = comparer != null ? type.GetConstructor(new[] { source, type.GetProperty("Comparer")!.PropertyType }) : null;
            object? copied = withComparer != null ? withComparer.Invoke(new[] { value, comparer })
                : type.GetConstructor(new[] { source })?.Invoke(new[] { value });
            if (copied == null) return value;
            map[value] = copied;
            return copied;
        }
        if (Attribute.IsDefined(type, typeof(SerializableAttribute)) && !type.FullName!.StartsWith("System.", StringComparison.Ordinal))
        {
            var copy = ShallowCopy(value);
            map[value] = copy;
            RemapFields(type, copy, map);
            return copy;
        }
        return value;
    }

    private static object? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate piece = part;
            if (target != null && map.TryGetValue(target, out var newTarget))
            {
                piece = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            result = Delegate.Combine(result, piece);
        }
        return result;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object ShallowCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    /// <summary>Fields declared below <see cref="Component"/> (or on a record type), private ones included.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
