using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Effects;

namespace CityDrive.Kits.Character;

/// <summary>Assembles the on-foot character: body, capsule, controls, motor and the person model.</summary>
public static class CharacterRig
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float Mass = 70f;

    // No friction: the motor sets the velocity itself, and a frictionless capsule slides along walls
    // instead of sticking to them.
    private static readonly PhysicsMaterial Frictionless = new(0f, 0f);

    /// <summary>
    /// Builds a character standing with its feet at <paramref name="position"/>, facing +z. The root
    /// carries the rigid body, capsule, <see cref="CharacterInput"/> and <see cref="CharacterMotor"/>
    /// (a vehicle detector belongs there too, since the capsule raises its trigger hooks); the child
    /// "Model" carries the person mesh.
    /// </summary>
    public static (SceneObject Root, CharacterMotor Motor) Build(EngineHost host, Vector3 position, Color shirt, Color trousers)
    {
        var root = host.CreateObject("Character");
        root.Transform.Position = position;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.FreezeRotation = true;
        body.AngularDrag = 0f;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
        capsule.Material = Frictionless;

        root.AddComponent<CharacterInput>();
        var motor = root.AddComponent<CharacterMotor>();

        BlobShadow.Attach(root, new Vector2(1f, 1f));
        var model = host.CreateObject("Model", root.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        var person = model.AddComponent<CharacterModel>();
        person.Motor = motor;
        person.Build(shirt, trousers);
        return (root, motor);
    }
}
