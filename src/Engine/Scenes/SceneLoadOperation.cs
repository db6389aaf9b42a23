using CityDrive.Engine.Routines;

namespace CityDrive.Engine.Scenes;

/// <summary>
/// A scene load in the background. Progress climbs to 0.9 over a few frames and waits there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the current one at
/// the end of a frame and the operation is done. Can be yielded from a routine.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
}
