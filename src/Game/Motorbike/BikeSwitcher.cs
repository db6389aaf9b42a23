using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Shows one bike of a list at a time and cycles through them with next and previous buttons, for
/// places where several bikes stand ready and the player picks one. A hidden bike keeps its state
/// and resumes it when shown again; its camera rig is hidden and shown with it.
/// </summary>
public sealed class BikeSwitcher : Component
{
    public VeloxBikeController?[] bikes = Array.Empty<VeloxBikeController?>();
    public Button? nextBikeButton;
    public Button? previousBikeButton;
    public int currentBikeIndex;

    protected override void BeforeFirstFrame()
    {
        for (int i = 0; i < bikes.Length; i++)
        {
            var bike = bikes[i];
            if (bike.Exists()) Hide(bike!);
        }
        if (bikes.Length > 0) EnableBike(currentBikeIndex);
        nextBikeButton?.OnClick.AddListener(SwitchToNextBike);
        previousBikeButton?.OnClick.AddListener(SwitchToPreviousBike);
    }

    public void SwitchToNextBike()
    {
        // Nothing to cycle through: an empty list stays empty instead of dividing by zero.
        if (bikes.Length == 0) return;
        DisableBike(currentBikeIndex);
        currentBikeIndex = (currentBikeIndex + 1) % bikes.Length;
        EnableBike(currentBikeIndex);
    }

    public void SwitchToPreviousBike()
    {
        if (bikes.Length == 0) return;
        DisableBike(currentBikeIndex);
        currentBikeIndex = (currentBikeIndex + bikes.Length - 1) % bikes.Length;
        EnableBike(currentBikeIndex);
    }

    /// <summary>The bike shown now; none for an empty list or an index out of range.</summary>
    public VeloxBikeController? GetCurrentBike()
    {
        if (bikes.Length == 0) return null;
        return (uint)currentBikeIndex < (uint)bikes.Length ? bikes[currentBikeIndex] : null;
    }

    /// <summary>Shows bike <paramref name="i"/>, ends a crash it was left in, and shows its rig under the bike's name.</summary>
    public void EnableBike(int i)
    {
        if ((uint)i >= (uint)bikes.Length) return;
        var bike = bikes[i];
        if (!bike.Exists()) return;
        bike!.SceneObject.SetActive(true);
        var ragdoll = bike.bikeReferences.ragdollActivator;
        if (ragdoll.Exists()) ragdoll!.ReEnableBike();
        var rig = bike.bikeReferences.cameraController;
        if (rig.Exists())
        {
            rig!.SceneObject.SetActive(true);
            rig.SceneObject.Name = CameraController.RigName(bike.SceneObject.Name);
        }
    }

    /// <summary>Hides bike <paramref name="i"/> and its rig, ending a crash in progress.</summary>
    public void DisableBike(int i)
    {
        if ((uint)i >= (uint)bikes.Length) return;
        var bike = bikes[i];
        if (bike.Exists()) Hide(bike!);
    }

    private static void Hide(VeloxBikeController bike)
    {
        // A bike put away mid-crash ends the crash first: otherwise its copies stay lying about
        // and the pending recovery shows the hidden bike again.
        var ragdoll = bike.bikeReferences.ragdollActivator;
        if (ragdoll.Exists()) ragdoll!.HideBike();
        else bike.SceneObject.SetActive(false);
        var rig = bike.bikeReferences.cameraController;
        if (rig.Exists()) rig!.SceneObject.SetActive(false);
    }
}
