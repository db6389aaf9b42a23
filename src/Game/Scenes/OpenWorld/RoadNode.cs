using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>A junction (or a road end) of the road graph, at the centre of the carriageway.</summary>
public readonly record struct RoadNode(int Id, Vector3 Position);
