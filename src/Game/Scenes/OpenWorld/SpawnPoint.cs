using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A named place to start or park something, on the ground surface, facing <see cref="Yaw"/> degrees
/// (0 = +z). Names are "{Kind}.{n}" counted per kind from 0, e.g. "Player.0", "Car.3", "Helicopter.1".
/// <see cref="Clearance"/> is the radius kept free of buildings around it.
/// </summary>
public readonly record struct SpawnPoint(string Name, SpawnKind Kind, Vector3 Position, float Yaw)
{
    public float Clearance => ClearanceFor(Kind);

    public static float ClearanceFor(SpawnKind kind) => kind switch
    {
        SpawnKind.Player => 0.6f,
        SpawnKind.Motorbike => 1.3f,
        SpawnKind.Car => 2.6f,
        SpawnKind.Helicopter => 7f,
        _ => 9f,
    };
}
