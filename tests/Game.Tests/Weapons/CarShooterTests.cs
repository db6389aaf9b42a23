/*
 * Checks the path from input to shot: keys, mouse buttons or direct flags set a vehicle shooter's
 * state, and on each frame the shooter launches the gun or missile weapon of the WeaponController
 * it points at. ShooterRig supplies an armed vehicle whose launchers can fire on every frame, so
 * ShotsFired equals the number of frames in which a launch was asked for. The shooter and the
 * weapon are separate objects, joined only by the shooter's weapon reference, which a test or a
 * WeaponsManager has to set.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Weapons;

namespace CityDrive.Game.Tests.Weapons;

public sealed class CarShooterTests
{
    /// <summary>
    /// All eight flag combinations. The expected counts don't depend on rev, which only picks the
    /// shooter class: both classes must behave alike.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, int> Flags => new()
    {
        // rev, shooting, missile → gun shots, missile shots per frame
        { false, false, false, 0, 0 },
        { false, true, false, 1, 0 },
        { false, false, true, 0, 1 },
        { false, true, true, 1, 1 },
        { true, false, false, 0, 0 },
        { true, true, false, 1, 0 },
        { true, false, true, 0, 1 },
        { true, true, true, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_frame_shooting_launches_the_gun_and_the_missile_flag_launches_the_missile_weapon(bool rev, bool shooting, bool missile, int gunShots, int missileShots)
    {
        using var rig = new ShooterRig();
        VehicleShooter shooter = rev ? rig.Shooter<CarShooterRev>() : rig.Shooter<CarShooter>();
        shooter.weapon = rig.Weapon;
        // An idle frame before the flags are set; the totals below would show it if the shooter
        // fired unasked.
        rig.Steps();
        if (shooting) shooter.SetShootingTrue();
        if (missile) shooter.SetMissileTrue();
        rig.Steps(3);
        // Three frames with the flag up give three shots, since the flag is read again on every
        // frame and not used up by a launch.
        Assert.Equal(3 * gunShots, rig.Gun.ShotsFired);
        Assert.Equal(3 * missileShots, rig.Missiles!.ShotsFired);

        shooter.SetShootingFalse();
        shooter.SetMissileFalse();
        rig.Steps(2);
        // The totals are unchanged after two more frames, so lowering a flag stops the fire at
        // once.
        Assert.Equal(3 * gunShots, rig.Gun.ShotsFired);
        Assert.Equal(3 * missileShots, rig.Missiles.ShotsFired);
    }

    [Fact]
    public void Without_a_weapon_nothing_fires_and_a_weapon_given_later_does()
    {
        using var rig = new ShooterRig();
        var shooter = rig.Shooter<CarShooterRev>();
        shooter.isShooting = true;
        shooter.isMissile = true;
        rig.Steps(3);
        // The trigger counts as held even with no weapon to fire, which is why the weapon given
        // next shoots on the very next frame.
        Assert.True(shooter.FireHeld);
        shooter.weapon = rig.Weapon;
        rig.Steps();
        Assert.Equal(1, rig.Gun.ShotsFired);
        Assert.Equal(1, rig.Missiles!.ShotsFired);

        // The vehicle went away: the stale reference fires nothing.
        rig.Host.Destroy(rig.Weapon.SceneObject);
        rig.Steps(3);
        Assert.Equal(1, rig.Gun.ShotsFired);
    }

    [Fact]
    public void A_vehicle_with_one_gun_fires_it_for_the_missile_too()
    {
        // Without missiles the rig sets SecondaryWeapon to -1, and a missile request then falls to
        // the gun: two frames, two shots.
        using var rig = new ShooterRig(missiles: false);
        var shooter = rig.Shooter<CarShooter>();
        shooter.weapon = rig.Weapon;
        shooter.isMissile = true;
        rig.Steps(2);
        Assert.Equal(2, rig.Gun.ShotsFired);
    }

    [Fact]
    public void Weapons_manager_hands_its_weapon_over_when_created_and_when_its_button_asks()
    {
        using var rig = new ShooterRig();
        var fire = rig.Shooter<CarShooterRev>();
        var holder = rig.Host.CreateObject("Manager");
        // The holder is inactive while the fields are filled, so the hand-over at creation runs
        // only on activation, when both are set.
        holder.SetActive(false);
        var manager = holder.AddComponent<WeaponsManager>();
        manager.weapon = rig.Weapon;
        // The two names differ only in case: weapon is the armament to hand over, Weapon is the
        // fire control that receives it.
        manager.Weapon = fire;
        holder.SetActive(true);
        Assert.Same(rig.Weapon, fire.weapon);

        fire.weapon = null;
        manager.ActiveButton();
        Assert.Same(rig.Weapon, fire.weapon);

        manager.Weapon = null;
        manager.ActiveButton(); // no fire control: nothing to point
        // A manager with neither field set must come up without throwing, so there is nothing to
        // assert.
        rig.Host.CreateObject("Lone").AddComponent<WeaponsManager>();
    }

    [Fact]
    public void Fire_keys_and_mouse_buttons_feed_the_control_unless_switched_off_or_over_the_interface()
    {
        using var rig = new ShooterRig();
        var shooter = rig.Shooter<CarShooterRev>();
        shooter.weapon = rig.Weapon;
        rig.Steps();

        rig.Keys.KeyDown(Key.LeftControl);
        rig.Steps(2);
        Assert.Equal(2, rig.Gun.ShotsFired);
        shooter.UseKeys = false; // the helicopter: Ctrl descends
        // Ctrl is still down here, so an unchanged count shows that the switch blocks the key and
        // not that the key was released.
        rig.Steps(2);
        Assert.Equal(2, rig.Gun.ShotsFired);
        rig.Keys.KeyUp(Key.LeftControl);
        shooter.UseKeys = true;

        // No widget lies under this point yet, so presses here belong to the world.
        var world = new Vector2(900, 300);
        rig.Keys.PointerDown(world);
        rig.Steps(2);
        rig.Keys.PointerUp(world);
        rig.Steps();
        // Two shots from Ctrl and two from the mouse; the frame after the release adds none.
        Assert.Equal(4, rig.Gun.ShotsFired);

        rig.Host.Input.SetSecondary(true);
        rig.Steps(2);
        rig.Host.Input.SetSecondary(false);
        Assert.Equal(2, rig.Missiles!.ShotsFired);

        // A press on a widget is the interface's.
        var panel = MenuKit.Image(rig.Host, "Panel", rig.Canvas.Transform, Engine.Mathematics.Color.White);
        panel.RaycastTarget = true;
        // Stretched over the canvas, the panel now covers the same point that fired the gun
        // before.
        panel.GetComponent<RectTransform>()!.Stretch();
        rig.Keys.PointerDown(world);
        rig.Steps(2);
        rig.Keys.PointerUp(world);
        rig.Steps();
        Assert.Equal(4, rig.Gun.ShotsFired);
        // The panel is hidden again so that UseMouse alone can explain why the next press doesn't
        // fire.
        panel.SceneObject.SetActive(false);

        shooter.UseMouse = false;
        rig.Keys.PointerDown(world);
        rig.Steps(2);
        rig.Keys.PointerUp(world);
        rig.Steps();
        Assert.Equal(4, rig.Gun.ShotsFired);
    }
}
