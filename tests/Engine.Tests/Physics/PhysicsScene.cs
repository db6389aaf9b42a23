/*
 * Builds a fresh host with a physics world for a test and adds simple bodies to it. StaticBox and
 * Ground give an object a collider alone, while Box also adds a Rigidbody, which is what makes it
 * move. Time passes through the host, not the world, and Dispose ends the world, so tests hold the
 * scene in a using declaration.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

/// <summary>A host with physics installed and helpers that build small scenes inline.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n) => Host.Step(n, Dt);

    public SceneObject Ground(float y = 0f, float size = 40f)
    {
        var o = Host.CreateObject("Ground");
        // The box is 1 high, so centring it half a unit lower puts its top face exactly at y.
        o.Transform.Position = new Vector3(0, y - 0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    public Rigidbody Box(Vector3 position, float mass = 1f, Vector3? size = null, bool gravity = true, string name = "Box")
    {
        var o = Host.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    public SceneObject StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "Wall")
    {
        var o = Host.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose() => World.Dispose();
}
