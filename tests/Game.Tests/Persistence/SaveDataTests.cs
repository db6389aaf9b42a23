using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Persistence;

public sealed class SaveDataTests
{
    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        SaveData.Bind(new MemorySettingsStore());
        var d = SaveData.Instance;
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
            store.SetInt(SettingsKeys.Coins, 99);
            Assert.Equal((2, 1), (cash, gems));
            Assert.Equal(99, SaveData.Instance.Coins); // nothing cached
        }
        finally
        {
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
        void First() { calls.Add("first"); SaveData.allCashUpdate -= second; }
        second = () => calls.Add("second");
        SaveData.allCashUpdate += First;
        SaveData.allCashUpdate += second;
        try
        {
            SaveData.Instance.Coins = 1;
            SaveData.Instance.Coins = 2;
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
        SaveData.Bind(store); // the app restarts on the same store
        Assert.Equal(1, SaveData.Instance.CurrentLevel);
        Assert.Equal(3, SaveData.Instance.Level);
    }

    [Theory]
    [InlineData(1, 12, "colorPurchased112")]
    [InlineData(11, 2, "colorPurchased112")]
    [InlineData(0, 0, "colorPurchased00")]
    public void Composed_keys_join_their_parts_without_a_separator(int player, int item, string key) =>
        Assert.Equal(key, SettingsKeys.ColorPurchased(player, item));

    [Fact]
    public void Composed_key_shapes_are_kept_exactly()
    {
        Assert.Equal("PlayerColor3playerStats", SettingsKeys.PlayerColor(3));
        Assert.Equal("UnlockedPlayer7", SettingsKeys.UnlockedPlayer(7));
        Assert.Equal("tyrePurchased21", SettingsKeys.TyrePurchased(2, 1));
        Assert.Equal("Day6", SettingsKeys.Day(6));
        Assert.Equal("PlayerDecals-1", SettingsKeys.PlayerDecals(-1));
    }

    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(-1, 4, 0)]
    [InlineData(int.MaxValue, 3, 0)]
    [InlineData(0, 0, 0)]
    public void Stored_indices_out_of_range_fall_back_to_the_default(int stored, int count, int expected) =>
        Assert.Equal(expected, SaveData.SafeIndex(stored, count));
}
