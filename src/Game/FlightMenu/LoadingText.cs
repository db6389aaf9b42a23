using System.Globalization;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// The shared rule of the three loading labels: whole percentages, rounded down, from texts made
/// once so a label that changes every frame allocates nothing.
/// </summary>
public static class LoadingText
{
    private static readonly string[] Percentages = Build();

    /// <summary>floor(progress × 100) followed by "%"; progress is kept in 0 … 1.</summary>
    public static string Percent(float progress)
    {
        float p = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        return Percentages[(int)MathF.Floor(p * 100f)];
    }

    /// <summary>The fill of <paramref name="image"/>, 0 when there is none.</summary>
    public static float FillOf(Image? image) => image != null ? image.FillAmount : 0f;

    private static string[] Build()
    {
        var s = new string[101];
        for (int i = 0; i <= 100; i++) s[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return s;
    }
}
