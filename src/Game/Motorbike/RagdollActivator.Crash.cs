using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// On the bike's root: a hard enough hit above the bike's middle swaps the live bike for two loose
/// copies, a dummy bike and the rider as a ragdoll in the rider's pose, carrying on with the bike's
/// motion; the live bike is hidden, the camera follows the ragdoll, and after
/// <see cref="bikeResetTimer"/> seconds the bike comes back where it was.
/// </summary>
public sealed partial class RagdollActivator
{
    public VeloxBikeController? bikeController;
    public CameraController? cameraController;
    /// <summary>Loose physics copy of the bike.</summary>
    public SceneObject? dummyBikePrefab;
    /// <summary>The rider as a ragdoll, with a skeleton that names its bones.</summary>
    public SceneObject? characterRagdollPrefab;
    /// <summary>The live rider's skeleton: the pose the ragdoll starts in.</summary>
    public HumanoidSkeleton? characterAnimator;
    /// <summary>Velocity change (impulse ÷ mass) that throws the rider off.</summary>
    public float impactThreshold = 10f;
    /// <summary>Ignore contacts at or below the collider's centre: wheels and underside never throw the rider.</summary>
    public bool IgnoreBottomCollision = true;
    /// <summary>Seconds until the bike comes back.</summary>
    public float bikeResetTimer = 3f;
    public UiEvent? onRagdollActivated;
    public UiEvent? onBikeReEnabled;

    public Rigidbody? bikeRigidbody;
    public bool isRagdollActivated;
    public SceneObject? bikeRagdollInstance;
    public SceneObject? characterRagdollInstance;
    /// <summary>Hips of the ragdoll, where the camera's target point hangs.</summary>
    public Transform? hipTransform;
    public Collider? bikeCollider;

    private bool _setUp;
    private readonly List<Rigidbody> _bodies = new();

    protected override void BeforeFirstFrame() => SetUp();

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        bikeRigidbody = GetComponent<Rigidbody>();
        bikeCollider = bikeController?.bikeReferences.collider;
        onRagdollActivated ??= new UiEvent();
        onBikeReEnabled ??= new UiEvent();
        onRagdollActivated.AddListener(SetCameraTargetToRagdoll);
        onBikeReEnabled.AddListener(resetCameratoBike);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isRagdollActivated || collision.ContactCount == 0) return;
        SetUp();
        var lean = bikeController?.bikeReferences.LeanTransform ?? Transform;
        if (IgnoreBottomCollision)
        {
            float h = lean.InverseTransformPoint(collision.GetContact(0).Point).Y;
            var centre = bikeCollider.Exists() ? bikeCollider!.Bounds.Center : Transform.Position;
            float c = lean.InverseTransformPoint(centre).Y;
            if (h <= c) return;
        }
        float mass = bikeRigidbody.Exists() ? bikeRigidbody!.Mass : 1f;
        if (collision.Impulse.Length() / mass > impactThreshold)
        {
            // The overlay keeps its reset controls: a fallen rider needs reset and get up most.
            ActivateRagdoll();
        }
    }

    /// <summary>Throws the rider off now, unless a crash is already in progress.</summary>
    public void ForceActivateRagdoll()
    {
        if (!isRagdollActivated) ActivateRagdoll();
    }

    private void ActivateRagdoll()
    {
        SetUp();
        isRagdollActivated = true;
        var lean = bikeController?.bikeReferences.LeanTransform ?? Transform;
        var position = lean.Position;
        var rotation = lean.Rotation;
        bikeRagdollInstance = dummyBikePrefab != null ? Instantiate(dummyBikePrefab, position, rotation) : null;
        characterRagdollInstance = characterRagdollPrefab != null ? Instantiate(characterRagdollPrefab, position, rotation) : null;

        // The ragdoll's bones are loose bodies side by side, not a chain, so each one takes the live
        // bone's place as well as its rotation: together that is the live pose.
        var live = characterAnimator;
        var copy = characterRagdollInstance?.GetComponent<HumanoidSkeleton>();
        if (live.Exists() && copy != null)
        {
            for (int i = 0; i < (int)HumanBone.LastBone; i++)
            {
                var from = live!.GetBone((HumanBone)i);
                var to = copy.GetBone((HumanBone)i);
                if (from == null || to == null) continue;
                to.SetPositionAndRotation(from.Position, from.Rotation);
            }
        }

        var velocity = bikeRigidbody.Exists() ? bikeRigidbody!.Velocity : Vector3.Zero;
        var spin = bikeRigidbody.Exists() ? bikeRigidbody!.AngularVelocity : Vector3.Zero;
        HandOver(bikeRagdollInstance, velocity, spin);
        HandOver(characterRagdollInstance, velocity, spin);

        SceneObject.SetActive(false);
        onRagdollActivated?.Invoke();
        Invoke(nameof(ReEnableBike), bikeResetTimer);
    }

    private void HandOver(SceneObject? copy, Vector3 velocity, Vector3 spin)
    {
        if (copy == null) return;
        _bodies.Clear();
        copy.CollectInChildren(_bodies, true);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Velocity = velocity;
            _bodies[i].AngularVelocity = spin;
        }
        _bodies.Clear();
    }
}
