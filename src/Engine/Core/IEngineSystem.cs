namespace CityDrive.Engine.Core;

/// <summary>
/// A service that takes part in every frame, such as the UI (pointer events before the per-frame
/// hooks, layout and drawing lists before drawing) or physics.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After input was polled, before physics and the per-frame hooks.</summary>
    void EarlyUpdate(EngineHost host) { }

    /// <summary>After the after-frame hooks, before drawing.</summary>
    void BeforeRender(EngineHost host) { }

    /// <summary>When the active scene is replaced, after the old scene's objects are gone.</summary>
    void SceneChanged(EngineHost host) { }
}

/// <summary>Steps a physics world. Raises its trigger and collision hooks after each step.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>Draws a frame: the scene, then the drawing lists of the UI and the overlay.</summary>
public interface IRenderBackend
{
    void Render(EngineHost host);
}
