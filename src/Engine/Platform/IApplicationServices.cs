namespace CityDrive.Engine.Platform;

/// <summary>What the game asks of the operating system: which platform it runs on, links, quitting.</summary>
public interface IApplicationServices
{
    /// <summary>A short platform name such as "Linux" or "Headless".</summary>
    string Platform { get; }

    /// <summary>
    /// Opens a web address in the user's browser. Only absolute http and https addresses are
    /// opened; anything else is refused and false is returned.
    /// </summary>
    bool OpenUrl(string url);
}
