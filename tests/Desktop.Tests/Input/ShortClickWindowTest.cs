/*
 * Sends a real mouse click to the shared window through the xdotool program and counts how the
 * input state reports it. The local Frame function runs one turn of the loop: raylib gathers
 * window events, then RaylibInputSource passes them to InputState. A click shorter than a frame
 * must appear as pressed and released in the same frame, exactly once, and leave nothing held.
 */
using System.Diagnostics;
using CityDrive.Desktop.Input;
using CityDrive.Engine.Input;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests.Input;

/// <summary>A click whose press and release reach the window between two frames, as xdotool's own click sends them.</summary>
[Collection(SharedWindow.Collection)]
public sealed class ShortClickWindowTest
{
    private readonly SharedWindow _window;

    public ShortClickWindowTest(SharedWindow window) => _window = window;

    [Fact]
    public void A_press_and_release_inside_one_frame_reach_the_input_as_one_click()
    {
        _window.Run(640, 480, _ =>
        {
            var source = new RaylibInputSource();
            var state = new InputState();
            void Frame()
            {
                BeginDrawing();
                EndDrawing(); // raylib polls the window's events here
                // BeginFrame comes before Poll, so the edges read after Frame returns are those of
                // this poll.
                state.BeginFrame();
                source.Poll(state);
            }

            Frame();
            Assert.True(MouseButtonQueue.Installed, "the mouse button callback could not be installed");
            // The search prints one window id per line; the first is used.
            string id = Xdotool("search", "--pid", Environment.ProcessId.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Xdotool("mousemove", "--window", id, "100", "100");
            // These frames take in the pointer's move before the click is sent.
            for (int i = 0; i < 5; i++) Frame();

            // Both events wait in the queue while this thread runs xdotool, so one poll sees them.
            Xdotool("mousedown", "1", "mouseup", "1");
            int clickFrames = 0, otherEdges = 0;
            var clock = Stopwatch.StartNew();
            // Polling goes on for a full second, so a repeated click or a late release is counted
            // too.
            while (clock.ElapsedMilliseconds < 1000)
            {
                Frame();
                if (state.PointerPressed && state.PointerReleased) clickFrames++;
                else if (state.PointerPressed || state.PointerReleased) otherEdges++;
            }
            Assert.Equal(1, clickFrames);
            Assert.Equal(0, otherEdges);
            Assert.False(state.PointerHeld);
        });
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is drained before the wait, because a child blocked on a full pipe would not
        // exit.
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(15000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
