/*
 * Searches objects by type, tag or name, one root after another. AllRoots hands out the roots
 * lazily in the scene order set by LiveScenes, and the tag and name walks go depth first with a
 * parent ahead of its children, so that order decides which match is first. Tag and name lookups
 * accept only objects active in the hierarchy; those of a scene being built become active after
 * the build, so these lookups pass over them until then.
 */
using CityDrive.Engine.Scenes;

namespace CityDrive.Engine.Core;

/// <summary>Lookups over the live scenes. They walk every object: fine at set-up, not for every frame.</summary>
public sealed partial class EngineHost
{
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in AllRoots())
        {
            var hit = root.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Appends to one new list, so results keep root order and no match gives an empty list.
        foreach (var root in AllRoots()) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            var hit = FindTag(root, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in AllRoots()) CollectTag(root, tag, list);
        return list;
    }

    /// <summary>First active object with the name (or a slash path from a root), or null.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        foreach (var root in AllRoots())
        {
            // For "City/Car/Wheel" the root must be named "City" and "Car/Wheel" is looked up
            // below it. If that fails, the search goes on to the next root, which may have the
            // same name.
            if (slash >= 0)
            {
                if (root.Name != name[..slash] || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(name[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                continue;
            }
            var hit = FindName(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Root objects of the active scene, then those kept across loads.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var scene in LiveScenes())
        {
            var roots = scene.Roots;
            // Indexed rather than enumerated, so a root added during the walk is visited instead
            // of raising an exception.
            for (int i = 0; i < roots.Count; i++) yield return roots[i];
        }
    }

    private IEnumerable<Scene> LiveScenes()
    {
        if (_building != null) yield return _building;
        // The loose scene is searched only while there is no active scene.
        if (Scenes.ActiveScene != null) yield return Scenes.ActiveScene;
        else yield return _looseScene;
        yield return PersistentScene;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.ActiveInHierarchy && o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var hit = FindTag(c.SceneObject, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Unlike FindTag, goes on below a match, so tagged objects nested in tagged ones are collected
    /// too.
    /// </summary>
    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.Children) CollectTag(c.SceneObject, tag, into);
    }

    private static SceneObject? FindName(SceneObject o, string name)
    {
        // The comparison is exact and case-sensitive: "car" does not find "Car".
        if (o.ActiveInHierarchy && o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var hit = FindName(c.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
