namespace CityDrive.Kits.Traffic;

/// <summary>What a pooled traffic car is doing.</summary>
public enum TrafficCarState
{
    /// <summary>Not on the road: hidden and kept out of the way until the spawner places it.</summary>
    Parked,
    Driving,
    /// <summary>Standing at the end of its lane until the junction ahead is free.</summary>
    Waiting,
    /// <summary>Hit hard: stands still for a few seconds.</summary>
    Stunned,
}
