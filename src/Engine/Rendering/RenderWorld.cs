using CityDrive.Engine.Core;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// The live renderers, cameras and lights of a host, kept up to date by their activation hooks so
/// that drawing never walks the scene. Unmerged renderers are grouped by (mesh, material) for
/// instancing; static ones are sorted into cells that are merged again only when their set changes.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<RenderGroup> _groups = new();
    private readonly Dictionary<(Mesh, Material?), RenderGroup> _groupIndex = new();
    private readonly List<StaticCell> _cells = new();
    private readonly Dictionary<StaticCellKey, StaticCell> _cellIndex = new();
    private readonly List<StaticCell> _dirtyCells = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Mesh> _released = new();

    /// <summary>At least this many visible renderers of one group are drawn with one instanced call.</summary>
    public int InstancingThreshold { get; set; } = 2;

    /// <summary>Side of the square cells static geometry is merged in, in metres; set it before renderers go live.</summary>
    public float StaticCellSize { get; set; } = 128f;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<RenderGroup> Groups => _groups;
    public IReadOnlyList<StaticCell> StaticCells => _cells;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>How many cell merges have run; lets tests see that nothing was merged again.</summary>
    public int StaticMergeCount { get; private set; }

    public bool HasPendingStaticChanges => _dirtyCells.Count > 0;

    /// <summary>See <see cref="Camera.GetMain"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null, first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.TargetTexture != null) continue;
                first ??= c;
                if (c.SceneObject.CompareTag(Camera.MainCameraTag) && (best == null || c.Depth > best.Depth)) best = c;
            }
            return best ?? first;
        }
    }

    /// <summary>The light the sun disc and the lit shader follow: the settings' sun if live, else the strongest live light.</summary>
    public Light? FindSun(RenderSettings? settings)
    {
        var sun = settings?.Sun;
        if (sun != null && sun.World == this) return sun;
        Light? best = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            if (best == null || _lights[i].Intensity > best.Intensity) best = _lights[i];
        }
        return best;
    }

    /// <summary>Merges every cell whose renderers changed since its last merge; true when any was merged.</summary>
    public bool RefreshStaticBatches()
    {
        if (_dirtyCells.Count == 0) return false;
        for (int i = 0; i < _dirtyCells.Count; i++)
        {
            var cell = _dirtyCells[i];
            cell.Dirty = false;
            for (int b = 0; b < cell.BatchList.Count; b++)
            {
                _released.Add(cell.BatchList[b].Mesh);
                if (cell.BatchList[b].FarMesh is { } far) _released.Add(far);
            }
            cell.BatchList.Clear();
            if (cell.Members.Count == 0)
            {
                // Emptied, typically by a scene unload: forget it so cells never pile up across scenes.
                _cellIndex.Remove(cell.Key);
                SwapRemove(_cells, cell.Slot, static (x, i) => x.Slot = i);
                cell.Slot = -1;
                continue;
            }
            StaticBatcher.Merge(cell.Members, cell.BatchList);
            cell.Version++;
            StaticMergeCount++;
        }
        _dirtyCells.Clear();
        return true;
    }

    /// <summary>The stand-in of <paramref name="group"/> for far members, remade if its mesh changed (see <see cref="RenderGroup.FarMesh"/>).</summary>
    public Mesh? FarMeshOf(RenderGroup group) => group.FarMesh(_released);

    /// <summary>Asks the backend to free the GPU copy of <paramref name="mesh"/> (it uploads again if drawn later).</summary>
    public void ReleaseMesh(Mesh mesh) => _released.Add(mesh);

    /// <summary>Moves the meshes whose GPU copies should be freed into <paramref name="into"/>.</summary>
    public void DrainReleasedMeshes(List<Mesh> into)
    {
        into.AddRange(_released);
        _released.Clear();
    }

    // ---- membership, driven by the components' activation hooks ----------------------------------
    internal void Add(MeshRenderer r)
    {
        if (r.World == this) return;
        r.World = this;
        r.WorldSlot = _renderers.Count;
        _renderers.Add(r);
        Place(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (!Owns(r)) return;
        Unplace(r);
        SwapRemove(_renderers, r.WorldSlot, static (x, i) => x.WorldSlot = i);
        r.World = null;
        r.WorldSlot = -1;
    }

    /// <summary>The renderer's mesh, material or static flag changed: file it again.</summary>
    internal void Replace(MeshRenderer r)
    {
        if (!Owns(r)) return;
        Unplace(r);
        Place(r);
    }

    /// <summary>A merged renderer shown or hidden changes its cell's merged mesh.</summary>
    internal void VisibilityChanged(MeshRenderer r)
    {
        if (r.Cell != null && Owns(r)) MarkDirty(r.Cell);
    }

    private void MarkDirty(StaticCell cell)
    {
        if (cell.Dirty || cell.Slot < 0) return;
        cell.Dirty = true;
        _dirtyCells.Add(cell);
    }

    internal void Add(Camera c)
    {
        if (c.World == this) return;
        c.World = this;
        c.WorldSlot = _cameras.Count;
        _cameras.Add(c);
    }

    internal void Remove(Camera c)
    {
        if (c.World != this || (uint)c.WorldSlot >= (uint)_cameras.Count || !ReferenceEquals(_cameras[c.WorldSlot], c)) return;
        // Cameras keep their registration order: "the first camera" must stay the first.
        _cameras.RemoveAt(c.WorldSlot);
        for (int i = c.WorldSlot; i < _cameras.Count; i++) _cameras[i].WorldSlot = i;
        c.World = null;
        c.WorldSlot = -1;
    }

    internal void Add(Light l)
    {
        if (l.World == this) return;
        l.World = this;
        l.WorldSlot = _lights.Count;
        _lights.Add(l);
    }

    internal void Remove(Light l)
    {
        if (l.World != this || (uint)l.WorldSlot >= (uint)_lights.Count || !ReferenceEquals(_lights[l.WorldSlot], l)) return;
        SwapRemove(_lights, l.WorldSlot, static (x, i) => x.WorldSlot = i);
        l.World = null;
        l.WorldSlot = -1;
    }

    /// <summary>
    /// Registration is checked against the lists, not only the renderer's own note of it: a copy made
    /// from a live renderer carries the original's notes until its own activation rewrites them.
    /// </summary>
    private bool Owns(MeshRenderer r) =>
        r.World == this && (uint)r.WorldSlot < (uint)_renderers.Count && ReferenceEquals(_renderers[r.WorldSlot], r);

    private static bool Mergeable(MeshRenderer r) =>
        r.Static && r.Mesh is { IsDynamic: false } && (r.Material == null || !r.Material.Transparent);

    private void Place(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null) return;
        if (Mergeable(r))
        {
            var center = r.Bounds.Center;
            float size = StaticCellSize > 0 ? StaticCellSize : 128f;
            var key = new StaticCellKey(r.Material, r.SceneObject.Layer, (int)MathF.Floor(center.X / size), (int)MathF.Floor(center.Z / size));
            if (!_cellIndex.TryGetValue(key, out var cell))
            {
                cell = new StaticCell(key) { Slot = _cells.Count };
                _cellIndex.Add(key, cell);
                _cells.Add(cell);
            }
            r.Cell = cell;
            r.CellSlot = cell.Members.Count;
            cell.Members.Add(r);
            MarkDirty(cell);
            return;
        }
        var gk = (mesh, r.Material);
        if (!_groupIndex.TryGetValue(gk, out var group))
        {
            group = new RenderGroup(mesh, r.Material) { Slot = _groups.Count };
            _groupIndex.Add(gk, group);
            _groups.Add(group);
            // Made while the scene is built, not on the frame a member first goes far.
            group.FarMesh(_released);
        }
        r.Group = group;
        r.GroupSlot = group.Members.Count;
        group.Members.Add(r);
    }

    private void Unplace(MeshRenderer r)
    {
        if (r.Cell != null)
        {
            var cell = r.Cell;
            SwapRemove(cell.Members, r.CellSlot, static (x, i) => x.CellSlot = i);
            r.Cell = null;
            r.CellSlot = -1;
            MarkDirty(cell);
        }
        if (r.Group != null)
        {
            var group = r.Group;
            SwapRemove(group.Members, r.GroupSlot, static (x, i) => x.GroupSlot = i);
            r.Group = null;
            r.GroupSlot = -1;
            if (group.Members.Count == 0)
            {
                _groupIndex.Remove((group.Mesh, group.Material));
                if (group.CurrentFar != null) _released.Add(group.CurrentFar);
                SwapRemove(_groups, group.Slot, static (x, i) => x.Slot = i);
                group.Slot = -1;
            }
        }
    }

    private static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot < 0 || slot > last) return;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }
}
