/*
 * Feeds StuntScore hand-made ticks of a sixtieth of a second, in the air or on the ground, and
 * checks the points, the coins and both texts. No car is involved, so air time is simply the
 * number of ticks.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class StuntScoreTests
{
    [Fact]
    public void A_jump_scores_its_air_time_and_pays_on_landing_while_a_hop_scores_nothing()
    {
        var store = new MemorySettingsStore();
        // The store is bound first because the coins are read back through SaveData.Instance.
        SaveData.Bind(store);
        var host = new EngineHost(store);
        var score = host.CreateObject("Stunts").AddComponent<StuntScore>();
        score.scoreText = host.CreateObject("Text").AddComponent<Text>();
        host.Step();

        // A kerb hop: 0.5 s in the air.
        for (int i = 0; i < 30; i++) score.Tick(grounded: false, 1f / 60f);
        // Touching the ground ends the jump, so scoring is decided on this tick.
        score.Tick(grounded: true, 1f / 60f);
        Assert.Equal(0, score.Jumps);
        Assert.Equal(0, SaveData.Instance.Coins);

        // A ramp jump: 1.5 s, 150 points, 15 coins, paid as it lands and not again while it rolls on.
        for (int i = 0; i < 90; i++) score.Tick(grounded: false, 1f / 60f);
        Assert.Equal(0, SaveData.Instance.Coins);
        score.Tick(grounded: true, 1f / 60f);
        score.Tick(grounded: true, 1f / 60f);
        // 90 ticks make 1.5 s; at 100 points a second that is 150, and a tenth of it is paid in
        // coins.
        Assert.Equal((1, 150, 15), (score.Jumps, score.Points, score.Coins));
        Assert.Equal(15, SaveData.Instance.Coins);
        Assert.Equal("STUNTS  150 pts  ·  +15", score.scoreText.Content);
        Assert.Equal("Stunts: 1 jump, +15 coins", score.Summary());
    }
}
