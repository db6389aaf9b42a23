using CityDrive.Engine.Settings;

namespace CityDrive.Game.Persistence;

/// <summary>
/// The one facade over the settings store for the balances and choices every scene shares.
/// Properties read and write the store on every access; nothing is cached, so a value written
/// anywhere is seen everywhere at once. Writing a balance raises its update event, also when the
/// value did not change.
/// The store is a file the player can edit and older builds wrote: every read checks the value
/// against its rules and falls back to the default, so a damaged value never reaches a list index
/// or a label. Balances are also checked when written: they never go below 0, and an award that
/// would pass <see cref="int.MaxValue"/> stops there instead of wrapping to a negative balance.
/// </summary>
public sealed class SaveData
{
    private static ISettingsStore _store = new MemorySettingsStore();
    private static SaveData? _instance;

    private SaveData() { }

    /// <summary>The one instance, created on first use.</summary>
    public static SaveData Instance => _instance ??= new SaveData();

    /// <summary>Raised after every write of <see cref="Coins"/>. Subscribers are called in subscription order.</summary>
    public static event Action? allCashUpdate;

    /// <summary>Raised after every write of <see cref="Gems"/>.</summary>
    public static event Action? allGemsUpdate;

    /// <summary>
    /// Points the facade at the run's settings store. A new binding is a new run: the in-memory
    /// level choice starts again at 1.
    /// </summary>
    public static void Bind(ISettingsStore store)
    {
        _store = store;
        _instance = null;
    }

    /// <summary>The store every other component of the game reads and writes.</summary>
    public static ISettingsStore Store => _store;

    /// <summary>Index (from 0) of the level to play in the gameplay scene; lives only in memory.</summary>
    public int CurrentLevel = 1;

    /// <summary>The coin balance, from 0 to <see cref="int.MaxValue"/>; a negative write stores 0.</summary>
    public int Coins
    {
        get => Balance(_store.GetInt(SettingsKeys.Coins, 0));
        set
        {
            _store.SetInt(SettingsKeys.Coins, Balance(value));
            allCashUpdate?.Invoke();
        }
    }

    /// <summary>The gem balance, under the same rules as <see cref="Coins"/>.</summary>
    public int Gems
    {
        get => Balance(_store.GetInt(SettingsKeys.Gems, 0));
        set
        {
            _store.SetInt(SettingsKeys.Gems, Balance(value));
            allGemsUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Pays (or, with a negative amount, charges) coins. Use this rather than <c>Coins += amount</c>:
    /// the sum is taken without overflow, so a full purse stays full instead of turning negative.
    /// </summary>
    public void AddCoins(int amount) => Coins = AddBalance(Coins, amount);

    /// <summary>Pays or charges gems, as <see cref="AddCoins"/> does coins.</summary>
    public void AddGems(int amount) => Gems = AddBalance(Gems, amount);

    /// <summary>The one checked sum of a balance and an amount: never below 0, saturating at <see cref="int.MaxValue"/>.</summary>
    public static int AddBalance(int balance, int amount) =>
        (int)Math.Clamp((long)Balance(balance) + amount, 0L, int.MaxValue);

    private static int Balance(int value) => value < 0 ? 0 : value;

    public const int DefaultLevel = 1;
    public const int DefaultMode = 1;
    public const int MinMode = 1, MaxMode = 4;

    /// <summary>How many levels of the gameplay scene are unlocked; at least 1.</summary>
    public int Level
    {
        get
        {
            int stored = _store.GetInt(SettingsKeys.Level, DefaultLevel);
            return stored >= 1 ? stored : DefaultLevel;
        }
        set => _store.SetInt(SettingsKeys.Level, value);
    }

    /// <summary>Position of the chosen player vehicle in the selection list; a negative stored value reads as 0.</summary>
    public int finalPlayer
    {
        get
        {
            int stored = _store.GetInt(SettingsKeys.SelectedPlayer, 0);
            return stored >= 0 ? stored : 0;
        }
        set => _store.SetInt(SettingsKeys.SelectedPlayer, value);
    }

    /// <summary>The last mode button pressed (1-4); any other stored value reads as mode 1.</summary>
    public int ModeID
    {
        get
        {
            int stored = _store.GetInt(SettingsKeys.PlayMode, DefaultMode);
            return stored is >= MinMode and <= MaxMode ? stored : DefaultMode;
        }
        set => _store.SetInt(SettingsKeys.PlayMode, value);
    }

    /// <summary>
    /// A stored list position made safe for a list of <paramref name="count"/> entries: a value
    /// from another build or a damaged file falls back to <paramref name="fallback"/> instead of
    /// indexing outside the list.
    /// </summary>
    public static int SafeIndex(int stored, int count, int fallback = 0) =>
        stored >= 0 && stored < count ? stored : Math.Clamp(fallback, 0, Math.Max(0, count - 1));
}
