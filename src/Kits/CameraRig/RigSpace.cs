namespace CityDrive.Kits.CameraRig;

/// <summary>The axes a virtual camera's offsets are measured in.</summary>
public enum RigSpace
{
    /// <summary>World axes: the offset never turns.</summary>
    World,
    /// <summary>The target's heading only (its forward flattened onto the ground): lean, roll and pitch do not swing the camera.</summary>
    TargetHeading,
    /// <summary>The target's full rotation.</summary>
    Target,
}
