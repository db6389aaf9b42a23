using CityDrive.Engine.Scenes;

namespace CityDrive.Engine.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and its components.
/// Created through <see cref="EngineHost.CreateObject"/> (or a template copy); destroyed at the end
/// of the frame by <see cref="EngineHost.Destroy(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    public EngineHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's); the persistent scene once kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Templates are never part of a scene: they are only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Set at the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was requested this frame; the object still exists until the frame ends.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Host.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a ready component; created and activated at once when the object is live and active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) Host.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var hit = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            foreach (var c in _components)
            {
                if (c is T t && !c.IsRemoved) into.Add(t);
            }
        }
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    /// <summary>Whether the object should be live: active itself, up the chain, in a live scene.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (IsDestroyed || IsTemplate || !_activeSelf) return false;
        var parent = Transform.Parent;
        if (parent == null) return Scene != null && Scene.IsLive;
        return parent.SceneObject.ComputeActiveInHierarchy();
    }

    internal void OnParentChanged(bool wasActive)
    {
        var root = Transform.Root.SceneObject;
        Scene = root.Scene;
        IsTemplate = root.IsTemplate;
        PropagateScene(this);
        Host.OnReparented(this, wasActive);
    }

    private static void PropagateScene(SceneObject o)
    {
        foreach (var c in o.Transform.Children)
        {
            c.SceneObject.Scene = o.Scene;
            c.SceneObject.IsTemplate = o.IsTemplate;
            PropagateScene(c.SceneObject);
        }
    }

    public override string ToString() => Name;
}
