namespace CityDrive.Game.Missions;

/// <summary>The arithmetic of a mission's pay and its countdown text.</summary>
public static class MissionRewards
{
    /// <summary>Coins per stunt counted (air time, obstacle crashes).</summary>
    public const int PerStunt = 10;

    /// <summary>Times the total is paid in all when the player takes the tripled reward.</summary>
    public const int Triple = 3;

    /// <summary>The seconds left, rounded to the nearest whole coin, halves to the even neighbour.</summary>
    public static int TimeBonus(float secondsLeft) => (int)MathF.Round(MathF.Max(0f, secondsLeft), MidpointRounding.ToEven);

    /// <summary>The total paid at completion; 0 for a mission that pays nothing.</summary>
    public static int Total(int baseReward, float secondsLeft, int airTime, int obstacleCrash)
    {
        if (baseReward <= 0) return 0;
        long total = (long)(airTime + obstacleCrash) * PerStunt + baseReward + TimeBonus(secondsLeft);
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>The total label while it counts up over a second, <paramref name="elapsed"/> into it.</summary>
    public static int CountUp(int total, float elapsed) =>
        (int)MathF.Round(total * Math.Clamp(elapsed, 0f, 1f), MidpointRounding.ToEven);

    /// <summary>"mm:ss" of the seconds left, each part truncated toward zero.</summary>
    public static string Clock(float secondsLeft)
    {
        int minutes = (int)(secondsLeft / 60f);
        int seconds = (int)(secondsLeft % 60f);
        return Digits(minutes) + ":" + Digits(seconds);
    }

    // Two digits from a small cache: the countdown label is rewritten every frame.
    private static readonly string[] TwoDigits = MakeDigits();

    private static string Digits(int n) => n >= 0 && n < 100 ? TwoDigits[n] : n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeDigits()
    {
        var d = new string[100];
        for (int i = 0; i < 100; i++) d[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return d;
    }
}
