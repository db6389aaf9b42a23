using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// A respawn zone: a trigger that pauses the game and opens the respawn panel when a bike rides
/// into it, and puts that bike back, at rest, on its own respawn point when the panel's button is
/// pressed. Only a bike counts: anything else crossing the zone (the walker, a car, traffic) is
/// ignored, even after a bike has been here before. The game pauses only when the panel really
/// opened, so a scene without a panel is never left frozen.
/// </summary>
public sealed class KSTR_Teleporter : Component
{
    /// <summary>Where the bike is put back.</summary>
    public Transform? spawnPoint;
    /// <summary>The bike that entered last; kept after it leaves.</summary>
    public VeloxBikeController? BikeController;
    public bool isFilling;
    public float fillTimer;
    /// <summary>Tag of the collider that counts.</summary>
    public string requiredTag = "Player";
    /// <summary>Layers of the collider that count, one bit per layer.</summary>
    public int requiredLayer = -1;

    protected override void OnTriggerEnter(Collider col)
    {
        if (TeleporterUIManager.MissionHook.MissionFailedShown) return;
        if (!col.SceneObject.CompareTag(requiredTag) || (requiredLayer & (1 << col.SceneObject.Layer)) == 0) return;
        var bike = BikeOf(col);
        if (bike == null) return;
        BikeController = bike;

        var ui = TeleporterUIManager.Instance;
        if (ui.Exists() && ui!.ShowRespawnUI(this)) Time.TimeScale = 0f;
    }

    /// <summary>The bike controller on the body the collider belongs to (or on an object above it); none for anything else.</summary>
    public static VeloxBikeController? BikeOf(Collider col)
    {
        var body = col.AttachedRigidbody;
        var owner = body != null ? body.SceneObject : col.SceneObject;
        return owner.GetComponentInParent<VeloxBikeController>();
    }

    /// <summary>Puts the remembered bike back on the respawn point and closes the panel; the game runs again.</summary>
    public void OnRespawn()
    {
        var bike = BikeController;
        if (bike.Exists() && spawnPoint.Exists())
        {
            var root = bike!.Transform;
            if (root.ChildCount > 0) root.GetChild(0).LocalRotation = Quaternion.Identity;
            Transport(bike, spawnPoint!.Position, spawnPoint.Rotation);
        }
        var ui = TeleporterUIManager.Instance;
        if (ui.Exists()) ui!.HideRespawnUI();
        Time.TimeScale = 1f;
        isFilling = false;
        fillTimer = 0f;
    }

    /// <summary>Stops <paramref name="bike"/> dead and moves it to the pose in one step.</summary>
    public void Transport(VeloxBikeController? bike, Vector3 position, Quaternion rotation)
    {
        if (!bike.Exists()) return;
        var body = bike!.bikeReferences.BikeRb;
        if (body.Exists())
        {
            body!.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        bike.Transform.SetPositionAndRotation(position, rotation);
    }
}
