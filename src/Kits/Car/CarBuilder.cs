using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Effects;

namespace CityDrive.Kits.Car;

/// <summary>
/// Builds the kit's standard car body: a 1200 kg box body with a low centre of mass, four ray-cast
/// wheels (front steered, rear driven and handbraked, all braked), the controller and its input.
/// Scene builders add the model (and wheel visuals) on top; the numbers are a mid-size hatchback.
/// </summary>
public static class CarBuilder
{
    public const float Mass = 1200f;
    public static readonly Vector3 BodySize = new(1.8f, 0.7f, 4.2f);
    /// <summary>The body box spans 0 … 0.7 m above the car's origin.</summary>
    public static readonly Vector3 BodyCenter = new(0f, 0.35f, 0f);
    public static readonly Vector3 CenterOfMass = new(0f, 0.15f, 0.05f);
    public const float TrackHalf = 0.8f;
    public const float AxleFront = 1.35f;
    public const float AxleRear = -1.3f;
    /// <summary>Mount height of the wheels in the car's axes (inside the body box, so the rays skip it).</summary>
    public const float MountHeight = 0.3f;

    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    public static CarController Build(EngineHost host, string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var car = host.CreateObject(name, parent);
        car.SetActive(false);
        car.Transform.SetPositionAndRotation(position, rotation);
        var box = car.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Center = BodyCenter;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.CenterOfMass = CenterOfMass;
        body.AngularDrag = 0.5f;
        body.Drag = 0f;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            bool left = (i & 1) == 0;
            var w = host.CreateObject(WheelNames[i], car.Transform);
            w.Transform.LocalPosition = new Vector3(left ? -TrackHalf : TrackHalf, MountHeight, front ? AxleFront : AxleRear);
            var wheel = w.AddComponent<CarWheel>();
            wheel.Steer = front;
            wheel.Drive = !front;
            wheel.Brake = true;
            wheel.Handbrake = !front;
        }
        BlobShadow.Attach(car, new Vector2(BodySize.X + 1f, BodySize.Z + 1f), pivotHeight: 0.1f);
        var controller = car.AddComponent<CarController>();
        car.AddComponent<CarInput>();
        car.SetActive(true);
        return controller;
    }
}
