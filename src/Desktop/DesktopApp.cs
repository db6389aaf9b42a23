using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Audio;
using CityDrive.Desktop.Automation;
using CityDrive.Desktop.Input;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.UI;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop;

/// <summary>
/// The game window and its frame loop. Opening the window, attaching an engine host, running frames
/// and closing are separate steps so the benchmark can drive frames itself. Raylib is only touched
/// between <see cref="OpenWindow"/> and <see cref="Close"/>, on the thread that opened the window.
/// </summary>
public sealed class DesktopApp
{
    // Frames quicker than this share of the refresh interval mean vertical sync is not in effect.
    private const float VsyncMissingShare = 0.6f;
    private const int VsyncProbeFrames = 30;

    private readonly Stopwatch _clock = new();
    private long _lastTicks;
    private int _fastFrames;
    private bool _frameCapDecided;
    private double _frameCapSeconds;
    // A frame has been simulated and waits to be drawn.
    private bool _simulated;
    private UiRenderer? _uiRenderer;
    private SceneRenderer? _sceneRenderer;
    private RaylibAudioOutput? _audio;
    private RaylibInputSource? _input;
    private AutomationServer? _automation;
    private bool _screenshotRequested;
    private string? _screenshotPath;
    private volatile bool _closeRequested;
    private readonly DisplayApplier _display = new();
    private int _probedChanges;
    private int _probeStart;

    public DesktopApp(WindowOptions options)
    {
        Options = options;
    }

    public WindowOptions Options { get; }

    public bool IsOpen { get; private set; }

    public EngineHost? Host { get; private set; }

    public UiFont? Font { get; private set; }

    public RaylibTextMeasurer? TextMeasurer { get; private set; }

    public UiRenderer? UiRenderer => _uiRenderer;

    public SceneRenderer? SceneRenderer => _sceneRenderer;

    public AutomationServer? Automation => _automation;

    /// <summary>Real seconds of the last completed frame, swap included.</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>Where the last frame's time went (simulation, 3D scene, UI, swap).</summary>
    public FrameTimings LastTimings { get; private set; }

    /// <summary>Draw calls the scene renderer issued in the last frame; 0 without one.</summary>
    public int SceneDrawCalls => _sceneRenderer?.DrawCalls ?? 0;

    /// <summary>Opens the window and loads the UI font. Without a display this crashes the process, so check first.</summary>
    public void OpenWindow()
    {
        if (IsOpen) return;
        if (!HasDisplay()) throw new InvalidOperationException("There is no display to open the game window on (DISPLAY and WAYLAND_DISPLAY are unset).");

        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!Options.Uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(Options.Width, Options.Height, Options.Title);
        // raylib logs a window or GL context it could not create and carries on; every GL call after
        // that would silently do nothing (shaders "fail to compile", frames stay black).
        if (!IsWindowReady()) throw new InvalidOperationException("The game window could not be opened: no window or GL context was created.");
        SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        // Escape is the game's back key, never a way out of the window.
        SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        IsOpen = true;

        Font = UiFont.Load();
        TextMeasurer = new RaylibTextMeasurer(Font);
        _sceneRenderer = new SceneRenderer();
        _sceneRenderer.Initialize();
        _uiRenderer = new UiRenderer(Font, _sceneRenderer.Textures);
        _input = new RaylibInputSource();

        string? automationDir = Environment.GetEnvironmentVariable(AutomationServer.DirectoryVariable);
        if (!string.IsNullOrEmpty(automationDir)) _automation = new AutomationServer(automationDir, UiButtons.Collect);
    }

    /// <summary>Whether a window can be opened: raylib crashes instead of failing without one.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Connects <paramref name="host"/> to the window's input, drawing and sound, and gives the UI the
    /// window font's measurer. Registers the shared services first if the caller has not.
    /// </summary>
    public void Attach(EngineHost host)
    {
        if (!IsOpen) throw new InvalidOperationException("Open the window before attaching a host.");
        Host = host;
        _simulated = false;
        var ui = host.GetService<UiSystem>();
        if (ui == null) DesktopServices.Register(host, TextMeasurer);
        else ui.TextMeasurer = TextMeasurer!;
        host.InputSource = _input;
        host.Renderer = new DesktopRenderBackend(_sceneRenderer, _uiRenderer!);
        host.ScreenSize = RenderSize();

        var audio = host.GetService<AudioSystem>();
        if (audio != null)
        {
            _audio ??= new RaylibAudioOutput();
            _audio.Start(audio);
        }
    }

    /// <summary>Runs frames until the game quits or the window is closed.</summary>
    public void Run()
    {
        while (RunFrame()) { }
    }

    /// <summary>
    /// One frame: the engine's drawing of the frame simulated last time, handed to the driver; then,
    /// while the driver rasterises it, input and the simulation of the next frame; then the swap.
    /// The simulation thus costs no frame time of its own on the software renderer, and input still
    /// reaches the next simulation as soon as it would otherwise. False once the app should end.
    /// </summary>
    public bool RunFrame()
    {
        var host = Host ?? throw new InvalidOperationException("Attach a host before running frames.");
        if (!_simulated)
        {
            // The first frame (or the first after a host change) has nothing simulated to draw yet.
            if (!_clock.IsRunning)
            {
                _clock.Start();
                _lastTicks = 0;
            }
            Raylib.PollInputEvents();
            if (!SimulateNext(host)) return false;
        }

        long frameStart = Stopwatch.GetTimestamp();
        BeginDrawing();
        host.DrawAndEndFrame();
        long hostEnd = Stopwatch.GetTimestamp();
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            string path = _screenshotPath ?? ScreenCapture.NextPlayerPath();
            _screenshotPath = null;
            if (ScreenCapture.Save(path)) Log.Info($"Screenshot saved to {path}");
        }
        if (_automation != null)
        {
            _automation.AddFrame(LastFrameSeconds);
            _automation.AfterDraw(host, WindowPerRenderPixel());
        }
        // The frame goes to the raster threads now; the next frame is worked out meanwhile.
        GlSubmit.Flush();
        long simulationStart = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        bool goOn = !host.QuitRequested && SimulateNext(host);
        long swapStart = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        long swapEnd = Stopwatch.GetTimestamp();
        WaitForFrameCap(frameStart);
        _audio?.Update();
        LastTimings = Timings(frameStart, hostEnd, simulationStart, swapStart, swapEnd);
        return goOn && !host.QuitRequested;
    }

    /// <summary>Input, window keys and size, then the host's simulation of the next frame; false when the window is closing.</summary>
    private bool SimulateNext(EngineHost host)
    {
        _simulated = false;
        if (WindowShouldClose() || _closeRequested)
        {
            // The close button (or a termination signal): the game simply quits; settings are flushed on close.
            host.Quit();
            return false;
        }
        long now = _clock.ElapsedTicks;
        float dt = (float)((now - _lastTicks) / (double)Stopwatch.Frequency);
        _lastTicks = now;
        LastFrameSeconds = dt;
        HandleWindowKeys(host);
        _display.Update(host, Options.Uncapped);
        DecideFrameCap(dt);

        // A minimised window reports no size; the UI keeps laying out for the last real one.
        var size = RenderSize();
        if (size.X > 0 && size.Y > 0) host.ScreenSize = size;
        host.Simulate(dt);
        _simulated = true;
        return true;
    }

    /// <summary>
    /// Frames are held to the chosen frame cap, or, with vertical sync asked for but missing, to the
    /// display's rate (see <see cref="DecideFrameCap"/>); the longer of the two wins.
    /// </summary>
    private void WaitForFrameCap(long frameStart)
    {
        double cap = Math.Max(_display.CapSeconds, _display.VerticalSync ? _frameCapSeconds : 0);
        if (cap <= 0) return;
        double elapsed = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (elapsed < cap) WaitTime(cap - elapsed);
    }

    /// <summary>
    /// Where the frame went. The simulation of the next frame runs while the driver rasterises this
    /// one, so "simulation" is that overlap; the swap is what rasterising was left after it.
    /// </summary>
    private FrameTimings Timings(long frameStart, long hostEnd, long simulationStart, long swapStart, long swapEnd)
    {
        double ms = 1000.0 / Stopwatch.Frequency;
        double simulation = (swapStart - simulationStart) * ms;
        // Frames whose host drew nothing (no backend of ours) count their drawing as simulation too.
        if (Host!.Renderer is not DesktopRenderBackend r || r.RenderStart < frameStart)
            return new FrameTimings(simulation + (hostEnd - frameStart) * ms, 0, 0, (swapEnd - swapStart) * ms);
        simulation += (r.RenderStart - frameStart + hostEnd - r.UiEnd + simulationStart - hostEnd) * ms;
        return new FrameTimings(simulation, (r.SceneEnd - r.RenderStart) * ms, (r.UiEnd - r.SceneEnd) * ms, (swapEnd - swapStart) * ms);
    }

    /// <summary>Saves the next frame as a picture, at <paramref name="path"/> or in the player's screenshot folder.</summary>
    public void RequestScreenshot(string? path = null)
    {
        _screenshotRequested = true;
        _screenshotPath = path;
    }

    /// <summary>Ends the loop at the next frame as the close button would; safe from any thread (signal handlers).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Flushes the settings, frees GL resources while the context still exists, and closes the window.</summary>
    public void Close()
    {
        try
        {
            Host?.Settings.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"The settings could not be saved on quit: {e.Message}");
        }
        _audio?.Stop();
        if (!IsOpen) return;
        // The scene renderer also frees the UI's pictures: they live in its cache.
        _sceneRenderer?.Unload();
        _uiRenderer?.Unload();
        Font?.Dispose();
        CloseWindow();
        IsOpen = false;
    }

    private void HandleWindowKeys(EngineHost host)
    {
        if (IsKeyPressed(KeyboardKey.F11)) DisplayApplier.ToggleFullScreen(host);
        if (IsKeyPressed(KeyboardKey.F12)) _screenshotRequested = true;
    }

    /// <summary>
    /// With vertical sync asked for but not honoured (some drivers, virtual displays), frames would spin
    /// uncapped and burn a core; after a few frames a frame cap at the refresh rate takes over.
    /// </summary>
    private void DecideFrameCap(float dt)
    {
        // After a change of the display settings, whether the driver honours vertical sync is asked anew.
        if (_probedChanges != _display.Changes)
        {
            _probedChanges = _display.Changes;
            _frameCapDecided = false;
            _fastFrames = 0;
            _probeStart = Host!.Time.FrameCount;
            _frameCapSeconds = 0;
        }
        if (_frameCapDecided || Options.Uncapped || !_display.VerticalSync || _display.CapSeconds > 0) return;
        int monitor = GetCurrentMonitor();
        int refresh = GetMonitorRefreshRate(monitor);
        if (refresh <= 0) refresh = 60;
        if (dt < VsyncMissingShare / refresh) _fastFrames++;
        if (Host!.Time.FrameCount - _probeStart < VsyncProbeFrames) return;
        _frameCapDecided = true;
        if (_fastFrames > VsyncProbeFrames / 2) _frameCapSeconds = 1.0 / refresh;
    }

    private static Vector2 RenderSize() => new(GetRenderWidth(), GetRenderHeight());

    private static float WindowPerRenderPixel()
    {
        int rw = GetRenderWidth();
        return rw > 0 ? GetScreenWidth() / (float)rw : 1f;
    }
}
