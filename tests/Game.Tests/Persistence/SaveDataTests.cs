/*
 * Pins down how SaveData reads, guards and announces the player's saved values, and the exact text
 * of the settings keys. Each SaveData test binds a memory store first, because SaveData.Instance
 * works on whatever store was bound last. Tests then write through the properties or straight into
 * the store, and read on the other side to see what was kept. The balance events are static and
 * outlive a test, so whoever subscribes has to unsubscribe at the end.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Persistence;

public sealed class SaveDataTests
{
    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        SaveData.Bind(new MemorySettingsStore());
        var d = SaveData.Instance;
        // Balances and the selected player start at 0, while level, mode and current level count
        // from 1.
        Assert.Equal((0, 0, 1, 0, 1, 1), (d.Coins, d.Gems, d.Level, d.finalPlayer, d.ModeID, d.CurrentLevel));
    }

    [Fact]
    public void Balance_writes_raise_their_event_every_time_and_plain_key_writes_never_do()
    {
        var store = new MemorySettingsStore();
        SaveData.Bind(store);
        int cash = 0, gems = 0;
        void OnCash() => cash++;
        void OnGems() => gems++;
        SaveData.allCashUpdate += OnCash;
        SaveData.allGemsUpdate += OnGems;
        try
        {
            SaveData.Instance.Coins = 5;
            SaveData.Instance.Coins = 5; // unchanged still raises
            SaveData.Instance.Gems = 2;
            // Writing the key directly goes round the property, so no event is raised and the cash
            // count stays at 2.
            store.SetInt(SettingsKeys.Coins, 99);
            Assert.Equal((2, 1), (cash, gems));
            Assert.Equal(99, SaveData.Instance.Coins); // nothing cached
        }
        finally
        {
            // Handlers left on the static events would still be called by balance writes in later
            // tests, so they come off even when a check fails.
            SaveData.allCashUpdate -= OnCash;
            SaveData.allGemsUpdate -= OnGems;
        }
    }

    [Fact]
    public void A_subscriber_leaving_during_a_raise_does_not_disturb_that_raise()
    {
        SaveData.Bind(new MemorySettingsStore());
        var calls = new List<string>();
        Action? second = null;
        // Removes the second handler from inside the raise. Delegates are immutable, so the raise
        // in progress goes on with the list it started with.
        void First() { calls.Add("first"); SaveData.allCashUpdate -= second; }
        second = () => calls.Add("second");
        SaveData.allCashUpdate += First;
        SaveData.allCashUpdate += second;
        try
        {
            SaveData.Instance.Coins = 1;
            SaveData.Instance.Coins = 2;
            // The first write calls both handlers although the second is removed midway; the
            // second write finds only the first.
            Assert.Equal(new[] { "first", "second", "first" }, calls);
        }
        finally
        {
            SaveData.allCashUpdate -= First;
            SaveData.allCashUpdate -= second;
        }
    }

    [Fact]
    public void Current_level_lives_in_memory_only_and_a_new_run_starts_at_one()
    {
        var store = new MemorySettingsStore();
        SaveData.Bind(store);
        SaveData.Instance.CurrentLevel = 4;
        SaveData.Instance.Level = 3;
        Assert.Equal(4, SaveData.Instance.CurrentLevel);
        // Binding again gives a new run: Level comes back from the store as 3, while CurrentLevel,
        // which was never stored, is 1 again.
        SaveData.Bind(store); // the app restarts on the same store
        Assert.Equal(1, SaveData.Instance.CurrentLevel);
        Assert.Equal(3, SaveData.Instance.Level);
    }

    /// <summary>
    /// The parts are simply written one after the other, so player 1 with item 12 and player 11
    /// with item 2 both give 112.
    /// </summary>
    [Theory]
    [InlineData(1, 12, "colorPurchased112")]
    [InlineData(11, 2, "colorPurchased112")]
    [InlineData(0, 0, "colorPurchased00")]
    public void Composed_keys_join_their_parts_without_a_separator(int player, int item, string key) =>
        Assert.Equal(key, SettingsKeys.ColorPurchased(player, item));

    [Fact]
    public void Composed_key_shapes_are_kept_exactly()
    {
        // These strings are the names under which values are stored; changing one would make
        // existing saves read as defaults. In the player colour key the number sits in the middle,
        // and a negative index keeps its sign.
        Assert.Equal("PlayerColor3playerStats", SettingsKeys.PlayerColor(3));
        Assert.Equal("UnlockedPlayer7", SettingsKeys.UnlockedPlayer(7));
        Assert.Equal("tyrePurchased21", SettingsKeys.TyrePurchased(2, 1));
        Assert.Equal("Day6", SettingsKeys.Day(6));
        Assert.Equal("PlayerDecals-1", SettingsKeys.PlayerDecals(-1));
    }

    /// <summary>
    /// Valid indices run from 0 to count - 1, so 4 of 4 is already out. An empty list also gives 0,
    /// which is no valid index there, so callers must check for emptiness themselves.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(-1, 4, 0)]
    [InlineData(int.MaxValue, 3, 0)]
    [InlineData(0, 0, 0)]
    public void Stored_indices_out_of_range_fall_back_to_the_default(int stored, int count, int expected) =>
        Assert.Equal(expected, SaveData.SafeIndex(stored, count));

    /// <summary>
    /// Balances and the selected player may not go below 0, nor the level below 1. The mode is
    /// limited on both sides: 0 and 5 read as 1, while 4 is kept.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.Coins, -5000, 0)]
    [InlineData(SettingsKeys.Coins, int.MinValue, 0)]
    [InlineData(SettingsKeys.Gems, -1, 0)]
    [InlineData(SettingsKeys.Level, 0, 1)]
    [InlineData(SettingsKeys.Level, -3, 1)]
    [InlineData(SettingsKeys.SelectedPlayer, -2, 0)]
    [InlineData(SettingsKeys.PlayMode, 0, 1)]
    [InlineData(SettingsKeys.PlayMode, 5, 1)]
    [InlineData(SettingsKeys.PlayMode, 4, 4)]
    [InlineData(SettingsKeys.Level, 7, 7)]
    public void A_stored_value_outside_its_rules_reads_as_the_default(string key, int stored, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(key, stored);
        SaveData.Bind(store);
        var d = SaveData.Instance;
        int read = key switch
        {
            SettingsKeys.Coins => d.Coins,
            SettingsKeys.Gems => d.Gems,
            SettingsKeys.Level => d.Level,
            SettingsKeys.SelectedPlayer => d.finalPlayer,
            _ => d.ModeID,
        };
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The sum stays between 0 and int.MaxValue. For example int.MaxValue - 10 plus 100 would wrap
    /// to a negative number in plain int arithmetic, and 50 minus 100 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(50, -100, 0)]
    [InlineData(-5000, 100, 100)] // a damaged balance counts as 0, not as a debt
    [InlineData(0, int.MinValue, 0)]
    [InlineData(100, 250, 350)]
    public void Adding_to_a_balance_saturates_instead_of_overflowing(int balance, int amount, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.Coins, balance);
        store.SetInt(SettingsKeys.Gems, balance);
        SaveData.Bind(store);
        SaveData.Instance.AddCoins(amount);
        SaveData.Instance.AddGems(amount);
        Assert.Equal((expected, expected), (store.GetInt(SettingsKeys.Coins), store.GetInt(SettingsKeys.Gems)));
    }

    [Fact]
    public void A_negative_balance_is_never_written()
    {
        var store = new MemorySettingsStore();
        SaveData.Bind(store);
        SaveData.Instance.Coins = -5;
        SaveData.Instance.Gems = int.MinValue;
        // Read from the store and not through the properties, which report 0 for a negative value
        // and would hide a bad write.
        Assert.Equal((0, 0), (store.GetInt(SettingsKeys.Coins), store.GetInt(SettingsKeys.Gems)));
    }

    [Fact]
    public void A_damaged_balance_label_shows_zero_and_follows_the_next_award()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.Coins, -5000);
        SaveData.Bind(store);
        var host = new EngineHost(store);
        var obj = host.CreateObject("Coins");
        obj.SetActive(false); // the flags are set before the label subscribes, as a builder does
        var label = obj.AddComponent<Text>();
        var cash = obj.AddComponent<CashUpdate>();
        cash.cash = true;
        cash.CashText = label;
        obj.SetActive(true);
        host.Step();
        try
        {
            Assert.Equal("0", label.Content);
            SaveData.Instance.AddCoins(100);
            // No frame is run between the award and this check, so the label must follow the event
            // itself. The damaged -5000 counts as 0, hence 100.
            Assert.Equal("100", label.Content);
        }
        finally
        {
            label.SceneObject.SetActive(false); // leaves the static event
        }
    }
}
