using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Desktop.Window;

namespace CityDrive.Desktop.Automation;

/// <summary>
/// Lets an outside test drive the real window, only when <c>CITYDRIVE_AUTOMATION_DIR</c> is set.
/// Every 0.1 s of real time it rewrites <c>state.txt</c> (atomically) when the scene or the buttons
/// changed or the HUD shows markers, and at least once a second for the frame rate; a file <c>shot-NAME.request</c> makes it
/// save the next frame as <c>NAME.png</c> (written under another name, then renamed) and delete the request.
/// </summary>
public sealed class AutomationServer
{
    public const string DirectoryVariable = "CITYDRIVE_AUTOMATION_DIR";
    public const string StateFileName = "state.txt";
    // A tenth of a second: a script flying the airplane by the markers steers on fresh bearings.
    private const double PollInterval = 0.1;
    private const double RefreshInterval = 1.0;

    private readonly Func<EngineHost, float, List<AutomationButton>, int> _collectButtons;
    private readonly List<AutomationButton> _buttons = new();
    private readonly List<AutomationButton> _written = new();
    private readonly List<string> _pendingShots = new();
    private readonly List<AutomationMarker> _markers = new();
    private readonly FrameRateMeter _fps = new();
    private string? _writtenScene;
    private double _now;
    private double _lastPoll = double.NegativeInfinity;
    private double _lastWrite = double.NegativeInfinity;

    /// <param name="directory">Where the state file and screenshots go.</param>
    /// <param name="collectButtons">Lists the visible interactable buttons in render pixels, scaled to window pixels by the factor given.</param>
    public AutomationServer(string directory, Func<EngineHost, float, List<AutomationButton>, int> collectButtons)
    {
        Directory = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(Directory);
        _collectButtons = collectButtons;
    }

    public string Directory { get; }

    public string StatePath => Path.Combine(Directory, StateFileName);

    /// <summary>Counts the frame that just ran, in real seconds.</summary>
    public void AddFrame(float realDelta)
    {
        _fps.Add(realDelta);
        _now += realDelta;
    }

    /// <summary>
    /// After the frame was drawn, before the buffers swap: saves requested shots, then, at most every
    /// 0.1 s, refreshes the state file and looks for new requests (which are saved on the next frame).
    /// </summary>
    public void AfterDraw(EngineHost host, float windowPerRenderPixel)
    {
        if (_pendingShots.Count > 0) SaveShots();
        if (_now - _lastPoll < PollInterval) return;
        _lastPoll = _now;
        try
        {
            WriteStateIfChanged(host, windowPerRenderPixel);
            FindShotRequests();
        }
        catch (IOException e)
        {
            Log.Warning($"Automation: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Automation: {e.Message}");
        }
    }

    private void WriteStateIfChanged(EngineHost host, float scale)
    {
        _buttons.Clear();
        _collectButtons(host, scale, _buttons);
        string scene = host.Scenes.ActiveSceneName;
        var camera = Engine.Rendering.Camera.GetMain(host);
        CollectMarkers(host, camera);
        // Markers count as a change, so a script steering toward one reads fresh bearings.
        bool changed = scene != _writtenScene || !SameButtons() || _markers.Count > 0;
        if (!changed && _now - _lastWrite < RefreshInterval) return;

        float heading = 0f;
        if (camera != null)
        {
            var f = camera.Transform.Forward;
            heading = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
        string text = AutomationState.Format(scene, _buttons, _fps.MedianFps(), camera != null ? camera.Transform.Position : null, _markers, heading,
            FindPlane(host));
        string temp = StatePath + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, StatePath, overwrite: true);
        _writtenScene = scene;
        _written.Clear();
        _written.AddRange(_buttons);
        _lastWrite = _now;
    }

    private static AutomationPlane? FindPlane(EngineHost host)
    {
        var plane = host.FindObjectOfType<Game.Flight.AirplaneControl>();
        if (plane == null || plane.IsWrecked || plane.rigBody == null) return null;
        var f = plane.Transform.Forward;
        return new AutomationPlane(plane.Transform.Position, MathF.Atan2(f.X, f.Z) * (180f / MathF.PI), plane.rigBody.Velocity,
            plane.takeOffAngle, plane.flying);
    }

    /// <summary>The HUD's markers seen from the main camera, bearing measured on the ground plane.</summary>
    private void CollectMarkers(EngineHost host, Engine.Rendering.Camera? camera)
    {
        _markers.Clear();
        if (camera == null) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var markers = Kits.Navigation.NavigationRegistry.For(host).Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.IsActiveAndEnabled) continue;
            var to = m.Transform.Position - eye;
            _markers.Add(new AutomationMarker(m.Label, Bearing(to, heading), new System.Numerics.Vector2(to.X, to.Z).Length(), to.Y));
        }
        var route = host.FindObjectOfType<Kits.Navigation.MinimapRoute>();
        if (route != null && route.HasRoute && route.Points.Count > 1)
        {
            var ahead = PointAhead(route.Points, eye, RouteLookAhead);
            var to = ahead - eye;
            _markers.Add(new AutomationMarker(RouteLabel, Bearing(to, heading), new System.Numerics.Vector2(to.X, to.Z).Length(), to.Y));
            // Farther on, for a script to slow down before a corner it has not reached yet.
            var far = PointAhead(route.Points, eye, RouteLookFar) - eye;
            _markers.Add(new AutomationMarker(RouteFarLabel, Bearing(far, heading), new System.Numerics.Vector2(far.X, far.Z).Length(), far.Y));
        }
    }

    /// <summary>The label of the route's point a little way ahead, reported like a marker for a script to steer by.</summary>
    public const string RouteLabel = "(route ahead)";
    public const string RouteFarLabel = "(route far)";
    private const float RouteLookAhead = 18f, RouteLookFar = 40f;

    private static float Bearing(System.Numerics.Vector3 to, float heading)
    {
        float bearing = (MathF.Atan2(to.X, to.Z) - heading) * (180f / MathF.PI);
        while (bearing > 180f) bearing -= 360f;
        while (bearing < -180f) bearing += 360f;
        return bearing;
    }

    /// <summary>The point <paramref name="distance"/> metres on along the route from its point nearest <paramref name="from"/>.</summary>
    private static System.Numerics.Vector3 PointAhead(IReadOnlyList<System.Numerics.Vector3> points, System.Numerics.Vector3 from, float distance)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float dx = points[i].X - from.X, dz = points[i].Z - from.Z, d = dx * dx + dz * dz;
            if (d < best) { best = d; nearest = i; }
        }
        var at = points[nearest];
        for (int i = nearest + 1; i < points.Count; i++)
        {
            float step = System.Numerics.Vector3.Distance(at, points[i]);
            if (step >= distance) return at + (points[i] - at) * (distance / step);
            distance -= step;
            at = points[i];
        }
        return at;
    }

    private bool SameButtons()
    {
        if (_buttons.Count != _written.Count) return false;
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i] != _written[i]) return false;
        return true;
    }

    private void FindShotRequests()
    {
        foreach (var request in System.IO.Directory.EnumerateFiles(Directory, "shot-*.request"))
        {
            string name = Path.GetFileNameWithoutExtension(request)["shot-".Length..];
            if (name.Length > 0 && !_pendingShots.Contains(name)) _pendingShots.Add(name);
        }
    }

    private void SaveShots()
    {
        foreach (var name in _pendingShots)
        {
            string final = Path.Combine(Directory, name + ".png");
            string partial = Path.Combine(Directory, name + ".partial.png");
            try
            {
                if (ScreenCapture.Save(partial)) File.Move(partial, final, overwrite: true);
                File.Delete(Path.Combine(Directory, "shot-" + name + ".request"));
            }
            catch (IOException e)
            {
                Log.Warning($"Automation: the screenshot {name} failed: {e.Message}");
            }
        }
        _pendingShots.Clear();
    }
}
