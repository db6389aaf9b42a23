namespace CityDrive.Kits.Navigation;

/// <summary>
/// Distance captions ("85 m", "1.3 km"), each made once and then reused, so markers that count
/// down every frame build no strings.
/// </summary>
public static class DistanceText
{
    private static readonly string?[] _metres = new string?[1000];
    private static readonly string?[] _tenthsOfKm = new string?[1000];

    // All captions are made up front: a marker counting down builds no string even the first time.
    static DistanceText()
    {
        for (int i = 0; i < 1000; i++) Get(i);
        for (int i = 10; i < 1000; i++) Get(i * 100);
    }

    /// <summary>Whole metres below a kilometre, tenths of a kilometre up to 99.9 km, then "99+ km".</summary>
    public static string Get(int metres)
    {
        if (metres < 0) metres = 0;
        if (metres < 1000) return _metres[metres] ??= metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        int tenths = metres / 100;
        if (tenths >= 1000) return "99+ km";
        return _tenthsOfKm[tenths] ??= (tenths / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "."
            + (tenths % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " km";
    }
}
