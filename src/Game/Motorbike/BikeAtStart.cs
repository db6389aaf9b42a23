using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// A motorbike the player owns waits at the start even when a car was chosen: it stands on the other
/// side of the player from the car. The play scene's player vehicles are in the order of
/// <see cref="PlayerVehicles.All"/>; the chosen one always stays, and this decides the one more.
/// </summary>
public static class BikeAtStart
{
    /// <summary>Where the waiting bike stands in the player's start frame: left of the player, the car on the right.</summary>
    public static readonly Vector3 Offset = new(-3.6f, 0f, 2f);

    /// <summary>
    /// The index of the owned motorbike that waits beside the chosen vehicle <paramref name="chosen"/>,
    /// or −1: none when a bike was chosen, none owned, or a vehicle list that is not the player list.
    /// </summary>
    public static int WaitingBike(int chosen, int count)
    {
        var all = PlayerVehicles.All;
        if (count != all.Count || (uint)chosen >= (uint)count || all[chosen].Kind == PlayerVehicles.Kind.Motorbike) return -1;
        for (int i = 0; i < count; i++)
        {
            if (all[i].Kind == PlayerVehicles.Kind.Motorbike && Owned(all[i])) return i;
        }
        return -1;
    }

    /// <summary>Parks <paramref name="parked"/> (a player vehicle) at the waiting bike's place once the start is known.</summary>
    public static void PlaceBeside(SceneObject parked)
    {
        var place = parked.GetComponent<PlayerVehiclePlacement>();
        if (place != null) place.offset = Offset;
    }

    private static bool Owned(PlayerVehicles.Definition vehicle) =>
        vehicle.Unlock == PlayerVehicles.Unlock.Free ||
        SaveData.Store.GetString(SettingsKeys.UnlockedPlayer(vehicle.PlayerId), "") == SettingsKeys.Purchased;
}
