namespace CityDrive.Kits.Rigging;

/// <summary>Something that reads the bones after a rig has posed them (a skin, a prop held in a hand).</summary>
public interface IRigFollower
{
    /// <summary>Called by the rig each frame, right after its last constraint.</summary>
    void AfterRigEvaluated();
}
