using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Car;
using CityDrive.Engine.UI;

namespace CityDrive.Game.OpenWorld.CarHud;

public sealed partial class KSTR_UIController
{
    public const float MIN_NOS_FILL_AMOUNT = 0.15f;
    public const float BoostedWheelScale = 1.3f;

    public bool isNos;
    /// <summary>Set: a spent counter stays spent instead of refilling on the next press.</summary>
    public bool nosEnd;
    /// <summary>The HUD whose nitro gauge decides when a boost ends.</summary>
    public KSTR_UIManager? nosFiller;
    /// <summary>Nitro uses left; the scene gives the starting number.</summary>
    public int count;
    public Text? Counter;
    public bool NosCheck;
    public bool countDecreased = true;
    /// <summary>The car camera's widest field of view during a boost, degrees.</summary>
    public float ACTIVE_FOV = 80f;
    /// <summary>The widest field of view a boost gives back; taken from the camera when each use starts.</summary>
    public float INACTIVE_FOV = 50f;

    // What the running boost changed, so exactly that is given back, also after a car or camera change.
    private CarCamera? _boostCamera;
    private CarWheel? _boostLeft, _boostRight;

    /// <summary>Each frame while armed: ends a boost on a low gauge, spends a use when one starts, refills a spent counter.</summary>
    public void HandleNos()
    {
        if (!isNos || !NosCheck) return;
        // A spent counter refills on the arming after the last granted use; tested only when a use
        // would start, or that last use (count −1) would be cut off one frame after it began.
        if (count < 0 && countDecreased)
        {
            NosCheck = false;
            isPressing = false;
            DeactivateNOS();
            if (!nosEnd) ShowAd();
            return;
        }
        if (nosFiller != null && nosFiller.NOS != null && nosFiller.NOS.FillAmount <= MIN_NOS_FILL_AMOUNT)
        {
            NosCheck = false;
            countDecreased = true;
            isPressing = false;
            DeactivateNOS();
            return;
        }
        isPressing = true;
        if (countDecreased)
        {
            var camera = Kit.ActivePlayerCamera;
            if (camera.Exists()) INACTIVE_FOV = camera!.MaxFieldOfView;
            countDecreased = false;
            count -= 1;
            if (Counter != null)
            {
                if (count >= 1) Counter.Content = HudNumbers.Get(count);
                else if (count == 0) Counter.Content = "AD";
            }
        }
        ActivateNOS();
    }

    /// <summary>Widens the car camera and puffs up the front wheels of the player car.</summary>
    public void ActivateNOS()
    {
        var camera = Kit.ActivePlayerCamera;
        if (camera.Exists())
        {
            camera!.MaxFieldOfView = ACTIVE_FOV;
            _boostCamera = camera;
        }
        var car = Kit.ActivePlayerVehicle;
        if (!car.Exists()) return;
        var scale = new Vector3(BoostedWheelScale);
        if (car!.FrontLeftWheel != _boostLeft || car.FrontRightWheel != _boostRight) RestoreWheels();
        _boostLeft = car.FrontLeftWheel;
        _boostRight = car.FrontRightWheel;
        if (_boostLeft.Exists()) _boostLeft!.Transform.LocalScale = scale;
        if (_boostRight.Exists()) _boostRight!.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Gives back what the boost changed: the camera's widest view and the wheels' size. Always done
    /// (not only with touch controls), and only when a boost changed them, so a press that never
    /// boosted leaves the camera alone.
    /// </summary>
    public void DeactivateNOS()
    {
        if (_boostCamera.Exists()) _boostCamera!.MaxFieldOfView = INACTIVE_FOV;
        _boostCamera = null;
        RestoreWheels();
    }

    /// <summary>The place of a rewarded advertisement: the nitro uses are refilled at once.</summary>
    public void ShowAd()
    {
        count = 2;
        if (Counter != null) Counter.Content = HudNumbers.Get(2);
        countDecreased = true;
        isPressing = false;
        DeactivateNOS();
    }

    /// <summary>A boost does not outlive the overlay: leaving the car ends it and gives the camera back.</summary>
    private void EndBoost()
    {
        if (!isNos) return;
        if (NosCheck)
        {
            NosCheck = false;
            countDecreased = true;
        }
        DeactivateNOS();
    }

    private void RestoreWheels()
    {
        if (_boostLeft.Exists()) _boostLeft!.Transform.LocalScale = Vector3.One;
        if (_boostRight.Exists()) _boostRight!.Transform.LocalScale = Vector3.One;
        _boostLeft = _boostRight = null;
    }

    private CarSceneManager Kit => _kit ??= CarSceneManager.For(Host);
    private CarSceneManager? _kit;
}
