/*
 * Copies the player car's state into the needle, lamps, gauges and texts in one pass per frame.
 * The pass fetches the car, settles which panels show, and writes readings only if there is a car.
 * The nitro fill set here is more than display: KSTR_UIController reads it to decide when a boost
 * ends.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Kits.Car;

namespace CityDrive.Game.OpenWorld.CarHud;

public sealed partial class KSTR_UIManager
{
    public const float MilesPerKilometre = 0.621371f;

    private static readonly Color LampOn = Color.White;
    private static readonly Color LampOff = new(0f, 0f, 0f, 0.2f);

    // Runs after every component's frame update, so the car has its speed, gear and aids for this frame.
    protected override void AfterFrame()
    {
        _kit ??= CarSceneManager.For(Host);
        var car = _kit.ActivePlayerVehicle;
        // A car that no longer exists becomes null here, so the plain null tests below are enough.
        if (!car.Exists()) car = null;
        carController = car;
        bool hasCar = car != null;

        // Must come before the return for a missing car, or the panels would stay up after the car
        // is gone.
        if (_kit.HideUiWithoutPlayerVehicle)
        {
            if (_kit.UseTouchControls) ShowIfDiffers(mobileControllers, hasCar);
            ShowIfDiffers(dashboard, hasCar);
        }
        if (rebindInputsButton != null) rebindInputsButton.Interactable = !_kit.UseTouchControls;
        if (car == null) return;

        speedometer.Operate(car.EngineRpm);

        // Our car always carries the stability systems and lights the dashboard lamps need.
        Lamp(ESP, car.EspEngaged);
        Lamp(ABS, car.AbsEngaged);
        Lamp(TCS, car.TcsEngaged);
        Lamp(headlights, car.LowBeamHeadlightsOn);
        Lamp(left, car.IndicatorLeftOn);
        Lamp(right, car.IndicatorRightOn);

        // A car without nitro reads 0, which is under MIN_NOS_FILL_AMOUNT, so HandleNos ends an
        // armed boost.
        if (NOS != null) NOS.FillAmount = car.HasNitro ? car.NitroAmount : 0f;
        if (gas != null) gas.FillAmount = car.HasFuelTank ? car.FuelFillAmount : 0f;

        bool miles = _kit.UseMilesPerHour;
        if (speedText != null)
        {
            float speed = miles ? car.Speed * MilesPerKilometre : car.Speed;
            // For example, 100 becomes 62.1371 in miles and shows as 62.
            speedText.Content = HudNumbers.Get((int)MathF.Round(speed));
        }
        if (speedUnitText != null) speedUnitText.Content = miles ? "MPH" : "KMH";
        if (RPMText != null) RPMText.Content = HudNumbers.Get((int)MathF.Round(car.EngineRpm));

        if (gearText != null)
        {
            // Direction is tested first, so R wins over N.
            gearText.Content = car.Direction != 1 ? "R" : car.IsNeutral ? "N" : HudNumbers.Get(car.Gear);
        }

        // The car kit has no recorder: the recording and replaying marks stay as the layout left them.

        bool manual = car.Transmission == CarTransmission.Manual;
        ShowIfDiffers(gearUp, manual);
        ShowIfDiffers(gearDown, manual);
        ShowIfDiffers(dnrp, car.Transmission == CarTransmission.AutomaticDnrp);
    }

    private static void Lamp(Image? lamp, bool on)
    {
        if (lamp != null) lamp.Color = on ? LampOn : LampOff;
    }

    private static void ShowIfDiffers(SceneObject? o, bool show)
    {
        if (o.Exists() && o!.ActiveSelf != show) o.SetActive(show);
    }
}
