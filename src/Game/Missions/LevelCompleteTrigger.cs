using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// A mission marker: the player reaching it, on foot or in any vehicle he drives, brakes hard and
/// gets the offer of the current mission. While a mission runs the markers stay silent.
/// </summary>
public sealed class LevelCompleteTrigger : Component
{
    public string requiredTag = ControllerDetection.DefaultTag;
    /// <summary>Layers of the colliders that count (the character's and the player vehicles').</summary>
    public int requiredLayer = ~0;
    /// <summary>Offer panel; the manager fills and opens it.</summary>
    public SceneObject? ObjectivePanel;
    /// <summary>Optional: defaults to the registered manager.</summary>
    public MissionManager? manager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerColliders.IsPlayer(other, requiredTag, requiredLayer)) return;
        var m = manager ?? MissionManager.Instance;
        if (!m.Exists() || m!.Host != Host) return;
        if (ObjectivePanel != null) m.GameElements.ObjectivePanel ??= ObjectivePanel;
        // Only a vehicle is braked; the character stops by himself.
        m.OfferCurrent(PlayerColliders.LiveBody(Host));
    }
}
