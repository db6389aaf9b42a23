using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Weapons;

/// <summary>
/// An on-screen trigger: held down it holds the fire control's fire (or, for the missile button, its
/// missile) flag, and letting go anywhere, or the button disappearing, releases it. It lights while
/// its trigger is held by any means (a key, the mouse over the world, the button itself), so a
/// keyboard player sees what the key does. Needs a raycast target on its object or below it.
/// </summary>
public sealed class WeaponHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public VehicleShooter? shooter;
    /// <summary>Drives the missile flag instead of the fire flag.</summary>
    public bool missile;
    /// <summary>Shown while the trigger is held.</summary>
    public Graphic? litMark;

    /// <summary>Held by the pointer.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Press(true);

    public void OnPointerUp(PointerEventData eventData) => Press(false);

    /// <summary>What a touch going down (true) or letting go (false) does; also for scripted presses.</summary>
    public void Press(bool down)
    {
        IsPressed = down;
        var s = shooter;
        if (s == null) return;
        if (missile)
        {
            if (down) s.SetMissileTrue();
            else s.SetMissileFalse();
        }
        else if (down) s.SetShootingTrue();
        else s.SetShootingFalse();
    }

    protected override void OnDeactivated()
    {
        if (IsPressed) Press(false);
        ShowLit(false);
    }

    protected override void Update()
    {
        var s = shooter;
        bool held = IsPressed || (s != null && (missile ? s.MissileHeld : s.FireHeld));
        ShowLit(held);
    }

    private void ShowLit(bool lit)
    {
        if (litMark != null && litMark.Enabled != lit) litMark.Enabled = lit;
    }
}
