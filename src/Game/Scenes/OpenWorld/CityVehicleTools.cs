using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Car;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Spawning;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The vehicle tools of the play scene put to work: the toolbar and its keys, the spawn menu offering
/// the chosen vehicle first and then the player's other owned vehicles, and the cheat codes' vehicles
/// (parked vehicles kept out of sight until a code brings them). The ramp button shows only while a car
/// or motorbike is driven.
/// </summary>
public static class CityVehicleTools
{
    public static VehicleToolsHudBuilder.Parts Build(OpenWorldScene scene, VehicleKinds kinds)
    {
        var host = scene.Host;
        var tools = VehicleToolsHudBuilder.Build(host, scene.Canvas);
        var character = scene.Character;
        var detection = scene.Detection;

        tools.Spawner.defaultPlayer = character;
        tools.Spawner.myPlayer = character;
        tools.Spawner.crowdLayer = CityLayers.VehiclesMask | CityLayers.TrafficMask | CityLayers.CharacterMask;
        // Parked vehicles stand where they are put: they have no body to fall the lift down.
        tools.Spawner.heightAboveGround = 0f;
        tools.Spawner.carTemplates = SpawnMenuTemplates(scene, kinds);
        tools.Cheats.player = character;
        tools.Cheats.heightAboveGround = 0f;
        var hidden = host.CreateObject("Cheat vehicles", scene.World.Root.Transform);
        CheatCodeTable.Fill(tools.Cheats, row => CheatVehicle(scene, kinds, row, hidden.Transform));

        detection.jumpPlatformManager = tools.Jump;
        detection.myPlayer = tools.Spawner;
        // The strip is on screen in every slot; only the ramp needs a car or a motorbike under it.
        tools.Strip.SetActive(true);
        tools.RampButton.SceneObject.SetActive(false);
        detection.Entered += (_, slot) => tools.RampButton.SceneObject.SetActive(kinds.BySlot(slot)?.DrivesOnGround == true);
        detection.Left += _ => tools.RampButton.SceneObject.SetActive(false);
        return tools;
    }

    /// <summary>The Escape claims of the tools' panels, for the pause menu to respect.</summary>
    public static void ClaimEscape(VehicleToolsHudBuilder.Parts tools, GameController controller)
    {
        controller.escapeClaims.Add(tools.SpawnMenu);
        controller.escapeClaims.Add(tools.Keypad);
    }

    /// <summary>Parked-vehicle templates: the chosen vehicle, then every other vehicle the player owns.</summary>
    private static SceneObject?[] SpawnMenuTemplates(OpenWorldScene scene, VehicleKinds kinds)
    {
        var root = scene.Host.CreateTemplate("Spawn menu vehicles").Transform;
        var list = new List<SceneObject?>();
        int chosen = SaveData.SafeIndex(SaveData.Instance.finalPlayer, PlayerVehicles.All.Count);
        list.Add(ParkPlayerVehicle(scene, kinds, PlayerVehicles.All[chosen], root));
        for (int i = 0; i < PlayerVehicles.All.Count; i++)
        {
            if (i == chosen || !Owned(PlayerVehicles.All[i])) continue;
            list.Add(ParkPlayerVehicle(scene, kinds, PlayerVehicles.All[i], root));
        }
        return list.ToArray();
    }

    private static bool Owned(PlayerVehicles.Definition vehicle) =>
        vehicle.Unlock == PlayerVehicles.Unlock.Free ||
        SaveData.Store.GetString(SettingsKeys.UnlockedPlayer(vehicle.PlayerId), "") == SettingsKeys.Purchased;

    private static SceneObject ParkPlayerVehicle(OpenWorldScene scene, VehicleKinds kinds, PlayerVehicles.Definition vehicle, Transform parent)
    {
        var name = vehicle.DisplayName;
        if (vehicle.Kind == PlayerVehicles.Kind.Motorbike)
            return kinds.Get<MotorbikeKind>()!.Park(scene, vehicle.BikeScheme, Vector3.Zero, 0f, parent, name);
        return scene.Vehicles.ParkCar(vehicle, Vector3.Zero, 0f, parent, name);
    }

    /// <summary>A hidden parked vehicle for a cheat code's row, or null when the scene has no such vehicle.</summary>
    private static SceneObject? CheatVehicle(OpenWorldScene scene, VehicleKinds kinds, CheatCodeTable.Row row, Transform parent)
    {
        SceneObject? made = null;
        string name = row.Description + " (" + row.Code + ")";
        switch (row.Category)
        {
            case CheatCodeTable.Category.Cars:
                foreach (var v in PlayerVehicles.All)
                {
                    if (v.PlayerId == row.Variant && v.Kind == PlayerVehicles.Kind.Car) made = scene.Vehicles.ParkCar(v, Vector3.Zero, 0f, parent, name);
                }
                break;
            case CheatCodeTable.Category.Bikes:
                made = kinds.Get<MotorbikeKind>()?.Park(scene, row.Variant, Vector3.Zero, 0f, parent, name);
                break;
            case CheatCodeTable.Category.Helicopters:
                made = kinds.Get<HelicopterKind>()?.Park(scene, row.Variant, Vector3.Zero, 0f, parent, name);
                break;
            case CheatCodeTable.Category.Tanks:
                made = kinds.Get<CarKind>()?.ParkTank(scene, row.Variant, Vector3.Zero, 0f, parent, name);
                break;
        }
        made?.SetActive(false);
        return made;
    }
}
