using CityDrive.Engine.Core;

namespace CityDrive.Game.Ambience;

/// <summary>Removes its object five scaled seconds after its first frame (one-off effects and debris).</summary>
public sealed class DestoryObje : Component
{
    public const float Delay = 5f;

    protected override void BeforeFirstFrame() => Invoke(nameof(OnEnableDestry), Delay);

    public void OnEnableDestry() => Destroy(SceneObject);
}
