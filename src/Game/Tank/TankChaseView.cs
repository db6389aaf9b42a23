using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tank;

/// <summary>
/// A tank is longer and taller than the cars the car camera is set for: while this tank is the car
/// the player drives, the car kit's camera sits farther back and higher and looks over the turret
/// (so the crosshair on the horizon is clear of it), with the hood view on the turret roof. The
/// camera's own distances come back when the tank goes (the player gets out) or another car takes over.
/// </summary>
public sealed class TankChaseView : Component
{
    public float NearDistance = 11f, NearHeight = 4.2f;
    public float FarDistance = 15f, FarHeight = 5.6f;
    public float LookHeight = 2.8f;
    public Vector3 HoodOffset = new(0f, 2.7f, 0.6f);

    private CarController? _car;
    private CarSceneManager? _kit;
    private CarCamera? _camera;
    private float _nearDistance, _nearHeight, _farDistance, _farHeight, _lookHeight;
    private Vector3 _hood;

    /// <summary>The camera now set for this tank, if any.</summary>
    public CarCamera? AdjustedCamera => _camera;

    protected override void OnActivated()
    {
        _car = GetComponent<CarController>();
        _kit = CarSceneManager.For(Host);
    }

    protected override void OnDeactivated() => Restore();

    protected override void Update()
    {
        var kit = _kit;
        if (kit == null) return;
        var cam = _car != null && kit.ActivePlayerVehicle == _car ? kit.ActivePlayerCamera : null;
        if (cam == _camera) return;
        Restore();
        if (cam != null) Apply(cam);
    }

    private void Apply(CarCamera cam)
    {
        _camera = cam;
        _nearDistance = cam.NearDistance;
        _nearHeight = cam.NearHeight;
        _farDistance = cam.FarDistance;
        _farHeight = cam.FarHeight;
        _lookHeight = cam.LookHeight;
        _hood = cam.HoodOffset;
        cam.NearDistance = NearDistance;
        cam.NearHeight = NearHeight;
        cam.FarDistance = FarDistance;
        cam.FarHeight = FarHeight;
        cam.LookHeight = LookHeight;
        cam.HoodOffset = HoodOffset;
    }

    private void Restore()
    {
        var cam = _camera;
        _camera = null;
        if (!cam.Exists()) return;
        cam!.NearDistance = _nearDistance;
        cam.NearHeight = _nearHeight;
        cam.FarDistance = _farDistance;
        cam.FarHeight = _farHeight;
        cam.LookHeight = _lookHeight;
        cam.HoodOffset = _hood;
    }
}
