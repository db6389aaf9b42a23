/*
 * Starts the on-foot city from a saved choice of vehicle and checks which entries of the player
 * list are left standing. Each test finds the motorbike by its kind, builds a fresh game and
 * writes the unlock into its store. The first then sets the saved choice before the city starts
 * and reads the surviving objects, while the second puts the same question straight to
 * BikeAtStart.WaitingBike.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>The play scene's start: the chosen vehicle waits beside the player, and an owned bike with it.</summary>
public sealed class BikeAtStartTests
{
    private static int BikeIndex()
    {
        // Searched by kind, so reordering the vehicle list doesn't break these tests.
        for (int i = 0; i < PlayerVehicles.All.Count; i++) if (PlayerVehicles.All[i].Kind == PlayerVehicles.Kind.Motorbike) return i;
        throw new InvalidOperationException("no motorbike in the player list");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_unlocked_bike_waits_at_the_start_beside_the_chosen_car(bool bikeOwned, bool bikeChosen)
    {
        int bike = BikeIndex();
        var game = new GameFixture();
        // Both the unlock and the choice have to be saved before OnFootInTheCity, which acts on
        // them.
        if (bikeOwned) game.Store.SetString(SettingsKeys.UnlockedPlayer(PlayerVehicles.All[bike].PlayerId), SettingsKeys.Purchased);
        SaveData.Instance.finalPlayer = bikeChosen ? bike : 0;
        game.OnFootInTheCity();
        var players = game.Find<GameController>().players;

        var chosen = players[bikeChosen ? bike : 0];
        Assert.True(chosen.Exists() && chosen.ActiveInHierarchy);
        for (int i = 0; i < players.Count; i++)
        {
            // With car 0 chosen and the bike owned, entries 0 and the bike stay; unowned, only 0
            // does.
            bool stays = i == (bikeChosen ? bike : 0) || (i == bike && bikeOwned);
            Assert.True(players[i].Exists() == stays, $"{PlayerVehicles.All[i].DisplayName} {(stays ? "waits" : "is gone")}");
        }
        if (bikeOwned && !bikeChosen)
        {
            // On the other side of the player from the car, both on the street beside the start.
            var gap = players[bike].Transform.Position - chosen.Transform.Position;
            // Height is dropped so that only the distance along the street counts.
            gap.Y = 0f;
            Assert.InRange(gap.Length(), 6f, 8.5f);
            Assert.True(players[bike].ActiveInHierarchy);
        }
    }

    [Fact]
    public void Only_the_player_list_has_a_waiting_bike()
    {
        int bike = BikeIndex();
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.UnlockedPlayer(PlayerVehicles.All[bike].PlayerId), SettingsKeys.Purchased);
        Assert.Equal(bike, BikeAtStart.WaitingBike(0, PlayerVehicles.All.Count));
        Assert.Equal(-1, BikeAtStart.WaitingBike(bike, PlayerVehicles.All.Count));
        // A count one short of the player list gives -1, although the bike is unlocked.
        Assert.Equal(-1, BikeAtStart.WaitingBike(0, PlayerVehicles.All.Count - 1));
        Assert.Equal(-1, BikeAtStart.WaitingBike(-1, PlayerVehicles.All.Count));
    }
}
