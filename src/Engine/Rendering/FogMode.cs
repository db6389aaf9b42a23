namespace CityDrive.Engine.Rendering;

/// <summary>How fog grows with distance: linearly from start to end, or exponentially with a density.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }
