/*
 * Runs the city's coins in the full scene from GameFixture: how many there are, and that a car and
 * a walking player are each paid for one. A test moves the collecting body onto a coin by setting
 * its position, steps the host so the contact is noticed, then compares SaveData's balance with
 * the one read before.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Missions;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Missions;

public sealed class CoinsCollectionTests
{
    private static List<CoinsCollection> Coins(GameFixture f) =>
        f.Host.FindObjectsOfType<CoinsCollection>(includeInactive: true);

    [Fact]
    public void The_city_has_twenty_to_forty_coins_and_a_car_collects_one_once_however_many_colliders_it_has()
    {
        var f = new GameFixture().OnFootInTheCity();
        var coins = Coins(f);
        Assert.InRange(coins.Count, MissionsBuilder.MinCoins, MissionsBuilder.MaxCoins);

        var m = MissionManager.Instance!;
        var live = f.GetInto(m.players!)!;
        f.Host.Advance(0.5f);
        int before = SaveData.Instance.Coins;
        var coin = coins[3];
        // Drives onto the same coin twice with a 30 m retreat between, so paying per collider or
        // per visit would leave more than one Value on the balance.
        for (int pass = 0; pass < 2; pass++)
        {
            live.Transform.Position = coin.Transform.Position;
            f.Host.Step(4);
            live.Transform.Position = coin.Transform.Position + new Vector3(30f, 0f, 0f);
            f.Host.Step(4);
        }
        Assert.Equal(before + CoinsCollection.Value, SaveData.Instance.Coins);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_player_on_foot_collects_a_coin_too()
    {
        var f = new GameFixture().OnFootInTheCity();
        var coin = Coins(f)[5];
        int before = SaveData.Instance.Coins;
        ControllerDetection.Instance!.Transform.Position = coin.Transform.Position - new Vector3(0f, 1f, 0f);
        f.Host.Step(6);
        Assert.Equal(before + CoinsCollection.Value, SaveData.Instance.Coins);
        Assert.True(coin.Collected);
    }
}
