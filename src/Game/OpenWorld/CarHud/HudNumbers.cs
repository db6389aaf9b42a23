namespace CityDrive.Game.OpenWorld.CarHud;

/// <summary>
/// Decimal texts of the small whole numbers a dashboard shows every frame (speed, engine speed,
/// gear), made once per value and kept, so a running dashboard builds no strings.
/// </summary>
internal static class HudNumbers
{
    private const int Cached = 20000;
    // Engine speeds and road speeds all lie below this: made up front, so the first drive builds no strings either.
    private const int Prepared = 10000;
    private static readonly string?[] Texts = Prepare();

    private static string?[] Prepare()
    {
        var texts = new string?[Cached];
        for (int i = 0; i < Prepared; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Get(int value)
    {
        if ((uint)value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
