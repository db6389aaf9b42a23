/*
 * Selects which mesh routine CityBuilder.AddBuildings runs for a building.
 */
namespace CityDrive.Game.Scenes.OpenWorld;

public enum BuildingStyle { Tower, Office, Apartment, House, Shop, Warehouse, Hangar, ControlTower, Kiosk, Container, Fountain }
