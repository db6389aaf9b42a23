using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Scenes;

/// <summary>
/// The build list of named scene builders and the loading of scenes. Loads requested during a frame
/// take effect at its end; a name that is not in the build list is refused and the current scene stays.
/// Each scene starts at time scale 1, whatever the scene it replaced left it at.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<(string Name, Action<EngineHost> Build)> _buildList = new();
    private readonly List<SceneLoadOperation> _async = new();
    private string? _pendingLoad;

    internal SceneManager(EngineHost host) { _host = host; }

    /// <summary>Raised after a scene was built and its objects activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public int ActiveSceneBuildIndex => ActiveScene?.BuildIndex ?? -1;
    public int BuildCount => _buildList.Count;
    public bool LoadPending => _pendingLoad != null;

    /// <summary>Adds a scene to the end of the build list.</summary>
    public void Register(string name, Action<EngineHost> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (IndexOf(name) >= 0) throw new ArgumentException($"The scene \"{name}\" is in the build list twice.", nameof(name));
        _buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++) if (_buildList[i].Name == name) return i;
        return -1;
    }

    public string? NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex].Name : null;

    public bool Contains(string? name) => name != null && IndexOf(name) >= 0;

    /// <summary>Replaces the current scene at the end of this frame (at once outside a frame).</summary>
    public bool Load(string? name)
    {
        if (!Contains(name))
        {
            Log.Warning($"The scene \"{name}\" is not in the build list; the current scene stays.");
            return false;
        }
        if (_host.InFrame) _pendingLoad = name;
        else LoadNow(name!);
        return true;
    }

    public bool Load(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name == null)
        {
            Log.Warning($"There is no scene at build position {buildIndex}; the current scene stays.");
            return false;
        }
        return Load(name);
    }

    /// <summary>Starts a background load; null when the name is unknown.</summary>
    public SceneLoadOperation? LoadAsync(string? name)
    {
        if (!Contains(name))
        {
            Log.Warning($"The scene \"{name}\" is not in the build list; the current scene stays.");
            return null;
        }
        var op = new SceneLoadOperation(name!);
        _async.Add(op);
        return op;
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name == null)
        {
            Log.Warning($"There is no scene at build position {buildIndex}; the current scene stays.");
            return null;
        }
        return LoadAsync(name);
    }

    /// <summary>End of frame: advance background loads, then perform at most one scene change.</summary>
    internal void EndOfFrame()
    {
        SceneLoadOperation? ready = null;
        foreach (var op in _async)
        {
            if (op.IsDone) continue;
            // Building a scene is quick; the progress is spread over a few frames so screens can show it.
            op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && ready == null) ready = op;
        }
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            LoadNow(name);
            return;
        }
        if (ready != null)
        {
            _async.Remove(ready);
            LoadNow(ready.SceneName);
            ready.Progress = 1f;
            ready.IsDone = true;
        }
    }

    private void LoadNow(string name)
    {
        int index = IndexOf(name);
        var previous = ActiveScene;
        if (previous != null) _host.UnloadScene(previous);
        // Background loads started in the old scene die with it, as their screens do.
        _async.Clear();
        // A pause belongs to the scene that made it: the next one starts at normal speed (its own
        // objects may set another scale while they are built), else a splash or loading bar that
        // fills in scaled time would wait for ever after a load forced from a paused scene.
        _host.Time.TimeScale = 1f;
        var scene = new Scene(name, index);
        ActiveScene = scene;
        _host.BuildScene(scene, _buildList[index].Build);
        SceneLoaded?.Invoke(scene);
    }
}
