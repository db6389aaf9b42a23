using CityDrive.Engine.Core;

namespace CityDrive.Game.Settings;

/// <summary>
/// Looks at the input once a frame for the automatic touch buttons mode while no HUD with touch
/// buttons is up (on foot, say), so walking on the keys already hides the car's pedals when the
/// player gets in.
/// </summary>
public sealed class TouchInputWatch : Component
{
    private DisplayOptions? _options;

    protected override void OnActivated() => _options = DisplayOptions.For(Host);

    protected override void Update() => _ = _options?.TouchButtonsShown;
}
