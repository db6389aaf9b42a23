using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

public sealed partial class RagdollActivator
{
    /// <summary>Ends a crash: the copies go, the bike is back where it was, at rest and upright in its lean.</summary>
    public void ReEnableBike()
    {
        if (!isRagdollActivated) return;
        // Ended early (button, switcher, reset): the scheduled recovery must not end the next crash too.
        CancelInvoke(nameof(ReEnableBike));
        RemoveCopies();

        Motorbike.ResetBike.ShowCanvas(true);
        SceneObject.SetActive(true);

        var bike = bikeController;
        if (bike != null)
        {
            bike.canAccelerate = true;
            var engine = bike.bikeAudio.engineSound;
            if (engine != null) engine.Pitch = bike.bikeAudio.minPitch;
            var lean = bike.bikeReferences.LeanTransform;
            if (lean != null) lean.LocalRotation = Quaternion.Identity;
        }
        if (bikeRigidbody.Exists())
        {
            bikeRigidbody!.Velocity = Vector3.Zero;
            bikeRigidbody.AngularVelocity = Vector3.Zero;
        }
        isRagdollActivated = false;
        onBikeReEnabled?.Invoke();
    }

    /// <summary>The reset button's way in: ends a crash in progress, nothing otherwise.</summary>
    public void ResetBike()
    {
        if (isRagdollActivated) ReEnableBike();
    }

    /// <summary>
    /// Hides the bike (a switcher putting it away, the rider leaving it). A crash in progress ends
    /// first, so that no copies are left lying about and the pending recovery does not show the
    /// hidden bike again.
    /// </summary>
    public void HideBike()
    {
        ReEnableBike();
        SceneObject.SetActive(false);
    }

    /// <summary>Every camera of the bike's rig follows and looks at a point on the ragdoll's hips.</summary>
    public void SetCameraTargetToRagdoll()
    {
        hipTransform = characterRagdollInstance?.GetComponent<Kits.Rigging.HumanoidSkeleton>()?.GetBone(Kits.Rigging.HumanBone.Hips);
        if (hipTransform == null) return;
        var point = Host.CreateObject("CameraTargetPoint", hipTransform);
        point.Transform.LocalPosition = Vector3.Zero;
        point.Transform.LocalRotation = BikeMath.eulerRot(0f, -90f, 0f);
        if (cameraController.Exists()) cameraController!.SetCameratarget(point.Transform, point.Transform);
    }

    public void resetCameratoBike()
    {
        if (cameraController.Exists()) cameraController!.resetCameratarget();
    }

    // The copies belong to the bike: a bike removed mid-crash takes them along.
    protected override void OnDestroyed() => RemoveCopies();

    private void RemoveCopies()
    {
        if (bikeRagdollInstance.Exists()) Destroy(bikeRagdollInstance!);
        if (characterRagdollInstance.Exists()) Destroy(characterRagdollInstance!);
        bikeRagdollInstance = null;
        characterRagdollInstance = null;
        hipTransform = null;
    }
}
