using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// The way from <see cref="StartPoint"/> to the destination, drawn as a thick line on the minimap.
/// The game supplies the way through <see cref="Provider"/>; it is asked again only when the start
/// has moved more than <see cref="RecomputeDistance"/> from where it was last asked, or the
/// destination changed, never every frame. In between, the drawn line begins at the start's live
/// position and joins the route where the start has got to, so it never trails behind the player.
/// </summary>
public sealed class MinimapRoute : Component
{
    /// <summary>Where the route begins: the live vehicle, or the character on foot.</summary>
    public Transform? StartPoint;

    /// <summary>Where the route leads; a fixed point can be set with <see cref="SetDestination(Vector3)"/> instead.</summary>
    public Transform? Destination;

    /// <summary>
    /// A destination the player chose on the map. While it is live the route leads there instead;
    /// <see cref="Destination"/> is kept as the level or mission set it, so clearing the player's
    /// choice brings their route back.
    /// </summary>
    public Transform? PlayerDestination;

    /// <summary>
    /// Fills the list (already cleared) with world points from the first argument (start) to the
    /// second (destination); false when there is no way. Without a provider the route is a straight line.
    /// </summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? Provider;

    /// <summary>Metres (on the ground plane) the start may move before the route is asked for again.</summary>
    public float RecomputeDistance = 15f;

    /// <summary>Metres a destination may drift before it counts as changed.</summary>
    public float DestinationTolerance = 1f;

    public bool ShowRoute = true;
    public Color RouteColor = Color.FromHex(0x9B5CFF);
    public Color OutlineColor = Color.FromHex(0x2A1750);

    /// <summary>Line width in reference units of the minimap's canvas, and its dark rim on each side.</summary>
    public float Width = 9f;
    public float OutlineWidth = 2.5f;

    private readonly List<Vector3> _points = new(64);
    private readonly List<Vector3> _draw = new(64);
    private Vector3 _destinationPoint;
    private bool _hasDestinationPoint;
    private Transform? _queriedDestination;
    private Vector3 _queriedStart, _queriedEnd;
    private bool _queried, _dirty, _hasRoute;
    private int _head;
    private Vector3 _drawnStart;

    /// <summary>The route as the provider gave it, from the last query's start to the destination.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The line to draw: the start's live position, then the rest of the route ahead of it.</summary>
    public IReadOnlyList<Vector3> DrawPoints => _draw;

    public bool HasRoute => _hasRoute;

    /// <summary>How often the provider has been asked; for tests and the benchmark.</summary>
    public int QueryCount { get; private set; }

    /// <summary>Changes whenever <see cref="DrawPoints"/> change, so a map redraws only then.</summary>
    public int DrawVersion { get; private set; }

    /// <summary>
    /// Changes when anything but the live start of <see cref="DrawPoints"/> changes (a new route, the
    /// join moving on to another segment), so a map can let the start creep a fraction of a pixel.
    /// </summary>
    public int PathVersion { get; private set; }

    public bool HasDestination => PlayerDestinationLive || Destination.Exists() || _hasDestinationPoint;

    public Vector3 DestinationPosition =>
        PlayerDestinationLive ? PlayerDestination!.Position : Destination.Exists() ? Destination!.Position : _destinationPoint;

    /// <summary>Whether the route leads to the player's own destination just now.</summary>
    public bool PlayerDestinationLive => PlayerDestination.Exists() && PlayerDestination!.SceneObject.ActiveInHierarchy;

    // The transform the route leads to (null for a fixed point): a change of it asks the provider again.
    private Transform? Leading => PlayerDestinationLive ? PlayerDestination : Destination;

    public void SetPlayerDestination(Transform? target)
    {
        PlayerDestination = target;
        _dirty = true;
    }

    public void ClearPlayerDestination()
    {
        PlayerDestination = null;
        _dirty = true;
    }

    public void SetDestination(Vector3 point)
    {
        Destination = null;
        _destinationPoint = point;
        _hasDestinationPoint = true;
        _dirty = true;
    }

    public void SetDestination(Transform? target)
    {
        Destination = target;
        _hasDestinationPoint = false;
        _dirty = true;
    }

    public void ClearDestination()
    {
        Destination = null;
        _hasDestinationPoint = false;
        _dirty = true;
    }

    /// <summary>Asks the provider again now (a new destination was placed, the road network changed).</summary>
    public void Recompute()
    {
        _dirty = true;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Brings the route up to date with the start and destination; cheap when nothing changed.</summary>
    public void Refresh()
    {
        if (!StartPoint.Exists() || !HasDestination)
        {
            if (_hasRoute || _draw.Count > 0) Clear();
            _queried = false;
            return;
        }
        var start = StartPoint!.Position;
        var end = DestinationPosition;
        bool ask = _dirty || !_queried || !ReferenceEquals(_queriedDestination, Leading)
            || Flat(start - _queriedStart) > RecomputeDistance * RecomputeDistance
            || Vector3.DistanceSquared(end, _queriedEnd) > DestinationTolerance * DestinationTolerance;
        if (ask) Query(start, end);
        if (ask || Flat(start - _drawnStart) > 1e-4f) Trim(start);
    }

    private void Query(Vector3 start, Vector3 end)
    {
        _dirty = false;
        _queried = true;
        _queriedStart = start;
        _queriedEnd = end;
        _queriedDestination = Leading;
        _points.Clear();
        QueryCount++;
        bool ok;
        if (Provider != null)
        {
            ok = Provider(start, end, _points);
        }
        else
        {
            _points.Add(start);
            _points.Add(end);
            ok = true;
        }
        _hasRoute = ok && _points.Count >= 2;
        if (!_hasRoute) _points.Clear();
        _head = 0;
        PathVersion++;
    }

    /// <summary>Joins the live start to the nearest point of the route a few segments ahead of the last join.</summary>
    private void Trim(Vector3 start)
    {
        _drawnStart = start;
        _draw.Clear();
        DrawVersion++;
        if (!_hasRoute) return;
        int last = _points.Count - 2;
        int best = _head;
        float bestD = float.MaxValue;
        var bestPoint = _points[_head];
        for (int k = _head; k <= last && k <= _head + 6; k++)
        {
            var c = Closest(start, _points[k], _points[k + 1]);
            float d = Flat(c - start);
            if (d < bestD)
            {
                bestD = d;
                best = k;
                bestPoint = c;
            }
        }
        if (best != _head) PathVersion++;
        _head = best;
        _draw.Add(start);
        _draw.Add(bestPoint);
        for (int k = best + 1; k < _points.Count; k++) _draw.Add(_points[k]);
    }

    private void Clear()
    {
        _points.Clear();
        _draw.Clear();
        _hasRoute = false;
        DrawVersion++;
        PathVersion++;
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-9f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
        return a + ab * t;
    }
}
