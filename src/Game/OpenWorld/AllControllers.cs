using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>One controller slot of the play scene: its controls, its camera rig and where its player stands.</summary>
[Serializable]
public sealed class AllControllers
{
    /// <summary>The slot's controlled object or control overlay; active exactly while the slot is live.</summary>
    public SceneObject? Controller;
    public SceneObject? Camera;
    /// <summary>Moved to the live vehicle's exit point before the slot goes live (the on-foot character).</summary>
    public SceneObject? playerPosition;
}
