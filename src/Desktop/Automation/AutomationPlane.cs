using System.Numerics;

namespace CityDrive.Desktop.Automation;

/// <summary>
/// The airplane of a flight level as a script flying it needs it: where it is, the way its nose
/// points on the ground plane (degrees, as the camera's heading), how it moves, its pitch (degrees,
/// negative with the nose up) and whether it is in the air.
/// </summary>
public readonly record struct AutomationPlane(Vector3 Position, float Heading, Vector3 Velocity, float Pitch, bool Flying);
