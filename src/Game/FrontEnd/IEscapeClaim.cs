namespace CityDrive.Game.FrontEnd;

/// <summary>
/// A panel of the play scene that Escape closes before it reaches the pause menu. It claims the key
/// while it is open and for the rest of the frame in which Escape closed it, so the pause menu stays
/// shut whichever of the two reads the key first.
/// </summary>
public interface IEscapeClaim
{
    bool ClaimsEscape { get; }
}
