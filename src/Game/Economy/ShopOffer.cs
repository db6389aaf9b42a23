namespace CityDrive.Game.Economy;

/// <summary>
/// One pack of the shop. A pack paid in coins trades <see cref="Price"/> coins for
/// <see cref="Gems"/> gems; a video pack stands behind the rewarded-video button and pays
/// <see cref="Coins"/> coins at once, for nothing.
/// </summary>
public sealed record ShopOffer(string Name, ShopOffer.Payment PaidWith, int Price, int Gems, int Coins)
{
    public enum Payment { Coins, Video }

    public bool IsVideo => PaidWith == Payment.Video;
}
