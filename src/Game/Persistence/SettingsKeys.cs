/*
 * Names the entries through which game code reads and writes the settings store, so that separate
 * classes reach the same value. Fixed entries are constants: SaveData uses some for balances,
 * level, vehicle and mode, and QualityProbe uses one for the graphics level. Entries that vary by
 * day, player or item are built by the methods at the end, which join a prefix constant with the
 * numbers. The class holds no state and never touches the store itself, so range checks and
 * defaults belong to the callers.
 */
namespace CityDrive.Game.Persistence;

/// <summary>
/// Every key of the settings store, in one place. Composed keys join their parts without a
/// separator and write numbers in plain decimal; that format is stored state and must not change.
/// </summary>
public static class SettingsKeys
{
    // Economy, calendar and profile.
    public const string Coins = "coins";
    public const string Gems = "gems";
    public const string DayPrefix = "Day";
    public const string LastClaimedDay = "lastClaimedDay";
    public const string Clicked = "clicked";
    public const string LastClaimed = "LastClaimed";
    public const string UserName = "userName";
    public const string UserAge = "userAge";
    public const string PlayerIcon = "PlayerIcon";

    // Front end, selection and settings.
    public const string FakeScene = "fakeScene";
    public const string AdShowMore = "adShowMore";
    public const string LoadInterstitialAd = "loadInterstitialAD";
    public const string InterstitialAdLoadDelay = "InterstitialAdLoadDelay";
    public const string SelectedPlayer = "selectedPlayer";
    public const string UnlockedPlayerPrefix = "UnlockedPlayer";
    /// <summary>
    /// SaveData.Level reads a missing entry or a value below 1 as 1.
    /// </summary>
    public const string Level = "Level";
    /// <summary>
    /// Backs SaveData.ModeID, which accepts 1 to 4 and reads anything else as 1. Mode is a
    /// different entry, so the two are not interchangeable.
    /// </summary>
    public const string PlayMode = "playMode";
    public const string Mode = "Mode";
    public const string UnlockMode3 = "UnlockMode3";
    public const string UnlockMode4 = "UnlockMode4";
    public const string SelectedBackground = "SelectedBackground";
    /// <summary>
    /// Its mere presence matters: QualityProbe stops watching frame times as soon as this key
    /// exists, whatever it holds, and writes a level name such as "High" here when it decides.
    /// </summary>
    public const string QualityLevel = "QualityLevel";

    // Vehicle customization.
    public const string PlayerColorPrefix = "PlayerColor";
    public const string PlayerStatsSuffix = "playerStats";
    public const string ColorPurchasedPrefix = "colorPurchased";
    public const string PlayerTyresPrefix = "PlayerTyres";
    public const string TyrePurchasedPrefix = "tyrePurchased";
    public const string PlayerSpoilersPrefix = "PlayerSpoilers";
    public const string SpoilerPurchasedPrefix = "spoilerPurchased";
    public const string PlayerDecalsPrefix = "PlayerDecals";
    public const string DecalsPurchasedPrefix = "decalsPurchased";

    // Open world and missions.
    public const string Mission = "Mission";
    public const string PlayerNote = "PlayerNote";

    // Flight levels.
    public const string LevelsCleared = "levelscleared";
    public const string MissionSelected = "MissionSelected";
    public const string GunSelected = "GunSelected";
    /// <summary>
    /// Not the balance behind SaveData.Coins, which is stored under Coins.
    /// </summary>
    public const string Cash = "Cash";
    public const string Volume = "vol";
    public const string LevelScore = "LevelScore";
    public const string MenuAds = "MenuAds";

    // Ambience.
    public const string SelectedWeather = "SelectedWeather";

    // Display and controls (the settings screen). Each changed play action is stored under
    // ControlBindingPrefix and its name.
    public const string FullScreen = "FullScreen";
    public const string VerticalSync = "VSync";
    public const string FrameCap = "FrameCap";
    public const string TouchButtons = "TouchButtons";
    /// <summary>
    /// Taken from ControlBindings, so both sides share one prefix; changing it there also changes
    /// the stored keys.
    /// </summary>
    public const string ControlBindingPrefix = Kits.Controls.ControlBindings.StoredPrefix;

    /// <summary>Values compared as flags.</summary>
    public const string Purchased = "Purchased";
    public const int AdShowMoreOn = 5;
    public const int ModeUnlocked = 2;
    public const int ItemBought = 2;

    public static string Day(int index) => DayPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string UnlockedPlayer(int playerId) => UnlockedPlayerPrefix + Num(playerId);

    /// <summary>
    /// The only composed key with text after the number: player 3 gives "PlayerColor3playerStats".
    /// </summary>
    public static string PlayerColor(int playerId) => PlayerColorPrefix + Num(playerId) + PlayerStatsSuffix;
    /// <summary>
    /// The player id comes first, then the item index: (2, 5) gives "colorPurchased25". Swapping
    /// the arguments would address another entry.
    /// </summary>
    public static string ColorPurchased(int playerId, int index) => ColorPurchasedPrefix + Num(playerId) + Num(index);
    public static string PlayerTyres(int playerId) => PlayerTyresPrefix + Num(playerId);
    public static string TyrePurchased(int playerId, int index) => TyrePurchasedPrefix + Num(playerId) + Num(index);
    public static string PlayerSpoilers(int playerId) => PlayerSpoilersPrefix + Num(playerId);
    public static string SpoilerPurchased(int playerId, int index) => SpoilerPurchasedPrefix + Num(playerId) + Num(index);
    public static string PlayerDecals(int playerId) => PlayerDecalsPrefix + Num(playerId);
    public static string DecalsPurchased(int playerId, int index) => DecalsPurchasedPrefix + Num(playerId) + Num(index);

    /// <summary>
    /// The invariant culture keeps the text the same under every system language, including the
    /// minus sign, so a key written under one language is found under another.
    /// </summary>
    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
