/*
 * Builds the small world the weapon tests share: a host with physics, a ground slab, a mount and a
 * gun fixed to it. Tests add boxes and cameras, then move everything forward with Steps. Dispose
 * ends the physics world, so each test holds its scene in a using.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Weapons;

namespace CityDrive.Kits.Tests.Weapons;

/// <summary>A headless host with physics and a ground, and a launcher on a post 1 m up, firing along +z.</summary>
internal sealed class WeaponScene : IDisposable
{
    public const float Dt = 0.02f;

    public WeaponScene(int pool = 8, bool hitScan = false)
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        var ground = Host.CreateObject("Ground");
        // At 1 m thick, the slab has its top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);
        Mount = Host.CreateObject("Mount");
        Mount.Transform.Position = new Vector3(0, 1f, 0);
        var mesh = hitScan ? null : WeaponBuilder.TracerMesh(0.6f, 0.05f, Color32.White);
        Launcher = WeaponBuilder.Launcher(Host, "Gun", Mount.Transform, Vector3.Zero, pool, mesh, WeaponBuilder.GlowMaterial("Tracer", Engine.Mathematics.Color.Yellow));
        // One shot per millisecond outpaces the 20 ms step, so a gun can fire on each frame unless
        // a test sets a slower rate.
        Launcher.FireRate = 1000f;
        Launcher.MagazineSize = 0;
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public SceneObject Mount { get; }
    public WeaponLauncher Launcher { get; }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n = 1) => Host.Step(n, Dt);

    public SceneObject Box(string name, Vector3 at, Vector3 size, float mass = 0f)
    {
        var o = Host.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        // Zero mass leaves the box without a Rigidbody, so tests that read a velocity must pass a
        // mass. Gravity is off to let impulses alone set that velocity.
        if (mass > 0f)
        {
            var body = o.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
        }
        return o;
    }

    public Camera Camera(Vector3 at, Vector3 lookAt)
    {
        var o = Host.CreateObject("AimCamera");
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>();
    }

    public void Dispose() => World.Dispose();
}
