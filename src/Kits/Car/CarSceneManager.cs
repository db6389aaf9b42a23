using CityDrive.Engine.Core;

namespace CityDrive.Kits.Car;

/// <summary>
/// The car kit's per-host registry: which car the player drives, which camera shows it, and the
/// kit-wide options a dashboard reads. A player car registers itself when it becomes live, so a
/// freshly instantiated car is the driven one without the game telling anybody.
/// </summary>
public sealed class CarSceneManager
{
    private readonly List<CarController> _cars = new();
    private int _behaviorPreset;

    /// <summary>The host's manager, made on first use.</summary>
    public static CarSceneManager For(EngineHost host)
    {
        var m = host.GetService<CarSceneManager>();
        if (m == null)
        {
            m = new CarSceneManager();
            host.SetService(m);
        }
        return m;
    }

    /// <summary>The live player car that registered last; null when none is live.</summary>
    public CarController? ActivePlayerVehicle { get; private set; }

    /// <summary>The live car camera that registered last.</summary>
    public CarCamera? ActivePlayerCamera { get; private set; }

    public bool UseMilesPerHour;
    public bool UseTouchControls;
    public bool HideUiWithoutPlayerVehicle = true;

    /// <summary>Driving behaviour for every car of the host (0 balanced, 1 drift); new cars take it on too.</summary>
    public int BehaviorPreset => _behaviorPreset;

    public IReadOnlyList<CarController> Cars => _cars;

    /// <summary>Switches all live and future cars to a preset; an unknown preset is ignored.</summary>
    public bool SetBehaviorPreset(int preset)
    {
        if (!CarController.IsKnownPreset(preset)) return false;
        _behaviorPreset = preset;
        for (int i = 0; i < _cars.Count; i++) _cars[i].ApplyBehaviorPreset(preset);
        return true;
    }

    internal void Register(CarController car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
        if (car.IsPlayerVehicle) ActivePlayerVehicle = car;
    }

    internal void Unregister(CarController car)
    {
        _cars.Remove(car);
        if (ActivePlayerVehicle != car) return;
        ActivePlayerVehicle = null;
        for (int i = _cars.Count - 1; i >= 0; i--)
        {
            if (_cars[i].IsPlayerVehicle) { ActivePlayerVehicle = _cars[i]; break; }
        }
    }

    internal void Register(CarCamera camera) => ActivePlayerCamera = camera;

    internal void Unregister(CarCamera camera)
    {
        if (ActivePlayerCamera == camera) ActivePlayerCamera = null;
    }
}
