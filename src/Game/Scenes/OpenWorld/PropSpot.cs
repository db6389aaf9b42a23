using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>A small repeated object standing at <see cref="Position"/>, turned <see cref="Yaw"/> degrees about y.</summary>
public readonly record struct PropSpot(PropKind Kind, Vector3 Position, float Yaw, float Scale = 1f);
