using System.Globalization;

namespace CityDrive.Game.FlightLevels;

/// <summary>The flight game's scene names: its menu and "Level1" … "Level30", made once so naming a level allocates nothing.</summary>
public static class FlightSceneNames
{
    public const string Menu = "Menu";
    public const string LevelPrefix = "Level";

    private static readonly string[] Levels = MakeLevels();

    /// <summary>"Level" followed by <paramref name="n"/>, for 1 … <see cref="FlightLevelTable.Count"/>.</summary>
    public static string Level(int n)
    {
        if (n < 1 || n > Levels.Length) throw new ArgumentOutOfRangeException(nameof(n), n, "There is no flight level of that number.");
        return Levels[n - 1];
    }

    /// <summary>The level number of a scene named "Level1" … "Level30", else 0.</summary>
    public static int NumberOf(string? scene)
    {
        if (scene == null) return 0;
        for (int i = 0; i < Levels.Length; i++)
            if (string.Equals(Levels[i], scene, StringComparison.Ordinal)) return i + 1;
        return 0;
    }

    private static string[] MakeLevels()
    {
        var names = new string[FlightLevelTable.Count];
        for (int i = 0; i < names.Length; i++) names[i] = LevelPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
