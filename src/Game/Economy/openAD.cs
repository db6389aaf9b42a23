using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Platform;

namespace CityDrive.Game.Economy;

/// <summary>
/// A house-advert button: opens its link in the player's browser. Only web addresses are handed
/// on, and only through the application services, which never start a shell.
/// </summary>
public sealed class openAD : Component
{
    /// <summary>The address to open, set in the scene.</summary>
    public string adLink = "";

    /// <summary>Button handler; returns whether the link was handed to the browser.</summary>
    public bool openLink()
    {
        if (!WebLinks.IsOpenable(adLink))
        {
            Log.Warning("Refused to open a link that is not a web address: " + adLink);
            return false;
        }
        return Host.GetService<IApplicationServices>()?.OpenUrl(adLink) ?? false;
    }
}
