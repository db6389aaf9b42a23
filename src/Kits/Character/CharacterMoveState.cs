namespace CityDrive.Kits.Character;

/// <summary>What the on-foot character is doing, for the walk cycle and for sounds.</summary>
public enum CharacterMoveState
{
    Idle,
    Walking,
    Running,
    /// <summary>Off the ground and going up (after a jump).</summary>
    Rising,
    /// <summary>Off the ground and going down.</summary>
    Falling,
}
