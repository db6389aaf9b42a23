/*
 * Kinds of prop a PropSpot can place; a default value reads as StreetLamp.
 */
namespace CityDrive.Game.Scenes.OpenWorld;

public enum PropKind { StreetLamp, Tree, Conifer, PalmTree, Bench, TrafficLight, Bin, Bollard, Bush }
