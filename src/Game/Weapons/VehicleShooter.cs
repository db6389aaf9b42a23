using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Weapons;

/// <summary>
/// The fire control of an armed vehicle's weapon, shared by <see cref="CarShooter"/> and
/// <see cref="CarShooterRev"/>. Each frame: if shooting, ask <see cref="weapon"/> to launch its
/// current weapon; then, if the missile is held, ask it to launch again — the missile weapon, which is
/// the vehicle's secondary (a vehicle with a single gun fires that gun). Shooting is the hold buttons'
/// flags (<see cref="SetShootingTrue"/> …) or, when enabled, the Fire and Missile actions (Ctrl and the
/// right trigger, the right shoulder) and the mouse: left button fires, right button launches a
/// missile, while the pointer is not over the interface. With no weapon (nothing entered yet, or the
/// vehicle gone) nothing is fired. Each launcher keeps its own fire rate and ammunition, so asking
/// every frame is what holding the trigger means.
/// </summary>
public abstract class VehicleShooter : Component
{
    /// <summary>Held by the fire hold button.</summary>
    public bool isShooting;
    /// <summary>Held by the missile hold button.</summary>
    public bool isMissile;
    /// <summary>The weapon kit's controller of the vehicle being driven; the vehicle-entering code sets it.</summary>
    public WeaponController? weapon;

    /// <summary>The Fire and Missile actions (keyboard and gamepad) feed it. Off where those keys steer (a helicopter descends on Ctrl).</summary>
    public bool UseKeys = true;
    /// <summary>The mouse buttons feed it while the pointer is not over the interface.</summary>
    public bool UseMouse = true;

    private ActionMap? _map;
    private InputAction? _fire, _missile;
    private UiSystem? _ui;
    private bool _pressInWorld;

    /// <summary>The trigger was held this frame, by a button, a key or the mouse.</summary>
    public bool FireHeld { get; private set; }
    /// <summary>The missile trigger was held this frame.</summary>
    public bool MissileHeld { get; private set; }

    public void SetShootingTrue() => isShooting = true;
    public void SetShootingFalse() => isShooting = false;
    public void SetMissileTrue() => isMissile = true;
    public void SetMissileFalse() => isMissile = false;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _fire = _map[PlayActions.Fire];
        _missile = _map[PlayActions.Missile];
        _ui = Host.GetService<UiSystem>();
    }

    // A hidden control cannot be let go of, so it lets go itself: entering the next vehicle must not fire.
    protected override void OnDeactivated()
    {
        isShooting = false;
        isMissile = false;
        FireHeld = MissileHeld = false;
        _pressInWorld = false;
    }

    protected override void Update()
    {
        bool fire = isShooting, missile = isMissile;
        if (UseKeys && _map != null)
        {
            fire |= _map.IsHeld(_fire);
            missile |= _map.IsHeld(_missile);
        }
        if (UseMouse)
        {
            var input = Input;
            // A left press belongs to whatever it began on: one that began on a button never fires.
            if (input.PointerPressed) _pressInWorld = !OverInterface();
            if (!input.PointerHeld) _pressInWorld = false;
            bool free = !OverInterface();
            fire |= input.PointerHeld && _pressInWorld && free;
            missile |= input.SecondaryHeld && free;
        }
        else _pressInWorld = false;
        FireHeld = fire;
        MissileHeld = missile;

        var w = weapon;
        if (!w.Exists()) return;
        if (fire) w!.LaunchWeapon();
        if (missile) w!.LaunchSecondary();
    }

    /// <summary>A widget is under the pointer, or text is being typed: the mouse is the interface's, not the game's.</summary>
    private bool OverInterface()
    {
        var ui = _ui;
        return ui != null && (ui.IsTextInputActive || ui.Raycast(Input.PointerPosition) != null);
    }
}
