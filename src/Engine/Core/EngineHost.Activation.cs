/*
 * Turns components on and off as objects enter or leave the live hierarchy. RefreshActivation
 * works out whether an object's surroundings are live, and Apply carries that down the subtree
 * through ActivateComponent and DeactivateComponent, which run the hooks and keep the per-hook
 * lists in step. Hooks run inside these calls and may toggle objects again, so state is written
 * before a hook and checked again after it. BuildScene and UnloadScene set Scene.IsLive before
 * they refresh the roots, because a root takes its state from that flag.
 */
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Scenes;

namespace CityDrive.Engine.Core;

public sealed partial class EngineHost
{
    private const int SlotUpdate = 0, SlotAfterFrame = 1, SlotPhysics = 2, SlotOverlay = 3, SlotStart = 4;

    private readonly HookList _update = new(SlotUpdate);
    private readonly HookList _afterFrame = new(SlotAfterFrame);
    private readonly HookList _physics = new(SlotPhysics);
    private readonly HookList _overlay = new(SlotOverlay);
    private readonly HookList _pendingStart = new(SlotStart);
    private readonly Scene _looseScene;
    private Scene? _building;

    /// <summary>Brings the subtree's live state in line with its flags, running the hooks synchronously.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        var parent = o.Transform.Parent;
        bool parentLive = parent == null ? o.Scene != null && o.Scene.IsLive && !o.IsTemplate : parent.SceneObject.ActiveInHierarchy;
        Apply(o, parentLive);
    }

    /// <summary>
    /// wasActive is the caller's reading from before the move. Hooks run only if the move changed
    /// the result, so shifting an object between two live parents is silent.
    /// </summary>
    internal void OnReparented(SceneObject o, bool wasActive)
    {
        if (o.Transform.Parent == null)
        {
            if (!o.IsTemplate && o.Scene != null && !o.Scene.Roots.Contains(o)) o.Scene.Roots.Add(o);
        }
        else
        {
            foreach (var s in new[] { _looseScene, PersistentScene, Scenes.ActiveScene, _building })
            {
                s?.Roots.Remove(o);
            }
        }
        if (wasActive != o.ComputeActiveInHierarchy()) RefreshActivation(o);
    }

    /// <summary>
    /// An object with ActiveSelf true under an inactive parent gets parentLive false, so live is
    /// false; once the parent turns on, the same flags give true.
    /// </summary>
    private void Apply(SceneObject o, bool parentLive)
    {
        bool live = parentLive && o.ActiveSelf && !o.IsDestroyed && !o.IsTemplate;
        if (live == o.ActiveInHierarchy)
        {
            // Nothing changes here; children may still differ (e.g. after a reparent).
            if (live) foreach (var child in Snapshot(o)) Apply(child, true);
            return;
        }
        // Set before the hooks, since ActivateComponent refuses a component whose object is not
        // flagged active.
        o.SetActiveInHierarchyFlag(live);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (o.ActiveInHierarchy != live) return; // a hook toggled the object again; that call finished the job
            var c = comps[i];
            if (live) ActivateComponent(c);
            else DeactivateComponent(c);
        }
        if (o.ActiveInHierarchy != live) return;
        foreach (var child in Snapshot(o)) Apply(child, live);
    }

    /// <summary>
    /// Copies the children, so hooks that reparent or destroy objects cannot disturb the caller's
    /// loop.
    /// </summary>
    private static SceneObject[] Snapshot(SceneObject o)
    {
        int n = o.Transform.ChildCount;
        if (n == 0) return Array.Empty<SceneObject>();
        var arr = new SceneObject[n];
        for (int i = 0; i < n; i++) arr[i] = o.Transform.GetChild(i).SceneObject;
        return arr;
    }

    internal void ActivateComponent(Component c)
    {
        var o = c.SceneObjectOrNull;
        if (o == null || c.Active || !c.Enabled || c.IsRemoved || !o.ActiveInHierarchy) return;
        if (!c.Created)
        {
            // Set before the hook, so a nested activation from inside it cannot run it twice.
            c.Created = true;
            Guard(c, "created", static x => x.RunCreated());
            // The created hook may have switched the object or component off, or a nested call may
            // already have activated it.
            if (!o.ActiveInHierarchy || !c.Enabled || c.Active) return;
        }
        c.Active = true;
        c.ActivatedFrame = Time.FrameCount;
        var h = c.Hooks;
        if ((h & HookSet.Update) != 0) _update.Add(c);
        if ((h & HookSet.AfterFrame) != 0) _afterFrame.Add(c);
        if ((h & HookSet.PhysicsStep) != 0) _physics.Add(c);
        if ((h & HookSet.Overlay) != 0) _overlay.Add(c);
        if (!c.Started)
        {
            // Started stays false while the component waits here, so one switched off before its
            // first frame is queued again at its next activation.
            if ((h & HookSet.BeforeFirstFrame) != 0) _pendingStart.Add(c);
            else c.Started = true;
        }
        // Runs last, so a component that disables itself in this hook is already listed and
        // DeactivateComponent takes it out again.
        Guard(c, "activated", static x => x.RunActivated());
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Active) return;
        c.Active = false;
        _update.Remove(c);
        _afterFrame.Remove(c);
        _physics.Remove(c);
        _overlay.Remove(c);
        _pendingStart.Remove(c);
        Routines.StopAll(c);
        Guard(c, "deactivated", static x => x.RunDeactivated());
    }

    /// <summary>Builds a scene with activation held back, then makes it live in one go.</summary>
    internal void BuildScene(Scene scene, Action<EngineHost> build)
    {
        // Lets LiveScenes yield the scene under construction, so lookups made by the build code
        // reach it.
        _building = scene;
        try
        {
            build(this);
        }
        catch (Exception e)
        {
            Log.Error($"Building the scene \"{scene.Name}\" failed: {e}");
        }
        finally
        {
            _building = null;
        }
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray()) RefreshActivation(root);
    }

    internal void UnloadScene(Scene scene)
    {
        scene.IsLive = false;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) RefreshActivation(r); // deactivated hooks, so listeners leave static events
        // A second pass, so the deactivated hooks of all these roots have run before the first
        // destroyed hook.
        foreach (var r in roots) FinishDestroy(r);
        scene.Roots.Clear();
        foreach (var s in _systems) s.SceneChanged(this);
    }

    private static void Guard(Component c, string phase, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed when {phase}: {e}");
        }
    }
}
