/*
 * Plays one run through the assembled game: on foot, into the parked tank, a shot with Ctrl, out
 * again and into an ordinary car. ControllerDetection.Instance carries the state between these
 * steps, with obj1 as the vehicle being driven and weapon1 as the fire control in the overlay.
 * Time is advanced after each change, so that entry, firing and exit can finish before they are
 * checked.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Tank;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tests.Tank;

public sealed class GameplayTankTests
{
    [Fact]
    public void The_city_tank_is_entered_as_a_car_shows_its_gun_controls_and_fires_on_ctrl_aimed_by_the_car_camera()
    {
        var game = new GameFixture().OnFootInTheCity();
        var parked = game.Host.Find("Parked tank")!;
        Assert.NotNull(parked);
        var detection = ControllerDetection.Instance!;
        Assert.False(detection.weapon1!.SceneObject.ActiveInHierarchy, "no gun controls on foot");

        game.GetInto(parked);
        game.Host.Advance(1f);
        var live = detection.obj1!;
        var tank = live.GetComponent<TankWeapon>()!;
        Assert.NotNull(tank);
        Assert.True(detection.weapon1.SceneObject.ActiveInHierarchy, "the gun controls show in a tank");
        Assert.Same(tank._WeaponLauncher, detection.weapon1.weapon);
        var gun = live.GetComponentInChildren<WeaponLauncher>()!;
        Assert.NotNull(gun.AimCamera);

        int before = gun.Ammo;
        game.Input.KeyDown(Key.LeftControl);
        game.Host.Advance(0.2f);
        game.Input.KeyUp(Key.LeftControl);
        // Either sign proves the shot: the cannon holds one round, so firing also starts a reload.
        Assert.True(gun.Ammo < before || gun.IsReloading, "Ctrl fired the gun");

        // Out again: the next car is no tank, and its overlay shows no gun.
        detection.OnGetOutButtonPressed();
        game.Host.Advance(1.5f);
        var parkedCar = game.Host.Find("Parked car 0")!;
        game.GetInto(parkedCar);
        game.Host.Advance(0.5f);
        Assert.False(detection.weapon1.SceneObject.ActiveInHierarchy);
    }
}
