using System.Numerics;
using CityDrive.Engine.Input;

namespace CityDrive.Game.Tests.Map;

public sealed class FullscreenMapAllocationTests
{
    /// <summary>Holds the pointer and one key without queuing anything, so the test itself allocates nothing per frame.</summary>
    private sealed class SteadyInput : IInputSource
    {
        public Vector2 Pointer;
        public bool Held, Left;

        public void Poll(InputState state)
        {
            state.SetPointer(Pointer, Held);
            state.SetKey(Key.Left, Left);
        }
    }

    [Fact]
    public void An_open_map_hovered_dragged_and_panned_allocates_nothing_per_frame()
    {
        var s = new MapScene();
        for (int i = 0; i < 8; i++) s.Item("Item " + i, new Vector3(i * 30 - 120, 0, i * 20 - 80));
        s.Open();
        s.Tap(s.Pixel(60, 60));

        var input = new SteadyInput();
        s.Host.InputSource = input;
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // The pointer sweeps over the items, pressed for half of each second (a drag), and the player walks.
                input.Pointer = new Vector2(700 + (frame * 7) % 520, 300 + (frame * 3) % 480);
                input.Held = frame % 60 < 30;
                input.Left = frame % 120 < 40;
                s.Player.Position = new Vector3(20 + frame * 0.1f, 0, -10);
                s.Host.Step();
            }
        }

        Play(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 2048, $"{allocated} bytes over 240 frames");
    }
}
