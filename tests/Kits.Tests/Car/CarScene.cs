using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Car;

namespace CityDrive.Kits.Tests.Car;

/// <summary>A headless host with physics, a large flat static ground and one standard car on it.</summary>
internal sealed class CarScene : IDisposable
{
    public const float Dt = 0.02f;

    public CarScene(Vector3? start = null, float heading = 0f)
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        Keys = new ScriptedInput();
        Host.InputSource = Keys;
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        Car = CarBuilder.Build(Host, "Car", start ?? new Vector3(0, 0.4f, 0),
            Engine.Mathematics.Rotation.Euler(0, heading, 0));
        Input = Car.GetComponent<CarInput>()!;
        Body = Car.Body!;
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public CarController Car { get; }
    public CarInput Input { get; }
    public Rigidbody Body { get; }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n) => Host.Step(n, Dt);

    /// <summary>Lets the car drop onto its wheels and come to rest.</summary>
    public void Settle() => Steps(100);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    /// <summary>Settles, then sets the car rolling straight ahead at <paramref name="kmh"/>.</summary>
    public void Rolling(float kmh)
    {
        Settle();
        Body.Velocity = Car.Transform.Forward * (kmh / 3.6f);
        Steps(2);
    }

    public float Heading
    {
        get
        {
            var f = Car.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    public void Dispose() => World.Dispose();
}
