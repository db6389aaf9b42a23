using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Tank;
using CityDrive.Kits.Car;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tests.Tank;

/// <summary>
/// A headless host with physics and UI, a flat ground on the city's ground layer, the tank template
/// and one live tank made from it standing at the origin facing +z, with the car kit's chase camera
/// behind it as the gun's aiming camera, as entering a parked tank sets it up.
/// </summary>
internal sealed class TankRig : IDisposable
{
    public const float Dt = 1f / 50f;

    public TankRig()
    {
        Keys = new ScriptedInput();
        Host = new EngineHost { InputSource = Keys };
        World = PhysicsServices.Install(Host);
        Host.SetService(new UiSystem());
        var ground = Host.CreateObject("Ground");
        ground.Layer = Scenes.OpenWorld.CityLayers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        Templates = Host.CreateTemplate("Templates");
        Template = TankBuilder.BuildTemplate(Host, "Live tank", Templates.Transform);
        var eye = Host.CreateObject("CarCamera");
        eye.AddComponent<Camera>();
        CarCamera = eye.AddComponent<CarCamera>();
        Live = Host.Instantiate(Template.SceneObject, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Car = Live.GetComponent<CarController>()!;
        Weapon = Live.GetComponent<TankWeapon>()!;
        Cannon = Weapon._WeaponLauncher!.Current!;
        Cannon.AimCamera = CarCamera.ActualCamera;
        Turret = Live.GetComponent<TankTurret>()!;
        Steps(100);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public SceneObject Templates { get; }
    public CarController Template { get; }
    public CarCamera CarCamera { get; }
    public SceneObject Live { get; }
    public CarController Car { get; }
    public TankWeapon Weapon { get; }
    public WeaponLauncher Cannon { get; }
    public TankTurret Turret { get; }

    public void Steps(int n) => Host.Step(n, Dt);

    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    public float TrackOffset(string side) => Live.Transform.FindDeep(side)!.SceneObject.GetComponent<MeshRenderer>()!.Material!.TextureOffset.Y;

    public SceneObject Box(string name, Vector3 at, Vector3 size, float mass)
    {
        var o = Host.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public void Dispose() => World.Dispose();
}
