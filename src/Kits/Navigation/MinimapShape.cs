namespace CityDrive.Kits.Navigation;

/// <summary>The outline a minimap is cut to.</summary>
public enum MinimapShape { RoundedSquare, Circle }
