using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.Map;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Map;

/// <summary>
/// The city map in the window, in the play scene: opened with M, a destination clicked north-east
/// of the player, closed with Escape, the route and the marker left on the HUD. Pictures of each
/// step go to the shots folder, and the frame times with the map shut and open to the log.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class CityMapWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public CityMapWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void M_opens_the_map_a_click_sets_the_destination_and_the_route_shows_on_the_HUD_after_Escape()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys) = StartGameplay(app);
                Frames(app, 30);
                CityDrive.Game.FrontEnd.GameController.instance?.closeLevelObjective();
                Frames(app, 30);
                var map = host.FindObjectOfType<FullscreenMapController>(includeInactive: true)!;
                double shut = FrameMs(app, 120);
                Shot(app, "citymap-1-hud");

                Tap(app, keys, Key.M);
                Frames(app, 10);
                Assert.True(map.IsOpen, "M opened the map");
                int composed = map.view!.Renderer!.ComposeCount;
                double open = FrameMs(app, 120);
                composed = map.view.Renderer.ComposeCount - composed;
                // The machine's load changes from moment to moment: measure shut and open by turns.
                for (int round = 0; round < 2; round++)
                {
                    Tap(app, keys, Key.M);
                    Frames(app, 10);
                    shut = Math.Min(shut, FrameMs(app, 120));
                    Tap(app, keys, Key.M);
                    Frames(app, 10);
                    open = Math.Min(open, FrameMs(app, 120));
                }
                Assert.True(map.IsOpen);
                Shot(app, "citymap-2-open");

                var player = map.endPoint!.StartPoint!.Position;
                var at = map.view!.Renderer!.WorldToScreen(player + new Vector3(160, 0, 120));
                keys.PointerMove(at, false);
                app.RunFrame();
                keys.PointerDown(at);
                app.RunFrame();
                app.RunFrame();
                keys.PointerUp(at);
                Frames(app, 10);
                Assert.True(map.HasDestination, "the click set a destination");
                Assert.True(map.endPoint.HasRoute, "the route leads there");
                Shot(app, "citymap-3-destination");

                // Zoomed out with the wheel over the map.
                keys.Scroll(-3f);
                Frames(app, 5);
                Shot(app, "citymap-4-zoomed-out");

                Tap(app, keys, Key.Escape);
                Frames(app, 20);
                Assert.False(map.IsOpen, "Escape closed the map");
                Assert.False(CityDrive.Game.FrontEnd.GameController.instance!.Game_Elements.PauseMenu!.ActiveInHierarchy, "and did not pause");
                Shot(app, "citymap-5-hud-with-route");
                _log.WriteLine($"median frame (best of three turns): map shut {shut:F2} ms, map open {open:F2} ms (its picture composed {composed} times in 120 frames); shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    /// <summary>The median frame of <paramref name="frames"/>, in milliseconds.</summary>
    private static double FrameMs(DesktopApp app, int frames)
    {
        var times = new double[frames];
        var clock = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            Frames(app, 1);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }
}
