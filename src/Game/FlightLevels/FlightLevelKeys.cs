namespace CityDrive.Game.FlightLevels;

/// <summary>
/// Settings keys only the flight levels write: the advert counters cleared at each level start and
/// the back-key pause's markers. Progress, score and sound use the shared keys of
/// <see cref="Persistence.SettingsKeys"/>.
/// </summary>
public static class FlightLevelKeys
{
    public const string AdsGameOver = "adss_gameover";
    public const string AdsClear = "adss_clear";
    public const string AdsPause = "adss_pause";
    public const string ShowInterstitial = "ShowInterstitial";
    public const string Pause = "Pause";
    public const string LevelClear = "LevelClear";
    public const string GameOver = "GameOver";
    public const string RewardVideo = "RewardVideo";
    public const string Load = "Load";
}
