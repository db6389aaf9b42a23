namespace CityDrive.Game.CityLevels;

/// <summary>Whether a mode runs a countdown on its levels.</summary>
public enum ModeClock
{
    /// <summary>Each level keeps the clock its row gives it.</summary>
    LevelsOwn,

    /// <summary>Every level runs against a countdown; a row without a length of its own gets one from its distance.</summary>
    Always,

    /// <summary>No level has a countdown.</summary>
    Never,
}
