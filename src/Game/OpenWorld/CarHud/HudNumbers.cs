namespace CityDrive.Game.OpenWorld.CarHud;

/// <summary>
/// Decimal texts of the small whole numbers a dashboard shows every frame (speed, engine speed,
/// gear), made once per value and kept, so a running dashboard builds no strings.
/// </summary>
internal static class HudNumbers
{
    private const int Cached = 20000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Get(int value)
    {
        if ((uint)value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
