using System.Numerics;

namespace CityDrive.Engine.Physics;

/// <summary>One point of a contact: where, and the normal that pushes the receiving side out of the other.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
