using CityDrive.Engine.Settings;

namespace CityDrive.Game.Persistence;

/// <summary>
/// The one facade over the settings store for the balances and choices every scene shares.
/// Properties read and write the store on every access; nothing is cached, so a value written
/// anywhere is seen everywhere at once. Writing a balance raises its update event, also when the
/// value did not change.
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

    public int Coins
    {
        get => _store.GetInt(SettingsKeys.Coins, 0);
        set
        {
            _store.SetInt(SettingsKeys.Coins, value);
            allCashUpdate?.Invoke();
        }
    }

    public int Gems
    {
        get => _store.GetInt(SettingsKeys.Gems, 0);
        set
        {
            _store.SetInt(SettingsKeys.Gems, value);
            allGemsUpdate?.Invoke();
        }
    }

    /// <summary>How many levels of the gameplay scene are unlocked.</summary>
    public int Level
    {
        get => _store.GetInt(SettingsKeys.Level, 1);
        set => _store.SetInt(SettingsKeys.Level, value);
    }

    /// <summary>Position of the chosen player vehicle in the selection list.</summary>
    public int finalPlayer
    {
        get => _store.GetInt(SettingsKeys.SelectedPlayer, 0);
        set => _store.SetInt(SettingsKeys.SelectedPlayer, value);
    }

    /// <summary>The last mode button pressed (1-4).</summary>
    public int ModeID
    {
        get => _store.GetInt(SettingsKeys.PlayMode, 1);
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
