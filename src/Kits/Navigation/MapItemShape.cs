namespace CityDrive.Kits.Navigation;

/// <summary>The icons the navigation kit draws, each a white shape with a dark rim, tinted by its user.</summary>
public enum MapItemShape { Disc, Square, Diamond, Arrow, Pin }
