using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Hides the city's props beyond <see cref="Distance"/> from the main camera, a square of the
/// ground at a time. Props are a few pixels tall out there and already deep in the fog, but they
/// are most of the triangles of a street view, and on the software renderer triangles are time.
/// Runs after every frame's updates, when the cameras have moved, and allocates nothing.
/// </summary>
public sealed class CityPropCulling : Component
{
    public const float BucketSize = 64f;

    /// <summary>Props whose square is farther than this (metres) are hidden; a little slack stops flicker at the edge.</summary>
    public float Distance = 320f;

    private Vector3[] _centers = Array.Empty<Vector3>();
    private MeshRenderer[][] _members = Array.Empty<MeshRenderer[]>();
    private bool[] _shown = Array.Empty<bool>();

    public int BucketCount => _centers.Length;

    /// <summary>How many squares are shown after the last frame.</summary>
    public int ShownBuckets { get; private set; }

    internal void SetProps(IReadOnlyList<MeshRenderer> props)
    {
        var buckets = new Dictionary<(int, int), List<MeshRenderer>>();
        foreach (var r in props)
        {
            var p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Z / BucketSize));
            if (!buckets.TryGetValue(key, out var list)) buckets.Add(key, list = new List<MeshRenderer>());
            list.Add(r);
        }
        var keys = new List<(int, int)>(buckets.Keys);
        keys.Sort();
        _centers = new Vector3[keys.Count];
        _members = new MeshRenderer[keys.Count][];
        _shown = new bool[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            _centers[i] = new Vector3((keys[i].Item1 + 0.5f) * BucketSize, 0f, (keys[i].Item2 + 0.5f) * BucketSize);
            _members[i] = buckets[keys[i]].ToArray();
            _shown[i] = true;
        }
    }

    protected override void AfterFrame()
    {
        var camera = Camera.GetMain(Host);
        if (camera == null) return;
        var eye = camera.Transform.Position;
        // Measured to the square's nearest corner region: the centre minus half its diagonal.
        float reach = Distance + BucketSize * 0.71f;
        float show = reach * reach, hide = (reach + 12f) * (reach + 12f);
        int shown = 0;
        for (int i = 0; i < _centers.Length; i++)
        {
            float d = Vector3.DistanceSquared(eye, _centers[i]);
            bool want = _shown[i] ? d <= hide : d <= show;
            if (want != _shown[i])
            {
                _shown[i] = want;
                var members = _members[i];
                for (int k = 0; k < members.Length; k++) members[k].Visible = want;
            }
            if (want) shown++;
        }
        ShownBuckets = shown;
    }
}
