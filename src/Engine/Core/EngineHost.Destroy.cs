/*
 * Destroys objects and components in batches rather than at the moment of the call. Destroy puts
 * its target in a queue, or in a timed list when a delay is given; ProcessDestroys moves due
 * entries into the queue and drains both queues, and outside a frame a plain Destroy runs it at
 * once. FinishDestroy then takes a subtree through marking, deactivated hooks, destroyed hooks and
 * detaching, in that order. UnloadScene calls FinishDestroy directly, without the queue.
 */
namespace CityDrive.Engine.Core;

public sealed partial class EngineHost
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _removeQueue = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new();

    /// <summary>Destroys the object and its subtree at the end of this frame; until then it still exists.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || target.IsDestroying) return;
        target.IsDestroying = true;
        _destroyQueue.Add(target);
        if (!InFrame) ProcessDestroys();
    }

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? target, float delay)
    {
        if (target == null || target.IsDestroyed) return;
        // A zero or negative delay becomes a plain call; otherwise a delay of 2.5 at time 10 is
        // due at 12.5.
        if (delay <= 0f) Destroy(target);
        else _timedDestroys.Add((target, Time.SinceStart + delay));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsRemoved || component.SceneObjectOrNull == null) return;
        component.IsRemoved = true;
        _removeQueue.Add(component);
        if (!InFrame) ProcessDestroys();
    }

    private void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due <= Time.SinceStart + 1e-9)
            {
                var t = _timedDestroys[i].Target;
                _timedDestroys.RemoveAt(i);
                Destroy(t);
            }
        }
        // Destroyed hooks may destroy more; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _removeQueue.Count > 0)
        {
            // Components go before objects: one queued together with its object leaves the
            // object's list first, so DestroyedHooks does not run its hook a second time.
            if (_removeQueue.Count > 0)
            {
                // Copied and cleared before any hook runs, so requests made by the hooks stay
                // apart from this batch.
                var comps = _removeQueue.ToArray();
                _removeQueue.Clear();
                foreach (var c in comps)
                {
                    var owner = c.SceneObjectOrNull;
                    if (owner == null) continue;
                    DeactivateComponent(c);
                    if (c.Created) Guard(c, "destroyed", static x => x.RunDestroyed());
                    DelayedCalls.ForgetOwner(c);
                    owner.RemoveComponentEntry(c);
                    c.Gone = true;
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) FinishDestroy(o);
            }
        }
    }

    /// <summary>Takes an object out for good: deactivated hooks, destroyed hooks, detached, marked gone.</summary>
    private void FinishDestroy(SceneObject o)
    {
        // A child queued along with its parent may already have been finished as part of the
        // parent's subtree.
        if (o.IsDestroyed) return;
        MarkGone(o);
        // Marked first so the activation pass sees the whole subtree as no longer live.
        DeactivateTree(o);
        DestroyedHooks(o);
        if (o.Transform.Parent == null) o.Scene?.Roots.Remove(o);
        else o.Transform.RemoveFromParentSilently();
    }

    /// <summary>
    /// Covers the whole subtree, so Destroy calls on it from hooks return early and Apply can no
    /// longer make it live.
    /// </summary>
    private static void MarkGone(SceneObject o)
    {
        o.IsDestroyed = true;
        o.IsDestroying = true;
        foreach (var c in o.Transform.Children) MarkGone(c.SceneObject);
    }

    private void DeactivateTree(SceneObject o)
    {
        if (o.ActiveInHierarchy)
        {
            o.SetActiveInHierarchyFlag(false);
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        }
        foreach (var child in Snapshot(o)) DeactivateTree(child);
    }

    /// <summary>
    /// Visits inactive objects as well: a component gets the hook if it was ever created, and
    /// parents come before children.
    /// </summary>
    private void DestroyedHooks(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Created) Guard(c, "destroyed", static x => x.RunDestroyed());
            DelayedCalls.ForgetOwner(c);
        }
        foreach (var child in Snapshot(o)) DestroyedHooks(child);
    }
}
