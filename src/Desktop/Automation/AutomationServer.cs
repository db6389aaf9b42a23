using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Desktop.Window;

namespace CityDrive.Desktop.Automation;

/// <summary>
/// Lets an outside test drive the real window, only when <c>CITYDRIVE_AUTOMATION_DIR</c> is set.
/// Every 0.2 s of real time it rewrites <c>state.txt</c> (atomically) when the scene or the buttons
/// changed, and at least once a second for the frame rate; a file <c>shot-NAME.request</c> makes it
/// save the next frame as <c>NAME.png</c> (written under another name, then renamed) and delete the request.
/// </summary>
public sealed class AutomationServer
{
    public const string DirectoryVariable = "CITYDRIVE_AUTOMATION_DIR";
    public const string StateFileName = "state.txt";
    private const double PollInterval = 0.2;
    private const double RefreshInterval = 1.0;

    private readonly Func<EngineHost, float, List<AutomationButton>, int> _collectButtons;
    private readonly List<AutomationButton> _buttons = new();
    private readonly List<AutomationButton> _written = new();
    private readonly List<string> _pendingShots = new();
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
    /// 0.2 s, refreshes the state file and looks for new requests (which are saved on the next frame).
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
        bool changed = scene != _writtenScene || !SameButtons();
        if (!changed && _now - _lastWrite < RefreshInterval) return;

        var camera = Engine.Rendering.Camera.GetMain(host);
        string text = AutomationState.Format(scene, _buttons, _fps.MedianFps(), camera != null ? camera.Transform.Position : null);
        string temp = StatePath + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, StatePath, overwrite: true);
        _writtenScene = scene;
        _written.Clear();
        _written.AddRange(_buttons);
        _lastWrite = _now;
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
