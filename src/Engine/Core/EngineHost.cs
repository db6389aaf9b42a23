using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Routines;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.Settings;
using CityDrive.Engine.Timing;

namespace CityDrive.Engine.Core;

/// <summary>
/// One running engine: the clock, input, scenes and their objects, routines, delayed calls, settings
/// and the services (UI, audio, physics, drawing) that take part in each frame. Everything runs on
/// the thread that calls <see cref="RunFrame"/>; tests make one host per test and step it.
/// </summary>
public sealed partial class EngineHost
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IEngineSystem> _systems = new();

    public EngineHost(ISettingsStore? settings = null)
    {
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCallScheduler(Time);
        Scenes = new SceneManager(this);
        Settings = settings ?? new MemorySettingsStore();
        PersistentScene = new Scene("KeptAcrossLoads", -1) { IsLive = true };
        _looseScene = new Scene("", -1) { IsLive = true };
    }

    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public SceneManager Scenes { get; }
    public ISettingsStore Settings { get; set; }
    public IPhysicsStepper? Physics { get; set; }
    public IRenderBackend? Renderer { get; set; }

    /// <summary>Size of the drawing surface in pixels; the window backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Set when something asked the application to end; the main loop stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>Interval of the automatic settings flush at frame end, in real seconds; 0 turns it off.</summary>
    public double AutoFlushInterval { get; set; } = 1.0;

    public void Quit() => QuitRequested = true;

    // ---- services ------------------------------------------------------------------------------
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IEngineSystem system && !_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    // ---- objects -------------------------------------------------------------------------------
    /// <summary>Creates an active object in the scene being built, the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.Scene = parent.SceneObject.Scene;
            o.IsTemplate = parent.SceneObject.IsTemplate;
            o.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = CurrentScene;
            o.Scene = scene;
            scene.Roots.Add(o);
            RefreshActivation(o);
        }
        return o;
    }

    /// <summary>Creates the root of a template: never live, only copied by <see cref="Instantiate(SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name)
    {
        return new SceneObject(this, name) { IsTemplate = true };
    }

    /// <summary>Keeps a root object (and its subtree) alive through scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.IsTemplate || root.Scene == PersistentScene) return;
        root.Scene?.Roots.Remove(root);
        PersistentScene.Roots.Add(root);
        SetSceneRecursive(root, PersistentScene);
    }

    /// <summary>Copies an object or template where the original stands.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>
    /// Deep-copies <paramref name="original"/> and its subtree: component fields are copied, and
    /// references into the copied subtree point at the copy. The copy is live at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original);
        if (parent != null)
        {
            copy.Scene = parent.SceneObject.Scene;
            copy.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = CurrentScene;
            scene.Roots.Add(copy);
            SetSceneRecursive(copy, scene);
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        RefreshActivation(copy);
        return copy;
    }

    private Scene CurrentScene => _building ?? Scenes.ActiveScene ?? _looseScene;

    internal static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.Children) SetSceneRecursive(c.SceneObject, scene);
    }
}
