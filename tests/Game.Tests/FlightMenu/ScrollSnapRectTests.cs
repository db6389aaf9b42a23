/*
 * Drives a ScrollSnapRect in a headless host and checks which page it opens on, where a drag or
 * flick ends, and how buttons, keys and the wheel move it. The nested Pages class builds the view,
 * runs one step so that the component sets itself up, and plays scripted pointer input.
 * CurrentPage already names the target page when a move is decided, while the content is still
 * gliding there. Tests therefore read it at once and call Settle before they compare the content's
 * position.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FlightMenu;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.FlightMenu;

public sealed class ScrollSnapRectTests
{
    private const float Page = 1000f;

    /// <summary>A 1000 × 400 paged view of three pages in the middle of a 1920 × 1080 screen, with dots and buttons.</summary>
    private sealed class Pages
    {
        public readonly EngineHost Host;
        public readonly ScriptedInput Input = new();
        public readonly ScrollSnapRect Snap;
        public readonly RectTransform Content;
        public readonly Button Prev, Next;
        public readonly List<Image> Dots = new();

        public Pages(int? missionSelected, int sceneStartingPage = 0)
        {
            var store = new MemorySettingsStore();
            Host = new EngineHost(store) { InputSource = Input, ScreenSize = new Vector2(1920, 1080) };
            Host.SetService(new UiSystem());
            SaveData.Bind(store);
            // The choice has to be in the store before the first step, because the opening page is
            // worked out from it. Null leaves the key unset.
            if (missionSelected.HasValue) store.SetInt(SettingsKeys.MissionSelected, missionSelected.Value);

            var canvas = MenuKit.Canvas(Host, "Canvas").Transform;
            var view = MenuKit.Image(Host, "View", canvas, Palette.Panel);
            view.RaycastTarget = true;
            view.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(Page, 400));
            Snap = view.SceneObject.AddComponent<ScrollSnapRect>();
            Snap.startingPage = sceneStartingPage;
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            scroll.Vertical = false;
            // Without inertia the content does not coast after the release, so the movement that
            // follows comes from the snapping under test.
            scroll.Inertia = false;
            Content = MenuKit.Node(Host, "Content", view.Transform);
            Content.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3 * Page, 0));
            scroll.Content = Content;
            for (int p = 0; p < 3; p++)
            {
                // All three pages are put on the same spot, so the page positions the tests expect
                // cannot come from this layout.
                MenuKit.Node(Host, "Page" + p, Content.Transform)
                    .SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Page, 0));
            }
            var icons = MenuKit.Node(Host, "Dots", canvas);
            for (int p = 0; p < 3; p++) Dots.Add(MenuKit.Image(Host, "Dot" + p, icons.Transform, Color.White));
            Snap.pageSelectionIcons = icons.Transform;
            Snap.unselectedPage = FlightMenuSceneBuilder.PageDot;
            Snap.selectedPage = FlightMenuSceneBuilder.PageDotSelected;
            Prev = MenuKit.Button(Host, "Prev", canvas, "<", () => { });
            Prev.Rect().Place(AnchorPreset.Left, new Vector2(20, 0), new Vector2(100, 100));
            Next = MenuKit.Button(Host, "Next", canvas, ">", () => { });
            Next.Rect().Place(AnchorPreset.Right, new Vector2(-20, 0), new Vector2(100, 100));
            Snap.prevButton = Prev;
            Snap.nextButton = Next;
            // Icons, page textures and buttons are assigned after the component was added, so they
            // must all be in place before this step. The opening-page test asserts right after it
            // without stepping again.
            Host.Step();
        }

        /// <summary>
        /// Index of the first dot with the selected texture, or -1 when no dot has it.
        /// </summary>
        public int DotShown => Dots.FindIndex(d => d.Texture == Snap.selectedPage);

        /// <summary>Drags from the view's middle by <paramref name="dx"/> pixels in <paramref name="frames"/> even steps of 1/60 s.</summary>
        public void Drag(float dx, int frames)
        {
            var start = new Vector2(960, 540);
            // The press gets a step of its own, so the drag starts from a registered pointer
            // position before the first move.
            Input.PointerDown(start);
            Host.Step();
            for (int i = 1; i <= frames; i++)
            {
                // Multiplying before dividing makes the last step land exactly on dx: -150 over 6
                // frames moves 25 pixels a frame and ends at -150.
                Input.PointerMove(start + new Vector2(dx * i / frames, 0), true);
                Host.Step();
            }
            Input.PointerUp(start + new Vector2(dx, 0));
            Host.Step();
        }

        /// <summary>
        /// Two simulated seconds outlast the snap; the drag test confirms that with IsSnapping.
        /// </summary>
        public void Settle() => Host.Advance(2f);
    }

    /// <summary>
    /// The rows fit ten levels to a page: 9 is still on page 0, 14 is on page 1 and 25 on page 2.
    /// The first two rows name starting page 2 but expect 0, which proves that a valid stored
    /// choice overrides the scene's page.
    /// </summary>
    [Theory]
    // stored choice, the scene's own starting page, page shown
    [InlineData(0, 2, 0)]
    [InlineData(9, 2, 0)]
    [InlineData(14, 0, 1)]
    [InlineData(25, 0, 2)]
    [InlineData(35, 2, 2)]   // not a level: the scene's page stays
    [InlineData(-1, 1, 1)]
    public void The_pages_open_on_the_page_of_the_chosen_level(int missionSelected, int sceneStartingPage, int shown)
    {
        var pages = new Pages(missionSelected, sceneStartingPage);
        // The content moves against the page order: page 0 lies one page width left of the
        // content's middle, so the content goes 1000 to the right to show it.
        Assert.Equal(new[] { new Vector2(Page, 0), Vector2.Zero, new Vector2(-Page, 0) }, pages.Snap.PagePositions);
        Assert.Equal(shown, pages.Snap.CurrentPage);
        Assert.Equal(pages.Snap.PagePositions[shown], pages.Content.AnchoredPosition);
        Assert.Equal(shown, pages.DotShown);
        Assert.Equal((int)Page, pages.Snap.SwipeLimit);
    }

    /// <summary>
    /// At 1000 pixels a page, -400 and -600 are 0.4 and 0.6 of a page and fall on either side of
    /// the halfway point. The -80 row is as brief as a flick, 20 pixels a frame against 25, so its
    /// short distance is what rules it out.
    /// </summary>
    [Theory]
    // pixels dragged (negative = to the left, towards the next page), frames taken, page reached
    [InlineData(-400f, 60, 0)]   // slow, under half a page: back to where it was
    [InlineData(-600f, 60, 1)]   // slow, past half a page: on to the next
    [InlineData(-150f, 6, 1)]    // quick flick: one page though the first is nearer
    [InlineData(150f, 6, 0)]     // quick flick backwards from the first page stays there
    [InlineData(-80f, 4, 0)]     // too short to be a flick
    public void A_drag_snaps_to_the_nearest_page_and_a_quick_flick_moves_exactly_one(float dx, int frames, int page)
    {
        var pages = new Pages(0);
        pages.Drag(dx, frames);
        // Read before settling: the target is fixed in the step that handles the release.
        Assert.Equal(page, pages.Snap.CurrentPage);
        pages.Settle();
        Assert.False(pages.Snap.IsSnapping);
        Assert.Equal(pages.Snap.PagePositions[page], pages.Content.AnchoredPosition);
        Assert.Equal(page, pages.DotShown);
    }

    [Fact]
    public void A_quick_flick_from_the_middle_page_goes_one_page_either_way()
    {
        // Level 14 opens the middle page, which leaves a neighbour on both sides.
        var pages = new Pages(14);
        pages.Drag(-150f, 6);
        Assert.Equal(2, pages.Snap.CurrentPage);
        pages.Settle();
        pages.Drag(150f, 6);
        // This flick begins while the view is still gliding from the one before. It has to count
        // from the page already aimed at, 2 to 1 to 0, not from where the content happens to be.
        pages.Drag(150f, 6);
        pages.Settle();
        Assert.Equal(0, pages.Snap.CurrentPage);
    }

    [Fact]
    public void Buttons_page_keys_and_the_wheel_move_one_page_and_stop_at_the_ends()
    {
        var pages = new Pages(0);
        pages.Next.Click();
        // No step lies between click and check, so the button handler itself has to change the
        // page.
        Assert.Equal(1, pages.Snap.CurrentPage);
        pages.Input.KeyDown(Key.PageDown);
        pages.Host.Step();
        pages.Input.KeyUp(Key.PageDown);
        pages.Host.Step();
        Assert.Equal(2, pages.Snap.CurrentPage);
        // Page 2 is the last one, so a further click must neither wrap round to 0 nor run past the
        // end.
        pages.Next.Click();
        Assert.Equal(2, pages.Snap.CurrentPage);
        pages.Settle();
        Assert.Equal(pages.Snap.PagePositions[2], pages.Content.AnchoredPosition);

        // The pointer is put over the view without being pressed, so that the wheel turn below
        // goes to the view and is not taken for a drag.
        pages.Input.PointerMove(new Vector2(960, 540), false);
        pages.Input.Scroll(1f);
        pages.Host.Step();
        // A positive wheel step goes back one page, from 2 to 1.
        Assert.Equal(1, pages.Snap.CurrentPage);
        pages.Input.KeyDown(Key.PageUp);
        pages.Host.Step();
        Assert.Equal(0, pages.Snap.CurrentPage);
        pages.Prev.Click();
        Assert.Equal(0, pages.Snap.CurrentPage);
    }
}
