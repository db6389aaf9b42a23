using CityDrive.Engine.Core;

namespace CityDrive.Game.Spawning;

/// <summary>The spawn menu's vehicles, made or moved in front of the player.</summary>
public sealed class CarSpawnerManager : Component
{
    public SceneObject? myPlayer;
}
