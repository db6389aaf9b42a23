using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The vehicle tools' keys, live on foot and while driving: the ramp, the spawn menu, the cheat keypad
/// and the garage. They read the host's actions, so nothing here fires while a text field is typed in,
/// and nothing fires while the game is paused (a pause panel owns the keys then).
/// </summary>
public sealed class VehicleToolsKeys : Component
{
    public JumpPlatformManager? jump;
    public CarSpawnerManager? spawner;
    public SpawnMenuPanel? spawnMenu;
    public CheatKeypadPanel? keypad;

    private ActionMap? _map;
    private InputAction? _ramp, _menu, _cheats, _garage;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _ramp = _map[PlayActions.JumpRamp];
        _menu = _map[PlayActions.SpawnMenu];
        _cheats = _map[PlayActions.CheatKeypad];
        _garage = _map[PlayActions.Garage];
    }

    protected override void Update()
    {
        var map = _map;
        if (map == null || Time.TimeScale <= 0f) return;
        if (map.WasPressed(_cheats) && keypad != null)
        {
            spawnMenu?.Close();
            keypad.Toggle();
        }
        else if (map.WasPressed(_menu) && spawnMenu != null)
        {
            keypad?.Close();
            spawnMenu.Toggle();
        }
        // In the airplane the same key works its landing gear.
        else if (map.WasPressed(_garage) && spawner.Exists() && Flight.AirplaneControl.For(Host) == null)
        {
            spawner!.Garage();
        }
        else if (map.WasPressed(_ramp) && jump != null && jump.IsReady)
        {
            jump.ActivateJumpPlatform();
        }
    }
}
