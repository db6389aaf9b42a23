using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tank;

/// <summary>
/// The tank's rows of the controls of play (they live in the one table, <see cref="PlayActions"/>).
/// On a gamepad the right trigger fires the gun, so a tank drives on the left stick (up drives, down
/// brakes and reverses) and the South button, brakes on the left trigger too, and holds its handbrake
/// on the left shoulder; the right stick slews the turret.
/// </summary>
public static class TankActions
{
    public const string Drive = PlayActions.TankDrive, Reverse = PlayActions.TankReverse, Handbrake = PlayActions.TankHandbrake;
    public const string TurretLeft = PlayActions.TurretLeft, TurretRight = PlayActions.TurretRight;

    /// <summary>The host's action map (the tank's rows are in it).</summary>
    public static ActionMap Map(EngineHost host) => PlayActions.Map(host);
}
