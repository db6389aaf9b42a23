/*
 * Puts a mounted car onto gift pickups in the full city and checks what the panel behind each one
 * grants. Driving mounts the vehicle, Gift finds the first pickup with a given flag, and DriveInto
 * moves the car there and steps the host until the contact counts. Claim on the GiftPanel then
 * stands for the button press.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Missions;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Missions;

public sealed class GiftPickupTests
{
    private static (GameFixture F, SceneObject Live, Rigidbody Body) Driving()
    {
        var f = new GameFixture().OnFootInTheCity();
        var live = f.GetInto(MissionManager.Instance!.players!)!;
        // Gives the entry's delayed steps time to run before a test reads the drag or moves the
        // car.
        f.Host.Advance(0.5f);
        return (f, live, live.GetComponent<Rigidbody>()!);
    }

    private static GiftPickup Gift(GameFixture f, Func<GiftPickup, bool> which) =>
        f.Host.FindObjectsOfType<GiftPickup>(includeInactive: true).First(which);

    private static void DriveInto(GameFixture f, SceneObject live, Component target)
    {
        live.Transform.Position = target.Transform.Position + new Vector3(0f, 0.5f, 0f);
        f.Host.Step(4);
    }

    [Fact]
    public void A_coin_gift_brakes_the_car_pays_once_on_its_button_and_the_car_rolls_again_when_it_closes()
    {
        var (f, live, body) = Driving();
        // Read before the contact, because the pickup overwrites it with PickupDrag and closing
        // the panel must restore this value.
        float drag = body.Drag;
        var gift = Gift(f, g => g.grantCoins);
        var panel = gift.coinPanel!.GetComponent<GiftPanel>()!;
        int before = SaveData.Instance.Coins;
        DriveInto(f, live, gift);
        Assert.True(panel.IsOpen);
        Assert.Equal(GiftPickup.PickupDrag, body.Drag);
        Assert.False(gift.SceneObject.Exists());

        panel.Claim();
        // The repeated claim must add nothing: the balance is checked for a single GiftCoins after
        // both.
        panel.Claim();
        Assert.Equal(before + MissionPanels.GiftCoins, SaveData.Instance.Coins);
        Assert.False(panel.IsOpen);
        Assert.Equal(drag, body.Drag);
    }

    [Fact]
    public void A_vehicle_gift_unlocks_its_vehicle_and_a_mission_gift_offers_the_current_mission()
    {
        var (f, live, _) = Driving();
        var car = Gift(f, g => g.unlockCar);
        var carPanel = car.carPanel!.GetComponent<GiftPanel>()!;
        DriveInto(f, live, car);
        carPanel.Claim();
        Assert.Equal(SettingsKeys.Purchased, f.Store.GetString(SettingsKeys.UnlockedPlayer(carPanel.playerId)));

        var mission = Gift(f, g => g.unlockMission);
        DriveInto(f, live, mission);
        mission.missionPanel!.GetComponent<GiftPanel>()!.Claim();
        Assert.True(MissionManager.Instance!.GameElements.ObjectivePanel!.ActiveInHierarchy);
    }
}
