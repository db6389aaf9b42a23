namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A coarse grid over the ground patches, so finding the patch under a point or the patches under
/// a footprint looks at a handful of patches instead of all of them.
/// </summary>
internal sealed class GroundIndex
{
    private const float Cell = 64f;
    private readonly GroundPatch[] _patches;
    private readonly Dictionary<(int, int), List<int>> _cells = new();
    private readonly int[] _stamp;
    private int _query;

    public GroundIndex(IReadOnlyList<GroundPatch> patches)
    {
        Source = patches;
        _patches = patches.ToArray();
        _stamp = new int[_patches.Length];
        for (int i = 0; i < _patches.Length; i++)
        {
            var r = _patches[i].Rect;
            for (int x = Key(r.MinX); x <= Key(r.MaxX); x++)
            for (int z = Key(r.MinZ); z <= Key(r.MaxZ); z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) _cells.Add((x, z), list = new List<int>(4));
                list.Add(i);
            }
        }
    }

    public IReadOnlyList<GroundPatch> Patches => _patches;

    /// <summary>The list the index was made from.</summary>
    public IReadOnlyList<GroundPatch> Source { get; }

    private static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The first patch (in layout order) containing (x, z); −1 when none does.</summary>
    public int At(float x, float z)
    {
        if (!_cells.TryGetValue((Key(x), Key(z)), out var list)) return -1;
        int best = -1;
        foreach (int i in list)
        {
            if (_patches[i].Rect.Contains(x, z) && (best < 0 || i < best)) best = i;
        }
        return best;
    }

    /// <summary>Adds each patch whose rectangle overlaps <paramref name="r"/> once to <paramref name="into"/>.</summary>
    public void Overlapping(CityRect r, List<int> into)
    {
        into.Clear();
        _query++;
        for (int x = Key(r.MinX); x <= Key(r.MaxX); x++)
        for (int z = Key(r.MinZ); z <= Key(r.MaxZ); z++)
        {
            if (!_cells.TryGetValue((x, z), out var list)) continue;
            foreach (int i in list)
            {
                if (_stamp[i] == _query) continue;
                _stamp[i] = _query;
                if (_patches[i].Rect.Overlaps(r)) into.Add(i);
            }
        }
    }
}
