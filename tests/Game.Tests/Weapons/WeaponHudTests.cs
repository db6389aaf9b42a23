/*
 * Checks the weapon overlay built by WeaponHudBuilder: its hold buttons, key captions and
 * ammunition readout. The overlay starts hidden and its root also carries the shooter, so a test
 * sets the shooter's weapon, activates the root and steps the host before reading anything.
 * Pointer presses go through the real interface, from the button to the shooter's flags to the
 * launcher, and the readout is filled from the same shooter's weapon.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Weapons;

public sealed class WeaponHudTests
{
    [Fact]
    public void The_hud_starts_hidden_and_its_hold_buttons_fire_while_held()
    {
        using var rig = new ShooterRig();
        var hud = WeaponHudBuilder.Build(rig.Host, rig.Canvas.Transform);
        Assert.False(hud.Root.ActiveSelf);
        Assert.Same(hud.Root, hud.Shooter.SceneObject);
        hud.Shooter.weapon = rig.Weapon;
        hud.Root.SetActive(true);
        rig.Steps();

        // The button's place on screen is looked up and not written down, so the test survives a
        // change of layout.
        var at = hud.FireButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        rig.Keys.PointerDown(at);
        rig.Steps(3);
        Assert.True(hud.Shooter.isShooting);
        Assert.True(hud.FireButton.litMark!.Enabled);
        Assert.Equal(3, rig.Gun.ShotsFired); // the button's shots only: the mouse is over the interface
        rig.Keys.PointerUp(at);
        rig.Steps();
        Assert.False(hud.Shooter.isShooting);
        Assert.Equal(3, rig.Gun.ShotsFired);

        at = hud.MissileButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        rig.Keys.PointerDown(at);
        rig.Steps(2);
        // Hiding the overlay with the button held lets go of it.
        hud.Root.SetActive(false);
        // No release was sent and no frame has run since, so the flag must fall as part of hiding.
        // Otherwise the missiles would go on firing when the overlay came back.
        Assert.False(hud.Shooter.isMissile);
        Assert.Equal(2, rig.Missiles!.ShotsFired);
    }

    [Fact]
    public void Key_caps_name_the_actions_keys_and_the_mouse_buttons()
    {
        using var rig = new ShooterRig();
        WeaponHudBuilder.Build(rig.Host, rig.Canvas.Transform);
        Assert.Equal("CTRL / LMB", WeaponHudBuilder.KeyCap(PlayActions.Get(rig.Host, PlayActions.Fire), WeaponHudBuilder.FireMouse));
        // The missile action adds no key of its own here, so the mouse button stands alone without
        // a separator.
        Assert.Equal("RMB", WeaponHudBuilder.KeyCap(PlayActions.Get(rig.Host, PlayActions.Missile), WeaponHudBuilder.MissileMouse));
        var custom = new InputAction("Custom", new[] { Key.F, Key.G });
        Assert.Equal("F / G / LMB", WeaponHudBuilder.KeyCap(custom, "LMB"));
    }

    [Fact]
    public void The_ammo_readout_counts_down_shows_the_reload_and_marks_a_missing_weapon()
    {
        using var rig = new ShooterRig();
        var hud = WeaponHudBuilder.Build(rig.Host, rig.Canvas.Transform);
        var text = hud.Ammo.text!;
        hud.Root.SetActive(true);
        rig.Steps();
        // The overlay is visible but its shooter has no weapon yet, and the readout must say so
        // and not fail.
        Assert.Equal(AmmoReadout.NoWeaponText, text.Content);

        // The rig's gun has a magazine size of 0, which means unlimited, so it gets a real
        // magazine and a reload time before the readout is pointed at it.
        rig.Gun.MagazineSize = 3;
        rig.Gun.ReloadTime = 1f;
        hud.Shooter.weapon = rig.Weapon;
        rig.Steps();
        Assert.Equal("3 / 3", text.Content);
        hud.Shooter.SetShootingTrue();
        rig.Steps();
        hud.Shooter.SetShootingFalse();
        rig.Steps();
        Assert.Equal("2 / 3", text.Content);
        // The bar shows the share of rounds left, 2 / 3 ≈ 0.667.
        Assert.InRange(hud.Ammo.bar!.FillAmount, 0.66f, 0.67f);

        hud.Shooter.SetShootingTrue();
        // Two rounds are left for three frames of fire, so the magazine runs empty and the reload
        // begins.
        rig.Steps(3);
        hud.Shooter.SetShootingFalse();
        // These 10 steps are 0.2 s, well inside the reload of 1 s; the 50 steps that follow add
        // another second and carry it past the end.
        rig.Steps(10);
        Assert.Equal(AmmoReadout.ReloadingText, text.Content);
        rig.Steps(50);
        Assert.Equal("3 / 3", text.Content);

        rig.Gun.MagazineSize = 0;
        rig.Steps();
        Assert.Equal(AmmoReadout.UnlimitedText, text.Content);
    }
}
