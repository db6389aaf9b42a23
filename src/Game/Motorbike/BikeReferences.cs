using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Motorbike;

/// <summary>The objects a bike is made of: the transform chain the model turns, the body and the bike's helpers.</summary>
[Serializable]
public sealed class BikeReferences
{
    /// <summary>Heading and pitch frame, aligned with the ground.</summary>
    public Transform? Rotator;
    /// <summary>Pitched for wheelies.</summary>
    public Transform? WheelieTransform;
    /// <summary>Pitched for stoppies, the stand on the front wheel.</summary>
    public Transform? BackWheelieTransform;
    /// <summary>Rolled for leaning; the ragdoll and the suspension read it.</summary>
    public Transform? LeanTransform;
    /// <summary>Suspension anchors: each wheel's ray starts above one and points down its negative up axis.</summary>
    public Transform? FrontWheelParent, RearWheelParent;
    /// <summary>The visible wheels, children of their anchors.</summary>
    public Transform? FrontWheel, RearWheel;
    /// <summary>Handlebar and fork.</summary>
    public Transform? BikeSteering;
    public Rigidbody? BikeRb;
    public CapsuleCollider? collider;
    /// <summary>Skidmark renderer, made once per bike.</summary>
    public SceneObject? skidmarksPrefab;
    /// <summary>Tyre smoke effect with a particle system.</summary>
    public SceneObject? tireSmokePrefab;
    public CameraController? cameraController;
    public RagdollActivator? ragdollActivator;
}
