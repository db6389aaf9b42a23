using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Core;

public sealed partial class EngineHost
{
    /// <summary>Components that joined the frame loop; for tests and the benchmark.</summary>
    public int UpdateHookCount => _update.Count;

    /// <summary>
    /// One frame: input → pending first-frame hooks → physics steps (hooks, world step, contacts) →
    /// per-frame hooks → routines → due delayed calls → after-frame hooks → drawing lists and overlay →
    /// drawing → end of frame (destructions, then a requested scene load, then the settings flush).
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Simulate(realDeltaSeconds);
        DrawAndEndFrame();
    }

    /// <summary>
    /// The first part of <see cref="RunFrame"/>: everything up to the drawing. A window may run it
    /// while the driver is still rasterising the previous frame, then call <see cref="DrawAndEndFrame"/>.
    /// The frame stays open in between (scene loads asked for wait for its end).
    /// </summary>
    public void Simulate(float realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame();
            InputSource?.Poll(Input);
            foreach (var s in _systems) s.EarlyUpdate(this);

            RunPendingStarts();
            int steps = Time.TakeFixedSteps();
            for (int i = 0; i < steps; i++)
            {
                Time.InPhysicsStep = true;
                Time.AdvanceFixed();
                RunHooks(_physics, HookSet.PhysicsStep);
                Physics?.Step(Time.FixedDeltaTime);
                Time.InPhysicsStep = false;
                RunPendingStarts();
            }

            RunHooks(_update, HookSet.Update);
            Routines.ResumeAll();
            DelayedCalls.RunDue();
            RunHooks(_afterFrame, HookSet.AfterFrame);

            foreach (var s in _systems) s.BeforeRender(this);
            RunHooks(_overlay, HookSet.Overlay);
        }
        catch
        {
            Time.InPhysicsStep = false;
            EndFrame();
            InFrame = false;
            throw;
        }
    }

    /// <summary>The second part of <see cref="RunFrame"/>: the drawing, then the end of the frame.</summary>
    public void DrawAndEndFrame()
    {
        try
        {
            if (InFrame) Renderer?.Render(this);
        }
        finally
        {
            Time.InPhysicsStep = false;
            if (InFrame) EndFrame();
            InFrame = false;
        }
    }

    private void EndFrame()
    {
        ProcessDestroys();
        Scenes.EndOfFrame();
        ProcessDestroys();
        _update.Compact();
        _afterFrame.Compact();
        _physics.Compact();
        _overlay.Compact();
        _pendingStart.Compact();
        if (AutoFlushInterval > 0) Settings.FlushIfDirty(Time.RealSinceStart, AutoFlushInterval);
    }

    /// <summary>Steps headless frames of a fixed length; tests and the benchmark use it.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs the frames needed to cover <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c == null || !c.Active || c.Started) continue;
            c.Started = true;
            _pendingStart.Remove(c);
            try
            {
                c.RunBeforeFirstFrame();
            }
            catch (Exception e)
            {
                Log.Error($"{c} failed before its first frame: {e}");
            }
        }
    }

    private void RunHooks(HookList list, HookSet hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Active) continue;
            if (!c.Started)
            {
                // Became live during this pass: it joins the loop on the next frame.
                if (c.ActivatedFrame == Time.FrameCount) continue;
                c.Started = true;
                _pendingStart.Remove(c);
                try { c.RunBeforeFirstFrame(); }
                catch (Exception e) { Log.Error($"{c} failed before its first frame: {e}"); }
                if (!c.Active) continue;
            }
            try
            {
                switch (hook)
                {
                    case HookSet.Update: c.RunUpdate(); break;
                    case HookSet.AfterFrame: c.RunAfterFrame(); break;
                    case HookSet.PhysicsStep: c.RunPhysicsStep(); break;
                    case HookSet.Overlay: c.RunOverlay(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c} failed in {hook}: {e}");
            }
        }
    }
}
