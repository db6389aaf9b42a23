using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// One direction of travel along a road: from node <see cref="From"/> to node <see cref="To"/> on
/// the right-hand lane. <see cref="Points"/> is the lane centre, from a point beside the first
/// junction's centre to a point beside the second's.
/// </summary>
public sealed record LaneEdge(int Id, int From, int To, int Road, IReadOnlyList<Vector3> Points, float Length, float SpeedLimit);
