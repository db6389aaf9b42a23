namespace CityDrive.Game.Economy;

/// <summary>
/// The shop's packs. Gems come only from coins here, at a rate that gets better with the size of
/// the pack; the largest pack is the price of the gem-priced car. Coins come from play, the daily
/// reward and the video pack.
/// </summary>
public static class ShopOffers
{
    public static readonly IReadOnlyList<ShopOffer> All = Checked(new[]
    {
        new ShopOffer("Coin bag", ShopOffer.Payment.Video, 0, 0, 250),
        new ShopOffer("Gem pouch", ShopOffer.Payment.Coins, 500, 5, 0),
        new ShopOffer("Gem sack", ShopOffer.Payment.Coins, 1350, 15, 0),
        new ShopOffer("Gem chest", ShopOffer.Payment.Coins, 3200, 40, 0),
    });

    /// <summary>Throws naming the first bad pack; returns the list otherwise.</summary>
    public static IReadOnlyList<ShopOffer> Checked(IReadOnlyList<ShopOffer> offers)
    {
        var error = FindError(offers);
        if (error != null) throw new InvalidOperationException("Shop offers: " + error);
        return offers;
    }

    /// <summary>The first problem of <paramref name="offers"/>, or null when every pack can be sold as it says.</summary>
    public static string? FindError(IReadOnlyList<ShopOffer> offers)
    {
        if (offers.Count == 0) return "the list is empty.";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < offers.Count; i++)
        {
            var o = offers[i];
            if (string.IsNullOrWhiteSpace(o.Name)) return $"pack {i} has no name.";
            if (!names.Add(o.Name)) return $"\"{o.Name}\" is listed twice.";
            if (o.IsVideo)
            {
                if (o.Price != 0 || o.Gems != 0) return $"\"{o.Name}\" is a video pack and can neither cost coins nor pay gems.";
                if (o.Coins <= 0) return $"\"{o.Name}\" pays no coins.";
            }
            else
            {
                if (o.Price <= 0) return $"\"{o.Name}\" needs a price above 0.";
                if (o.Gems <= 0) return $"\"{o.Name}\" pays no gems.";
                if (o.Coins != 0) return $"\"{o.Name}\" would pay coins for coins.";
            }
        }
        return null;
    }
}
