/*
 * Classifies the use of a city block; each CityBlock carries one value.
 */
namespace CityDrive.Game.Scenes.OpenWorld;

public enum BlockKind { Downtown, Residential, Suburban, Park, Plaza, Industrial, ParkingLot }
