using System.Numerics;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// One direction of travel from node <see cref="From"/> to node <see cref="To"/>: the lane centre as a
/// polyline (ground height included) that may run into the junctions at both ends, and the speed
/// cars keep on it in metres per second.
/// </summary>
public sealed record TrafficLane(int From, int To, IReadOnlyList<Vector3> Points, float SpeedLimit);
