using System.Collections;
using System.Numerics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Routines;
using CityDrive.Engine.Timing;

namespace CityDrive.Engine.Core;

/// <summary>
/// Behaviour placed on a scene object. Public fields are the values a scene builder sets. The engine
/// calls only the hooks a type overrides, at fixed moments of the frame:
/// created (once, at first activation) → activated → before first frame → per physics step /
/// per frame / after frame / overlay → deactivated → destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    // Engine bookkeeping, never copied into template instances.
    internal bool Created;
    internal bool Active;
    internal bool Started;
    internal bool IsRemoved;
    internal bool Gone;
    internal int ActivatedFrame = -1;
    internal HookSet Hooks;
    internal int[] Slots = { -1, -1, -1, -1, -1 };

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not on an object.");
    internal SceneObject? SceneObjectOrNull => _sceneObject;
    public Transform Transform => SceneObject.Transform;
    public EngineHost Host => SceneObject.Host;
    public GameTime Time => SceneObject.Host.Time;
    public Input.InputState Input => SceneObject.Host.Input;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>A disabled component keeps its object but gets no hooks; toggling runs activated / deactivated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject == null) return;
            if (value && _sceneObject.ActiveInHierarchy) Host.ActivateComponent(this);
            else if (!value && Active) Host.DeactivateComponent(this);
        }
    }

    /// <summary>Active and enabled: what the usual engines call "active and enabled".</summary>
    public bool IsActiveAndEnabled => Active;

    // ---- hooks ---------------------------------------------------------------------------------
    /// <summary>Once, when the object is first active in the hierarchy (scene build, copy or later activation).</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time the component becomes live; runs synchronously inside the activating call.</summary>
    protected virtual void OnActivated() { }
    /// <summary>Once, before the component's first per-frame or physics-step call.</summary>
    protected virtual void BeforeFirstFrame() { }
    protected virtual void Update() { }
    protected virtual void AfterFrame() { }
    /// <summary>Each fixed physics step (50 Hz), before the world steps; time scale 0 stops it.</summary>
    protected virtual void PhysicsStep() { }
    /// <summary>Immediate overlay drawing, after the scene and the canvases are drawn.</summary>
    protected virtual void OnOverlay() { }
    /// <summary>Each time the component stops being live, also just before destruction and scene unload.</summary>
    protected virtual void OnDeactivated() { }
    /// <summary>At the end of the frame the object was destroyed in, for components that were created.</summary>
    protected virtual void OnDestroyed() { }

    // Raised after each physics step, on the components of both objects of a pair (the collider's
    // object and, when it differs, its rigid body's object). A collider that is deactivated or
    // destroyed leaves its pairs silently: no exit follows.
    /// <summary>A collider began to overlap a trigger (this one or the other side is the trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts, starting with the step after enter.</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>Contact began. The collision object is reused: read it inside the call, do not keep it.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every physics step while both bodies touch and at least one of them is awake.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // The engine's way into the hooks; game code overrides them as protected members.
    internal void RunCreated() => OnCreated();
    internal void RunActivated() => OnActivated();
    internal void RunBeforeFirstFrame() => BeforeFirstFrame();
    internal void RunUpdate() => Update();
    internal void RunAfterFrame() => AfterFrame();
    internal void RunPhysicsStep() => PhysicsStep();
    internal void RunOverlay() => OnOverlay();
    internal void RunDeactivated() => OnDeactivated();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);

    // ---- conveniences --------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public RoutineHandle StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="operation"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string operation, float delay) => Host.DelayedCalls.Schedule(this, operation, delay, -1f);
    public void InvokeRepeating(string operation, float delay, float interval) => Host.DelayedCalls.Schedule(this, operation, delay, interval);
    public void CancelInvoke(string operation) => Host.DelayedCalls.Cancel(this, operation);
    public void CancelInvoke() => Host.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string operation) => Host.DelayedCalls.IsPending(this, operation);

    public SceneObject Instantiate(SceneObject template) => Host.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(template, position, rotation, parent);
    public void Destroy(SceneObject target) => Host.Destroy(target);
    public void Destroy(SceneObject target, float delay) => Host.Destroy(target, delay);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookSets.For(GetType());
    }

    /// <summary>Fresh bookkeeping for a field-by-field copy made from a template.</summary>
    internal void ResetEngineState()
    {
        _sceneObject = null;
        Created = Active = Started = IsRemoved = Gone = false;
        for (int i = 0; i < Slots.Length; i++) Slots[i] = -1;
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        // The slot array is engine state and must not be shared between original and copy.
        copy.Slots = new[] { -1, -1, -1, -1, -1 };
        copy.ResetEngineState();
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(none)"}";
}
