using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using CityDrive.Desktop.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The one game window every in-process drawing test draws in, opened on first use and closed when
/// the collection ends. Opening and closing a GL context per test is what made runs on a busy machine
/// hang, crash the test host or come up with shaders that would not compile; one context for the whole
/// process has none of that. GL belongs to the thread that made the context and xunit gives no fixed
/// thread, so the window lives on a thread of its own and <see cref="Run"/> hands each test body to it.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    public const string Collection = "In-process window";

    // The slowest body takes about 10 s on a loaded machine; a stuck GL call fails its test after this
    // instead of holding the run until the test host's hang timeout.
    private static readonly TimeSpan TestTimeout = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan ResizeTimeout = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private DesktopApp? _app;
    private TestWindow? _view;
    private ExceptionDispatchInfo? _openFailure;
    private volatile bool _stuck;

    public SharedWindow()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Shared GL window" };
        _thread.Start();
    }

    /// <summary>Windows opened so far: 1 once any test ran, whatever the number of tests.</summary>
    public int WindowsOpened { get; private set; }

    /// <summary>
    /// Runs <paramref name="test"/> on the window's thread with the window at the given size, and
    /// rethrows what it threw. Raylib may be called freely inside the body, and only there.
    /// </summary>
    public void Run(int width, int height, Action<TestWindow> test)
    {
        DisplayGuard.Require();
        if (_stuck) Assert.Fail("An earlier test hung on the window's GL thread; no further drawing test can run in this process.");
        ExceptionDispatchInfo? failure = null;
        var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                test(Prepare(width, height));
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
                RecoverState();
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(TestTimeout))
        {
            _stuck = true;
            Assert.Fail($"The drawing test did not finish within {TestTimeout.TotalSeconds:F0} s: a GL call is stuck.");
        }
        done.Dispose();
        failure?.Throw();
    }

    public void Dispose()
    {
        if (!_stuck && _app != null)
        {
            var closed = new ManualResetEventSlim();
            _work.Add(() =>
            {
                try
                {
                    _app.Close();
                }
                finally
                {
                    closed.Set();
                }
            });
            closed.Wait(TestTimeout);
        }
        _work.CompleteAdding();
        if (!_stuck) _thread.Join(TestTimeout);
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }

    private TestWindow Prepare(int width, int height)
    {
        _openFailure?.Throw();
        if (_app == null)
        {
            try
            {
                Open(width, height);
            }
            catch (Exception e)
            {
                _openFailure = ExceptionDispatchInfo.Capture(e);
                throw;
            }
        }
        if (GetScreenWidth() != width || GetScreenHeight() != height) Resize(width, height);
        return _view!;
    }

    private void Open(int width, int height)
    {
        var app = new DesktopApp(new WindowOptions { Width = width, Height = height, Resizable = false, Msaa = false, Uncapped = true, Title = "CityDrive test" });
        app.OpenWindow();
        _app = app;
        _view = new TestWindow(app);
        WindowsOpened++;
        var failures = app.SceneRenderer!.ShaderFailures;
        if (failures.Count > 0) throw new InvalidOperationException($"Shaders did not compile in the shared window: {string.Join(", ", failures)} (the GL log above says why).");
    }

    /// <summary>The window manager-less virtual display applies a resize at once; raylib sees it once events are polled.</summary>
    private static void Resize(int width, int height)
    {
        SetWindowSize(width, height);
        var deadline = DateTime.UtcNow + ResizeTimeout;
        while (GetRenderWidth() != width || GetRenderHeight() != height || GetScreenWidth() != width || GetScreenHeight() != height)
        {
            if (DateTime.UtcNow > deadline)
                throw new InvalidOperationException($"The shared window did not take the size {width}×{height} (it is {GetRenderWidth()}×{GetRenderHeight()}).");
            Thread.Sleep(5);
            PollInputEvents();
        }
    }

    /// <summary>A test that failed half way may have left a frame, a render target or a clip open.</summary>
    private void RecoverState()
    {
        if (_app == null || !_app.IsOpen) return;
        EndScissorMode();
        EndTextureMode();
        EndMode3D();
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }
}
