using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Car;

/// <summary>
/// Chase camera for a car, on an object with a <see cref="Engine.Rendering.Camera"/>. Runs after every
/// frame, when the car has its final pose for the frame. Damping uses the scaled frame time: the car
/// itself moves in scaled time, so in slow motion the camera lags by the same share of the car's
/// motion, and at time scale 0 (pause) it holds still instead of drifting onto a frozen car.
/// Without a target it follows the host's active player car.
/// </summary>
public sealed class CarCamera : Component
{
    public Transform? Target;
    public CarCameraView View = CarCameraView.ChaseNear;

    public float NearDistance = 6f;
    public float NearHeight = 2.2f;
    public float FarDistance = 10f;
    public float FarHeight = 3.5f;
    /// <summary>Height above the car's origin the chase views look at.</summary>
    public float LookHeight = 1f;
    /// <summary>Hood view eye point in the car's own axes.</summary>
    public Vector3 HoodOffset = new(0f, 1.25f, 0.4f);
    public float TopHeight = 30f;

    /// <summary>Per second; higher follows more tightly.</summary>
    public float PositionDamping = 6f;
    public float RotationDamping = 10f;
    /// <summary>How fast the heading the chase views sit behind catches up with the car's, per second.</summary>
    public float HeadingDamping = 4f;

    /// <summary>Chase-view field of view at a standstill, degrees.</summary>
    public float MinFieldOfView = 50f;
    /// <summary>Chase-view field of view at <see cref="FieldOfViewSpeed"/>; a nitro boost raises it and restores it after.</summary>
    public float MaxFieldOfView = 60f;
    public float FieldOfViewSpeed = 140f;
    public float HoodFieldOfView = 65f;
    public float TopFieldOfView = 45f;

    private Camera? _camera;
    private CarSceneManager? _manager;
    private Vector3 _heading = Vector3.UnitZ;
    private bool _snap = true;

    /// <summary>The rendering camera this rig drives.</summary>
    public Camera? ActualCamera => _camera;

    public float FieldOfView
    {
        get => _camera?.FieldOfView ?? MaxFieldOfView;
        set { if (_camera != null) _camera.FieldOfView = value; }
    }

    public void SetTarget(Transform? target)
    {
        Target = target;
        _snap = true;
    }

    /// <summary>Steps chase near → chase far → hood → top → chase near.</summary>
    public void CycleView() => SetView((CarCameraView)(((int)View + 1) % 4));

    public void SetView(CarCameraView view)
    {
        View = view;
        _snap = true;
    }

    protected override void OnActivated()
    {
        _camera = GetComponent<Camera>();
        _manager = CarSceneManager.For(Host);
        _manager.Register(this);
        _snap = true;
    }

    protected override void OnDeactivated() => _manager?.Unregister(this);

    protected override void AfterFrame()
    {
        var target = Target;
        CarController? car = null;
        if (target == null)
        {
            car = _manager?.ActivePlayerVehicle;
            if (car == null) return;
            target = car.Transform;
        }
        else car = target.SceneObject.GetComponent<CarController>();
        if (!target.SceneObject.Exists()) return;

        float dt = Time.DeltaTime;
        var t = Transform;
        var carPos = target.Position;
        var flat = target.Forward;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f) flat = Vector3.Normalize(flat);
        else flat = _heading;

        float kPos = _snap ? 1f : 1f - MathF.Exp(-PositionDamping * dt);
        float kRot = _snap ? 1f : 1f - MathF.Exp(-RotationDamping * dt);
        float kHead = _snap ? 1f : 1f - MathF.Exp(-HeadingDamping * dt);
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, kHead) + flat * 1e-4f);

        float speed = car?.Speed ?? 0f;
        float fov;
        switch (View)
        {
            case CarCameraView.Hood:
                t.SetPositionAndRotation(target.TransformPoint(HoodOffset), target.Rotation);
                fov = HoodFieldOfView;
                break;
            case CarCameraView.Top:
            {
                var eye = carPos + new Vector3(0f, TopHeight, 0f);
                t.Position = Vector3.Lerp(t.Position, eye, kPos);
                var look = Rotation.LookRotation(-Vector3.UnitY, _heading);
                t.Rotation = Quaternion.Slerp(t.Rotation, look, kRot);
                fov = TopFieldOfView;
                break;
            }
            default:
            {
                bool far = View == CarCameraView.ChaseFar;
                float distance = far ? FarDistance : NearDistance;
                float height = far ? FarHeight : NearHeight;
                var eye = carPos - _heading * distance + new Vector3(0f, height, 0f);
                t.Position = Vector3.Lerp(t.Position, eye, kPos);
                var lookAt = carPos + new Vector3(0f, LookHeight, 0f);
                var dir = lookAt - t.Position;
                if (dir.LengthSquared() > 1e-6f)
                {
                    var look = Rotation.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
                    t.Rotation = Quaternion.Slerp(t.Rotation, look, kRot);
                }
                float s = FieldOfViewSpeed > 0f ? Math.Clamp(speed / FieldOfViewSpeed, 0f, 1f) : 1f;
                fov = MinFieldOfView + (MaxFieldOfView - MinFieldOfView) * s;
                break;
            }
        }
        if (_camera != null)
        {
            _camera.FieldOfView = _snap ? fov : _camera.FieldOfView + (fov - _camera.FieldOfView) * kRot;
        }
        _snap = false;
    }
}
