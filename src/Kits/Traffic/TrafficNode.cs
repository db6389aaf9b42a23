using System.Numerics;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// A junction or road end of a traffic network. Lanes are cut back by <see cref="JunctionRadius"/>
/// where they meet the node, and cars cross the freed square on curves joining each arriving lane to
/// each leaving one; one stream of cars at a time is let into it.
/// </summary>
public readonly record struct TrafficNode(Vector3 Position, float JunctionRadius);
