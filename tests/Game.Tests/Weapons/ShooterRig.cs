using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tests.Weapons;

/// <summary>
/// A headless host with physics and UI and an armed vehicle: a weapon controller with a gun (current)
/// and, unless told otherwise, a missile rack (secondary), both hit-scan and fast enough to fire every
/// frame, so shots fired count the launch requests.
/// </summary>
internal sealed class ShooterRig : IDisposable
{
    public const float Dt = 1f / 50f;

    public ShooterRig(bool missiles = true)
    {
        Keys = new ScriptedInput();
        Host = new EngineHost { InputSource = Keys };
        World = PhysicsServices.Install(Host);
        Host.SetService(new UiSystem());
        Canvas = MenuKit.Canvas(Host, "Canvas");
        var vehicle = Host.CreateObject("Armed vehicle");
        Gun = Launcher(vehicle, "Gun");
        Missiles = missiles ? Launcher(vehicle, "Missiles") : null;
        Weapon = vehicle.AddComponent<WeaponController>();
        Weapon.Weapons = missiles ? new[] { Gun, Missiles! } : new[] { Gun };
        Weapon.SecondaryWeapon = missiles ? 1 : -1;
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public SceneObject Canvas { get; }
    public WeaponController Weapon { get; }
    public WeaponLauncher Gun { get; }
    public WeaponLauncher? Missiles { get; }

    public void Steps(int n = 1) => Host.Step(n, Dt);

    public T Shooter<T>() where T : Component, new() => Host.CreateObject(typeof(T).Name).AddComponent<T>();

    private WeaponLauncher Launcher(SceneObject vehicle, string name)
    {
        var l = WeaponBuilder.Launcher(Host, name, vehicle.Transform, Vector3.Zero, 0, null, null);
        l.FireRate = 1000f;
        l.MagazineSize = 0;
        return l;
    }

    public void Dispose() => World.Dispose();
}
