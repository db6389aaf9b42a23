using System.Globalization;
using System.Numerics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>Finds the table's named places in a generated city: a point on the ground and a heading.</summary>
public sealed class MissionPlaces
{
    private readonly CityLayout _layout;

    public MissionPlaces(CityLayout layout) => _layout = layout;

    /// <summary>The place, or false when this city has no such place.</summary>
    public bool TryFind(string place, out Vector3 position, out float yaw)
    {
        position = default;
        yaw = 0f;
        var water = _layout.Water;
        switch (place)
        {
            case MissionTable.Plaza: return TrySpawn("Player.0", out position, out yaw);
            // The road beside the plaza, clear of the player's start points and parked vehicles.
            case MissionTable.PlazaRoad:
                if (!TrySpawn("Player.0", out var start, out _) || _layout.Graph.Nodes.Count == 0) return false;
                return OnGround(_layout.Graph.Nodes[_layout.Graph.NearestNode(start)].Position, out position);
            case MissionTable.Airfield:
                var apron = _layout.Airfield.Apron.Center;
                return OnGround(new Vector3(apron.X, 0f, apron.Y), out position);
            // On the promenade, a little inland from the quay edge, the two ends a sprint apart along the
            // city's own stretch of the waterfront (the sea reaches far past the city on both sides).
            case MissionTable.QuayWest:
                yaw = 90f;
                return OnGround(new Vector3(QuayX(QuayEnd), 0f, water.QuayZ + 10f), out position);
            case MissionTable.QuayEast:
                yaw = 270f;
                return OnGround(new Vector3(QuayX(1f - QuayEnd), 0f, water.QuayZ + 10f), out position);
            case MissionTable.NorthWest: return Corner(0.15f, 0.85f, out position);
            case MissionTable.NorthEast: return Corner(0.85f, 0.85f, out position);
            case MissionTable.SouthWest: return Corner(0.15f, 0.15f, out position);
            case MissionTable.SouthEast: return Corner(0.85f, 0.15f, out position);
        }
        if (place.StartsWith("Node.", StringComparison.Ordinal))
        {
            var nodes = _layout.Graph.Nodes;
            if (!int.TryParse(place.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id >= nodes.Count) return false;
            return OnGround(nodes[id].Position, out position);
        }
        return TrySpawn(place, out position, out yaw);
    }

    /// <summary>Where the quay's ends sit across the streets' span, as a fraction of it from the west.</summary>
    private const float QuayEnd = 0.22f;

    /// <summary>A point across the streets' span (the land runs on past the last road), kept on the quay.</summary>
    private float QuayX(float fraction)
    {
        var water = _layout.Water.Water;
        var nodes = _layout.Graph.Nodes;
        float min = water.MinX, max = water.MaxX;
        if (nodes.Count > 0)
        {
            min = float.MaxValue;
            max = float.MinValue;
            foreach (var n in nodes)
            {
                min = MathF.Min(min, n.Position.X);
                max = MathF.Max(max, n.Position.X);
            }
        }
        return Math.Clamp(min + (max - min) * fraction, water.MinX + 40f, water.MaxX - 40f);
    }

    private bool TrySpawn(string name, out Vector3 position, out float yaw)
    {
        foreach (var s in _layout.SpawnPoints)
        {
            if (!string.Equals(s.Name, name, StringComparison.Ordinal)) continue;
            position = s.Position;
            yaw = s.Yaw;
            return true;
        }
        position = default;
        yaw = 0f;
        return false;
    }

    /// <summary>The road node nearest a point of the land given in fractions of its extent.</summary>
    private bool Corner(float fx, float fz, out Vector3 position)
    {
        var land = _layout.Land;
        var want = new Vector3(land.MinX + land.Width * fx, 0f, land.MinZ + land.Depth * fz);
        if (_layout.Graph.Nodes.Count == 0)
        {
            position = default;
            return false;
        }
        int n = _layout.Graph.NearestNode(want);
        return OnGround(_layout.Graph.Nodes[n].Position, out position);
    }

    private bool OnGround(Vector3 at, out Vector3 position)
    {
        position = at;
        if (!_layout.TryGetGroundHeight(at.X, at.Z, out float h)) return false;
        position.Y = h;
        return true;
    }
}
