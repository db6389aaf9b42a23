/*
 * Sets up the small physics world the motorbike tests run in. The constructor installs physics on
 * the host before it creates the ground and the bike, then lets the bike settle unless told not
 * to. Tests press keys through the scripted input or write the body's velocity directly, and
 * nothing moves until they advance time by frames or by seconds, both at the same fixed frame
 * length.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>A headless street in miniature: flat ground and one complete motorbike from the builder, standing on it.</summary>
internal sealed class CrashScene
{
    public const float Dt = 1f / 50f;

    public CrashScene(Vector3? at = null, float yaw = 0f, int variant = 0, bool settle = true)
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        Host.InputSource = Input;
        var ground = Host.CreateObject("Ground");
        ground.Layer = CityLayers.Ground;
        // The slab is 1 m thick, so a centre at -0.5 puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        Bike = MotorbikeBuilder.Build(Host, "Bike", at ?? Vector3.Zero, CityDrive.Engine.Mathematics.Rotation.Euler(0f, yaw, 0f), null, variant);
        Crash = Bike.bikeReferences.ragdollActivator!;
        // 50 frames of 1/50 s give the bike one second to settle.
        if (settle) Step(50);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Input { get; } = new();
    public VeloxBikeController Bike { get; }
    public RagdollActivator Crash { get; }
    public Rigidbody Body => Bike.bikeReferences.BikeRb!;

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public void Seconds(float s) => Host.Advance(s, Dt);

    /// <summary>A wall of static boxes on the buildings layer across the bike's path.</summary>
    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        var w = Host.CreateObject("Wall");
        w.Layer = CityLayers.Buildings;
        w.Transform.Position = center;
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }
}
