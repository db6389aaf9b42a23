using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class UiNavigationTests
{
    /// <summary>A 2 x 2 grid of buttons: a b over c d.</summary>
    private static (UiRig Rig, Button A, Button B, Button C, Button D) Grid()
    {
        var rig = new UiRig();
        var a = rig.Button("a", AnchorPreset.Center, new Vector2(-200, 100), new Vector2(300, 100));
        var b = rig.Button("b", AnchorPreset.Center, new Vector2(200, 110), new Vector2(300, 100)); // a little off the row
        var c = rig.Button("c", AnchorPreset.Center, new Vector2(-200, -100), new Vector2(300, 100));
        var d = rig.Button("d", AnchorPreset.Center, new Vector2(200, -100), new Vector2(300, 100));
        rig.Step();
        return (rig, a, b, c, d);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_shift_tab_walks_back()
    {
        var (rig, a, b, c, d) = Grid();
        var seen = new List<Selectable?>();
        for (int i = 0; i < 5; i++)
        {
            rig.Keys(Key.Tab);
            seen.Add(rig.Ui.Focused);
        }
        Assert.Equal(new Selectable[] { a, b, c, d, a }, seen);
        rig.Keys(Key.LeftShift, Key.Tab);
        Assert.Same(d, rig.Ui.Focused);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_widget_in_their_direction()
    {
        var (rig, a, b, c, d) = Grid();
        rig.Ui.Focus(a);
        rig.Keys(Key.Down);
        Assert.Same(c, rig.Ui.Focused);
        rig.Keys(Key.Right);
        Assert.Same(d, rig.Ui.Focused);
        rig.Keys(Key.Up);
        Assert.Same(b, rig.Ui.Focused);
        rig.Keys(Key.Up); // nothing above: focus stays
        Assert.Same(b, rig.Ui.Focused);
        rig.Keys(Key.Escape); // the game's back key, not the UI's
        Assert.Same(b, rig.Ui.Focused);
    }

    /// <summary>
    /// A menu like the main one: a profile chip up and to the left, a wide Play button, a 2 x 3 grid
    /// of small buttons, a wide Exit button under it. Names: chip, play, r1l, r1r, r2l ... r3r, exit.
    /// </summary>
    private static (UiRig Rig, Dictionary<string, Button> Buttons) MenuGrid()
    {
        var rig = new UiRig();
        var all = new Dictionary<string, Button>();
        void Add(string name, float x, float y, float w, float h) =>
            all[name] = rig.Button(name, AnchorPreset.Center, new Vector2(x, y), new Vector2(w, h));
        Add("chip", -450, 460, 300, 70);
        Add("play", 0, 300, 600, 136);
        for (int row = 1; row <= 3; row++)
        {
            Add($"r{row}l", -156, 270 - 120 * row, 288, 96);
            Add($"r{row}r", 156, 270 - 120 * row, 288, 96);
        }
        Add("exit", 0, -250, 600, 88);
        rig.Step();
        return (rig, all);
    }

    public static TheoryData<string, Key, string> GridMoves => new()
    {
        { "chip", Key.Down, "play" },
        { "play", Key.Down, "r1l" },
        { "r1l", Key.Down, "r2l" },
        { "r2r", Key.Down, "r3r" },
        { "r3l", Key.Down, "exit" },
        { "r3r", Key.Down, "exit" },
        { "exit", Key.Down, "exit" },
        { "exit", Key.Up, "r3l" },
        { "r3r", Key.Up, "r2r" },
        { "r1r", Key.Up, "play" },
        { "play", Key.Up, "chip" },
        { "r2l", Key.Right, "r2r" },
        { "r2r", Key.Left, "r2l" },
        { "r2r", Key.Right, "r2r" },
        { "play", Key.Right, "play" }, // the grid is under Play, not beside it
        { "play", Key.Left, "chip" },  // nothing beside it: the chip up on the left will do
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void Arrows_walk_a_menu_grid_to_the_nearest_button_that_way(string from, Key key, string expected)
    {
        var (rig, buttons) = MenuGrid();
        rig.Ui.Focus(buttons[from]);
        rig.Keys(key);
        Assert.Same(buttons[expected], rig.Ui.Focused);
    }

    [Fact]
    public void In_a_menu_the_arrows_pick_up_from_the_button_clicked_last()
    {
        var (rig, buttons) = MenuGrid();
        rig.Canvas.ArrowKeysStartFocus = true;
        rig.Click(buttons["r2r"].Rect.ScreenRect.Center);
        Assert.False(rig.Ui.FocusVisible);
        rig.Keys(Key.Up);
        Assert.Same(buttons["r1r"], rig.Ui.Focused);
        Assert.True(rig.Ui.FocusVisible);

        rig.Click(buttons["exit"].Rect.ScreenRect.Center);
        rig.Keys(Key.Down); // nothing below: the key shows where focus is
        Assert.Same(buttons["exit"], rig.Ui.Focused);
        Assert.True(rig.Ui.FocusVisible);
    }

    private static void Pad(UiRig rig, GamepadButton button)
    {
        rig.Input.ButtonDown(button);
        rig.Step();
        rig.Input.ButtonUp(button);
        rig.Step();
    }

    [Fact]
    public void The_d_pad_and_a_held_stick_walk_a_menu_and_south_presses()
    {
        var (rig, buttons) = MenuGrid();
        rig.Canvas.ArrowKeysStartFocus = true;
        int clicks = 0;
        buttons["r2l"].OnClick.AddListener(() => clicks++);

        Pad(rig, GamepadButton.DpadDown); // nothing focused yet: the first button in reading order
        Assert.Same(buttons["chip"], rig.Ui.Focused);
        Assert.True(rig.Ui.FocusVisible);
        Pad(rig, GamepadButton.DpadDown);
        Assert.Same(buttons["play"], rig.Ui.Focused);

        // Held down: one step at once, the next after the repeat delay, then at the repeat rate.
        rig.Input.Axis(GamepadAxis.LeftY, 0.9f);
        rig.Step();
        Assert.Same(buttons["r1l"], rig.Ui.Focused);
        rig.Step(20);
        Assert.Same(buttons["r1l"], rig.Ui.Focused);
        rig.Step(10);
        Assert.Same(buttons["r2l"], rig.Ui.Focused);
        rig.Input.Axis(GamepadAxis.LeftY, 0f);
        rig.Step(30);
        Assert.Same(buttons["r2l"], rig.Ui.Focused);

        rig.Input.Axis(GamepadAxis.LeftX, 0.3f); // a stick at rest in its dead band moves nothing
        rig.Step(30);
        Assert.Same(buttons["r2l"], rig.Ui.Focused);
        rig.Input.Axis(GamepadAxis.LeftX, 0.8f);
        rig.Step();
        Assert.Same(buttons["r2r"], rig.Ui.Focused);
        rig.Input.Axis(GamepadAxis.LeftX, 0f);
        Pad(rig, GamepadButton.DpadLeft);
        Assert.Same(buttons["r2l"], rig.Ui.Focused);

        Pad(rig, GamepadButton.South);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_at_the_pads_pace_one_move_per_repeat_also_while_paused()
    {
        var rig = new UiRig();
        var column = new Button[12];
        for (int i = 0; i < column.Length; i++)
            column[i] = rig.Button($"b{i}", AnchorPreset.Center, new Vector2(0, 440 - 80 * i), new Vector2(300, 60));
        rig.Step();
        rig.Ui.Focus(column[0]);
        rig.Host.Time.TimeScale = 0f; // a pause menu: its lists still scroll by the held key
        int At() => Array.IndexOf(column, rig.Ui.Focused);

        rig.Input.KeyDown(Key.Down);
        rig.Step();
        Assert.Equal(1, At()); // at once
        rig.Step(20);
        Assert.Equal(1, At()); // 0.33 s: still waiting out the delay
        rig.Step(10);
        Assert.Equal(2, At()); // 0.5 s: the first repeat at 0.4 s
        rig.Step(15);
        Assert.Equal(4, At()); // 0.75 s: repeats at 0.52 s and 0.64 s

        rig.Host.Step(1, 1f); // a one-second hitch moves once, not eight times
        Assert.Equal(5, At());
        rig.Step(7);
        Assert.Equal(5, At());
        rig.Step();
        Assert.Equal(6, At()); // and the interval starts again after it

        rig.Input.KeyUp(Key.Down);
        rig.Step(60);
        Assert.Equal(6, At());

        // A newer arrow takes over the repeat; letting it go stops it even with the older one still down.
        rig.Input.KeyDown(Key.Down);
        rig.Step(10);
        rig.Input.KeyDown(Key.Up);
        rig.Step();
        Assert.Equal(6, At()); // down to 7, then up to 6
        rig.Step(30);
        Assert.Equal(5, At());
        rig.Input.KeyUp(Key.Up);
        rig.Step(60);
        Assert.Equal(5, At());
        rig.Input.KeyUp(Key.Down);
        rig.Step();
    }

    [Fact]
    public void An_arrow_or_stick_held_in_play_does_not_walk_the_focus_of_a_panel_that_opens_over_it()
    {
        var rig = new UiRig();
        rig.Canvas.ArrowKeysStartFocus = false; // a game's HUD: the arrows steer
        var row = new Button[3];
        for (int i = 0; i < row.Length; i++)
            row[i] = rig.Button($"b{i}", AnchorPreset.Center, new Vector2(-400 + 400 * i, 0), new Vector2(300, 80));
        rig.Step();
        int At() => Array.IndexOf(row, rig.Ui.Focused);

        // Banking left with the arrow, then with the stick, when the level's panel opens on its middle button.
        foreach (var hold in new Action<bool>[]
                 {
                     down => { if (down) rig.Input.KeyDown(Key.Left); else rig.Input.KeyUp(Key.Left); },
                     down => rig.Input.Axis(GamepadAxis.LeftX, down ? -1f : 0f),
                 })
        {
            hold(true);
            rig.Step(30);
            Assert.Null(rig.Ui.Focused);
            rig.Ui.Focus(row[1]);
            rig.Step(60);
            Assert.Equal(1, At());
            // Let go and lean again: now the panel's own.
            hold(false);
            rig.Step();
            hold(true);
            rig.Step();
            Assert.Equal(0, At());
            hold(false);
            rig.Step();
            rig.Ui.Focus(null);
            rig.Step();
        }
    }

    [Fact]
    public void A_held_arrow_in_a_text_field_walks_the_caret_not_the_focus()
    {
        var rig = new UiRig();
        var field = UiFactory.CreateInputField(rig.Root, "name", "Name", Color.White, Color.Black, Color.Gray);
        rig.Button("beside", AnchorPreset.Center, new Vector2(500, 0), new Vector2(300, 80));
        var below = rig.Button("below", AnchorPreset.Center, new Vector2(0, -200), new Vector2(300, 80));
        rig.Step();
        rig.Click(new Vector2(960, 540));
        Assert.True(field.IsEditing);
        rig.Input.Type("abcdefghijklmnop");
        rig.Step();
        rig.Keys(Key.Home);

        rig.Input.KeyDown(Key.Right);
        rig.Step(60); // well past the menu's repeat delay: the field repeats the key itself
        Assert.Same(field, rig.Ui.Focused);
        Assert.True(field.IsEditing);
        Assert.InRange(field.CaretPosition, 8, 13);
        rig.Input.KeyUp(Key.Right);
        rig.Step();

        rig.Input.KeyDown(Key.Down); // up and down still leave the field
        rig.Step();
        Assert.Same(below, rig.Ui.Focused);
        rig.Step(40);
        Assert.Same(below, rig.Ui.Focused); // nothing further down
        rig.Input.KeyUp(Key.Down);
        rig.Step();
    }

    [Fact]
    public void East_is_back_only_while_a_menu_has_the_pad_and_start_is_back_everywhere()
    {
        var (rig, a, _, _, _) = Grid(); // a canvas whose arrows start nothing, as a HUD in play
        bool BackAfter(GamepadButton button)
        {
            rig.Input.ButtonDown(button);
            rig.Step();
            bool back = rig.Host.Input.BackPressed;
            rig.Input.ButtonUp(button);
            rig.Step();
            return back;
        }

        Assert.False(BackAfter(GamepadButton.East)); // nitro, not a way out of play
        Pad(rig, GamepadButton.DpadDown);
        Assert.Null(rig.Ui.Focused); // the d-pad in play is the game's
        Assert.True(BackAfter(GamepadButton.Start));

        rig.Ui.Focus(a);
        Assert.True(BackAfter(GamepadButton.East));
        rig.Ui.Focus(null);
        rig.Canvas.ArrowKeysStartFocus = true; // a menu, or a panel open over play
        Assert.True(BackAfter(GamepadButton.East));
        Assert.False(rig.Host.Input.BackPressed); // one frame only
    }

    [Fact]
    public void Enter_and_space_click_the_focused_button_and_its_outline_is_drawn()
    {
        var (rig, a, _, _, _) = Grid();
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        rig.Keys(Key.Tab);
        rig.Keys(Key.Enter);
        rig.Keys(Key.Space);
        Assert.Equal(2, clicks);

        var outline = rig.Commands(UiCommandKind.Rect).Where(c => c.Color == rig.Ui.FocusOutlineColor).ToList();
        Assert.Equal(4, outline.Count);
        var r = a.Rect.LaidOutRect;
        Assert.All(outline, o => Assert.True(o.Rect.X >= r.X - 4 && o.Rect.XMax <= r.XMax + 4));
    }

    [Fact]
    public void Keys_never_act_on_a_button_focused_by_a_click()
    {
        var (rig, a, _, _, _) = Grid();
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        rig.Click(a.Rect.ScreenRect.Center);
        Assert.Equal(1, clicks);
        Assert.Same(a, rig.Ui.Focused);
        Assert.False(rig.Ui.FocusVisible);
        rig.Keys(Key.Space); // e.g. the hand brake after clicking a HUD button
        rig.Keys(Key.Down);
        Assert.Equal(1, clicks);
        Assert.Same(a, rig.Ui.Focused);
        Assert.DoesNotContain(rig.Commands(UiCommandKind.Rect), c => c.Color == rig.Ui.FocusOutlineColor);
    }

    [Fact]
    public void Arrow_keys_start_navigation_only_on_canvases_that_ask_for_it()
    {
        var (rig, a, _, _, _) = Grid();
        rig.Keys(Key.Down);
        Assert.Null(rig.Ui.Focused);
        rig.Canvas.ArrowKeysStartFocus = true;
        rig.Keys(Key.Down);
        Assert.Same(a, rig.Ui.Focused);
    }

    [Fact]
    public void Focus_never_lands_behind_a_blocking_group_or_under_a_dialog()
    {
        var (rig, a, b, c, d) = Grid();
        var hidden = UiFactory.CreatePanel(rig.Root, "hidden menu", Color.Clear);
        var hiddenGroup = hidden.GetComponent<CanvasGroup>()!;
        hiddenGroup.Alpha = 0f;
        hiddenGroup.Interactable = false;
        hiddenGroup.BlocksRaycasts = false;
        hidden.RaycastTarget = false;
        var ghost = rig.Button("ghost", AnchorPreset.Center, new Vector2(0, 300), new Vector2(200, 80), hidden.Transform);

        var order = new HashSet<Selectable?>();
        for (int i = 0; i < 8; i++)
        {
            rig.Keys(Key.Tab);
            order.Add(rig.Ui.Focused);
        }
        Assert.DoesNotContain(ghost, order);
        Assert.Equal(4, order.Count);

        // A dialog over the grid: its dimmer covers a, b, c and d; only its own button is reachable.
        var dialog = UiFactory.CreatePanel(rig.Root, "dialog", new Color(0, 0, 0, 0.5f));
        var ok = rig.Button("ok", AnchorPreset.Center, new Vector2(0, -400), new Vector2(200, 80), dialog.Transform);
        rig.Step();
        Assert.Null(rig.Ui.Focused); // the focused button went under the dimmer
        rig.Keys(Key.Tab);
        Assert.Same(ok, rig.Ui.Focused);
        rig.Keys(Key.Tab);
        Assert.Same(ok, rig.Ui.Focused);

        dialog.SceneObject.SetActive(false);
        rig.Step();
        Assert.Null(rig.Ui.Focused);
        _ = (a, b, c, d);
    }

    [Fact]
    public void A_click_handler_can_open_a_dialog_and_focus_its_button()
    {
        var (rig, a, _, _, _) = Grid();
        var dialog = UiFactory.CreatePanel(rig.Root, "dialog", new Color(0, 0, 0, 0.5f));
        var ok = rig.Button("ok", AnchorPreset.Center, new Vector2(0, -400), new Vector2(200, 80), dialog.Transform);
        dialog.SceneObject.SetActive(false);
        a.OnClick.AddListener(() =>
        {
            dialog.SceneObject.SetActive(true);
            rig.Ui.Focus(ok);
        });
        rig.Click(a.Rect.ScreenRect.Center);
        rig.Step();
        Assert.Same(ok, rig.Ui.Focused);
        Assert.True(rig.Ui.FocusVisible);
    }

    [Fact]
    public void Tab_prefers_the_topmost_canvas()
    {
        var (rig, _, _, _, _) = Grid();
        var popup = UiFactory.CreateCanvas(rig.Host, "popup", sortOrder: 3);
        var yes = UiFactory.CreateButton(popup.Transform, "yes", "YES", Color.White, Color.Black);
        yes.Rect.Place(AnchorPreset.TopRight, new Vector2(-20, -20), new Vector2(100, 60)); // covers nothing below
        rig.Keys(Key.Tab);
        Assert.Same(yes, rig.Ui.Focused);
    }

    [Fact]
    public void Collect_buttons_lists_what_can_be_clicked_with_its_label()
    {
        var (rig, a, b, c, d) = Grid();
        b.Interactable = false;
        c.SceneObject.SetActive(false);
        var blocker = UiFactory.CreateImage(rig.Root, "blocker", Color.Black);
        blocker.Rect.Place(AnchorPreset.Center, new Vector2(200, -100), new Vector2(320, 120)); // over d
        var plain = UiFactory.CreateImage(rig.Root, "IconButton", Color.White);
        plain.Rect.Place(AnchorPreset.TopLeft, new Vector2(10, -10), new Vector2(80, 80));
        plain.SceneObject.AddComponent<Button>();
        rig.Step();

        var list = new List<UiButtonInfo>();
        rig.Ui.CollectButtons(list);
        Assert.Equal(new[] { "IconButton", "a" }, list.Select(i => i.Label).OrderBy(s => s, StringComparer.Ordinal).ToArray());
        Assert.Equal(a.Rect.ScreenRect, list.Single(i => i.Label == "a").ScreenRect);
        _ = d;
    }

    private sealed class Counter : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_copy_of_a_template_has_its_own_listeners_pointing_at_the_copy()
    {
        var rig = new UiRig();
        var template = rig.Host.CreateTemplate("row");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.OnClick.AddListener(counter.Hit);

        var copy = rig.Host.Instantiate(template, Vector3.Zero, Quaternion.Identity, rig.Root);
        var copyButton = copy.GetComponent<Button>()!;
        copyButton.OnClick.AddListener(() => { });
        copyButton.Click();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(1, button.OnClick.ListenerCount);

        copyButton.OnClick.RemoveListener(copy.GetComponent<Counter>()!.Hit);
        copyButton.Click();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
    }
}
