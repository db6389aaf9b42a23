using CityDrive.Engine.Core;

namespace CityDrive.Game.Economy;

/// <summary>
/// Where a store release would show banner and full-screen advertisements. This game shows none:
/// every operation is without effect, and the start-up and activation hooks are not overridden
/// so the engine does not even call them.
/// </summary>
public sealed class BannerManager : Component
{
    public void ActivateBigBanner() { }

    public void DeactivateBigBanner() { }

    public void ShowInterstitial() { }
}
