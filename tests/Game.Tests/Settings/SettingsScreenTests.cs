/*
 * Drives the settings panel and its controls page inside a running game, clicking buttons by
 * caption and tapping keys, then checks captions, stored values and live bindings. The first class
 * covers the display rows, rebinding, paging and the way Escape unwinds the open layers, both in
 * the main menu and in play. The second covers presses that a menu would also act on. A rebind
 * starts with a press on a cell, which sets WaitingFor, and ends with a free key or button or with
 * an Escape. Each test builds its own GameFixture, so they share no store or host.
 */
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Settings;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Down and up each get a frame of their own, so two taps of the same key reach the game as two
    /// separate presses. The tests that send several Escapes in a row depend on this.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }

    /// <summary>
    /// The caption is a Text on a child object. A button without one fails here with a null
    /// reference, not with an assert.
    /// </summary>
    private static string Label(Button b) => b.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void The_main_menus_display_buttons_step_their_choice_store_it_and_show_it()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Settings");
        var rows = game.Find<DisplaySettingsRows>();
        Assert.Equal("Window", Label(rows.screenButton!));
        Assert.Equal("Cap: off", Label(rows.capButton!));

        // Each click moves its choice one step: window to full screen, cap 0 to 30, touch buttons
        // automatic to shown, V-sync on to off. Clicking by caption also checks where each choice
        // started.
        game.Click("Window");
        game.Click("Cap: off");
        game.Click("Touch: auto");
        game.Click("V-sync: on");
        var expected = new DisplaySettings(true, false, 30, TouchButtonsMode.Shown);
        // The store and the live options are checked apart, because a row that updated only one of
        // them could still show the right caption.
        Assert.Equal(expected, DisplaySettings.Read(game.Store));
        Assert.Equal(expected, DisplayOptions.For(game.Host).Current);
        Assert.Equal("Full screen", Label(rows.screenButton!));
        Assert.Equal("Cap: 30 fps", Label(rows.capButton!));
        Assert.Equal("Touch: shown", Label(rows.touchButton!));
        Assert.Equal("V-sync: off", Label(rows.syncButton!));

        // A change made elsewhere (F11) shows on the open panel.
        var options = DisplayOptions.For(game.Host);
        // Set goes past the row's own button, so the caption can change only if the open panel
        // follows the current options by itself within a frame.
        options.Set(options.Current with { FullScreen = false });
        game.Host.Step();
        Assert.Equal("Window", Label(rows.screenButton!));
    }

    [Fact]
    public void The_controls_page_refuses_a_key_in_use_with_a_message_binds_the_next_and_escape_steps_back_one_panel_at_a_time()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        var menu = game.Find<MainMenu>();
        game.Click("Settings");
        game.Click("Controls");
        var page = game.Find<ControlsPage>();
        Assert.True(page.SceneObject.ActiveInHierarchy);
        // Rows are reached by index, so this ties row 5 to jump first. If the defaults table is
        // reordered, the test stops here and not at a puzzling caption later.
        Assert.Equal(PlayActions.Jump, PlayActions.Defaults[5].Name);
        var jump = page.rows[5];
        Assert.Equal("SPACE", Label(jump.Key!));

        jump.Key!.Click();
        game.Host.Step();
        Assert.Equal(PlayActions.Jump, page.WaitingFor);
        // W already belongs to walking forward, so it is refused with that action named and the
        // wait goes on. K is free, so it is bound and ends the wait.
        Tap(game, Key.W);
        Assert.Contains("walk forward", page.message!.Content);
        Assert.Equal(PlayActions.Jump, page.WaitingFor);
        Tap(game, Key.K);
        Assert.Null(page.WaitingFor);
        Assert.Equal("K", Label(jump.Key));
        Assert.Equal(new[] { Key.K }, PlayActions.Get(game.Host, PlayActions.Jump).Keys);
        // Key and gamepad button share one stored string, so binding K also writes the untouched
        // South button.
        Assert.Equal("K|South", game.Store.GetString(ControlBindings.StoredPrefix + PlayActions.Jump));

        // Escape while waiting only stops waiting; the next one closes the page, the one after the settings.
        jump.Gamepad!.Click();
        game.Host.Step();
        Tap(game, Key.Escape);
        Assert.Null(page.WaitingFor);
        Assert.Equal("A", Label(jump.Gamepad));
        // A second outlasts the panels' fade, so a page that had wrongly begun to close would be
        // inactive by now.
        game.Host.Advance(1f);
        Assert.True(page.SceneObject.ActiveInHierarchy, "the first Escape leaves the page open");
        Tap(game, Key.Escape);
        game.Host.Advance(1f);
        Assert.False(menu.IsOpen(page.SceneObject));
        Assert.True(menu.IsOpen(menu.SettingDialogue));
        Tap(game, Key.Escape);
        game.Host.Advance(1f);
        Assert.False(menu.IsOpen(menu.SettingDialogue));

        // Reset brings the table back.
        game.Click("Settings");
        game.Click("Controls");
        game.Click("Reset to defaults");
        Assert.Equal("SPACE", Label(jump.Key));
        // No entry is left after a reset, so the binding comes from the defaults table again and
        // not from a stored copy of it.
        Assert.False(game.Store.HasKey(ControlBindings.StoredPrefix + PlayActions.Jump));
    }

    [Fact]
    public void The_controls_page_turns_its_pages_with_the_keys_and_lists_every_action_once()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Settings");
        game.Click("Controls");
        var page = game.Find<ControlsPage>();
        var listed = new List<string>();
        for (int p = 0; p < page.PageCount; p++)
        {
            Assert.Equal(p, page.Page);
            foreach (var row in page.rows)
            {
                // The same rows serve each page, and those without an action on the current page
                // are inactive. Counting them would add stray captions to the list.
                if (row.Root!.ActiveSelf) listed.Add(row.Action!.Content);
            }
            // With n pages the loop taps n times, though there are only n - 1 turns to make. The
            // last tap therefore tests that paging stops at the end and does not wrap round.
            Tap(game, Key.PageDown);
        }
        Assert.Equal(page.PageCount - 1, page.Page);
        // Comparing the whole sequence catches a skipped action, a repeated one and a wrong order
        // alike.
        Assert.Equal(PlayActions.Defaults.Select(d => d.Description), listed);
        Tap(game, Key.PageUp);
        // Needs at least two pages: with a single one the expected index would be -1.
        Assert.Equal(page.PageCount - 2, page.Page);
    }

    [Fact]
    public void In_play_the_pause_menus_settings_take_escape_from_the_pause_menu_until_they_are_closed()
    {
        var game = new GameFixture().OnFootInTheCity();
        var controller = game.Find<GameController>();
        var pause = controller.Game_Elements.PauseMenu!;
        Tap(game, Key.Escape);
        Assert.True(pause.ActiveInHierarchy);
        game.Click("Settings");
        var settings = game.Find<SettingsPanel>();
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        game.Click("Controls");
        var page = settings.controls!;
        Assert.True(page.SceneObject.ActiveInHierarchy);

        var map = PlayActions.Map(game.Host);
        // The open page owns the action map. Closing it must clear the owner, as checked below, or
        // the map would stay claimed by a page that is no longer showing.
        Assert.Same(page, map.Owner);
        page.rows[5].Key!.Click();
        game.Host.Step();
        // Four Escapes unwind four layers in turn: the wait, the page, the settings and the pause
        // menu. The checks follow each tap directly, so these panels must be inactive within its
        // two frames, without the extra second the main menu tests allow.
        Tap(game, Key.Escape);
        Assert.True(page.SceneObject.ActiveInHierarchy, "Escape stops waiting for a key");
        Assert.Null(page.WaitingFor);
        Tap(game, Key.Escape);
        Assert.False(page.SceneObject.ActiveInHierarchy);
        Assert.Null(map.Owner);
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        Tap(game, Key.Escape);
        Assert.False(settings.SceneObject.ActiveInHierarchy);
        Assert.True(pause.ActiveInHierarchy, "closing the settings leaves the game paused");
        // Closing the settings must not restart time. The scale returns to 1 only with the last
        // Escape, which closes the pause menu itself.
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Tap(game, Key.Escape);
        Assert.False(pause.ActiveInHierarchy);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }
}

/// <summary>
/// Covers presses with two possible meanings: Enter and Space, which may be keys to bind, and East,
/// Start and Escape, which also lead back through the menus. While a cell waits, the page must deal
/// with the press before any menu does.
/// </summary>
public sealed class ControlsPageKeyboardTests
{
    [Fact]
    public void From_the_keyboard_enter_chooses_a_cell_and_space_or_enter_pressed_then_are_the_key_being_bound()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Settings");
        game.Click("Controls");
        var page = game.Find<ControlsPage>();
        var ui = game.Host.RequireService<UiSystem>();
        var cell = page.rows[8].Key!; // tilt the camera up: no key yet
        // With the focus on the cell, Enter does the work of a click and starts the wait.
        ui.Focus(cell);
        Tap(game, Key.Enter);
        Assert.Equal(PlayActions.CameraUp, page.WaitingFor);
        // Space and Enter both belong to other actions, so each is refused with a message naming
        // its owner and the wait goes on. Only U, which is free, ends it.
        Tap(game, Key.Space);
        Assert.Contains("jump", page.message!.Content);
        Assert.Equal(PlayActions.CameraUp, page.WaitingFor);
        Tap(game, Key.Enter);
        Assert.Contains("accepting", page.message!.Content);
        Tap(game, Key.U);
        Assert.Null(page.WaitingFor);
        Assert.Equal(new[] { Key.U }, PlayActions.Get(game.Host, PlayActions.CameraUp).Keys);
        Assert.Equal("U", cell.GetComponentInChildren<Text>(includeInactive: true)!.Content);
    }

    [Fact]
    public void A_gamepad_cell_binds_the_next_button_even_the_one_a_menu_reads_as_back()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Settings");
        game.Click("Controls");
        var page = game.Find<ControlsPage>();
        var menu = game.Find<MainMenu>();
        page.rows[5].Gamepad!.Click(); // jump
        game.Host.Step();
        // A menu's gamepad back while a button is awaited leaves the press to the page.
        page.HandleBack();
        // Had that call ended the wait, the East press below would have no cell to go to and could
        // only act as back.
        Assert.Equal(PlayActions.Jump, page.WaitingFor);
        game.Input.ButtonDown(GamepadButton.East);
        game.Host.Step();
        game.Input.ButtonUp(GamepadButton.East);
        game.Host.Advance(1f);
        Assert.True(menu.IsOpen(page.SceneObject));
        Assert.Null(page.WaitingFor);
        Assert.Equal(GamepadButton.East, PlayActions.Get(game.Host, PlayActions.Jump).Buttons[0]);
        Assert.Equal("B", page.rows[5].Gamepad!.GetComponentInChildren<Text>(includeInactive: true)!.Content);
    }

    [Fact]
    public void In_the_main_menu_escapes_pressed_quickly_after_cancelling_a_wait_close_one_layer_each()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        var menu = game.Find<MainMenu>();
        game.Click("Settings");
        game.Click("Controls");
        var page = game.Find<ControlsPage>();

        // The pad's back (Start) while a button is awaited is refused as a binding and leaves the page open.
        page.rows[5].Gamepad!.Click();
        game.Host.Step();
        game.Input.ButtonDown(GamepadButton.Start);
        game.Host.Step();
        game.Input.ButtonUp(GamepadButton.Start);
        game.Host.Step();
        // Still waiting means that Start was neither bound nor taken as a cancel; it is the Escape
        // below that ends the wait.
        Assert.Equal(PlayActions.Jump, page.WaitingFor);
        Assert.True(menu.IsOpen(page.SceneObject));

        // Each Escape, well within the panels' fade, takes one step back: the wait, the page, the settings.
        Tap(game, Key.Escape);
        Assert.Null(page.WaitingFor);
        Assert.True(menu.IsOpen(page.SceneObject), "cancelling the wait leaves the page open");
        Tap(game, Key.Escape);
        Assert.False(menu.IsOpen(page.SceneObject));
        Assert.True(menu.IsOpen(menu.SettingDialogue), "the second Escape closes the page only");
        Tap(game, Key.Escape);
        Assert.False(menu.IsOpen(menu.SettingDialogue));
        // A press that counted for two layers would run on past the settings. The exit dialogue
        // staying shut, now and after the fade, rules that out.
        Assert.False(menu.IsOpen(menu.ExitDialogue));
        // IsOpen already gives the new state during the fade. The panel objects are checked for
        // being inactive only once the fade has had time to finish.
        game.Host.Advance(1f);
        Assert.False(page.SceneObject.ActiveInHierarchy);
        Assert.False(menu.SettingDialogue!.ActiveInHierarchy);
        Assert.False(menu.IsOpen(menu.ExitDialogue));
    }

    private static void Tap(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }
}
