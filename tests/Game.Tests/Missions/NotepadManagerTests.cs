/*
 * Tests the in-game notepad in the full city scene: opening and closing by key, saving and
 * clearing the note, its length limit, and who receives typed letters. Notes are set through
 * noteInputField or typed through the input, then checked in the settings store. The keys N, O and
 * Escape have other possible listeners, so the tests also check that a press ends where it
 * belongs.
 */
using CityDrive.Engine.Input;
using CityDrive.Game.Missions;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Missions;

public sealed class NotepadManagerTests
{
    private static void Press(GameFixture f, Key key)
    {
        f.Input.KeyDown(key);
        f.Host.Step();
        f.Input.KeyUp(key);
        f.Host.Step();
    }

    [Fact]
    public void N_opens_the_notepad_a_saved_note_is_on_disk_shown_as_typed_and_clear_removes_it()
    {
        var f = new GameFixture().OnFootInTheCity();
        var notes = f.Find<NotepadManager>();
        Press(f, Key.N);
        Assert.True(notes.IsOpen);

        notes.noteInputField!.Text = "<b>meet</b> at the quay";
        notes.SaveNote();
        Assert.Equal("<b>meet</b> at the quay", f.Store.GetString(SettingsKeys.PlayerNote));
        // The store must be flushed by the save itself, with no change left waiting for a later
        // write.
        Assert.False(f.Store.IsDirty);
        // Rich text has to be off, or the tags in the note would be taken as formatting instead of
        // shown.
        Assert.False(notes.myText!.RichText);
        Assert.Equal("<b>meet</b> at the quay", notes.myText.Content);

        notes.ClearNote();
        Assert.False(f.Store.HasKey(SettingsKeys.PlayerNote));
        Assert.False(f.Store.IsDirty);
        notes.SaveNote();
        Assert.True(f.Store.HasKey(SettingsKeys.PlayerNote));
        // The fallback tells an empty saved note from a missing one: without the key this would
        // return x.
        Assert.Equal("", f.Store.GetString(SettingsKeys.PlayerNote, "x"));

        Press(f, Key.Escape);
        Assert.False(notes.IsOpen);
        Assert.False(CityDrive.Game.FrontEnd.GameController.instance!.Game_Elements.PauseMenu!.ActiveInHierarchy);
    }

    [Fact]
    public void A_note_stops_at_its_limit_with_a_message()
    {
        var f = new GameFixture().OnFootInTheCity();
        var notes = f.Find<NotepadManager>();
        notes.OpenNotepad();
        notes.noteInputField!.Text = new string('a', NotepadManager.MaxLength + 50);
        // The message appears as soon as the text is set, before any save; the stored note is then
        // exactly MaxLength long, without the extra 50.
        Assert.Equal(NotepadManager.LimitMessage, notes.messageText!.Content);
        notes.SaveNote();
        Assert.Equal(NotepadManager.MaxLength, f.Store.GetString(SettingsKeys.PlayerNote).Length);
    }

    [Fact]
    public void The_note_takes_the_keyboard_when_it_opens_without_the_n_and_without_driving()
    {
        var f = new GameFixture().OnFootInTheCity();
        var notes = f.Find<NotepadManager>();
        var ui = f.Host.GetService<CityDrive.Engine.UI.UiSystem>()!;
        f.Input.KeyDown(Key.N);
        // KeyDown reports the key and Type the character, as a real keyboard sends both. The n
        // that opens the notepad must not land in it, so the final text is "o" and not "no".
        f.Input.Type("n");
        f.Host.Step();
        f.Input.KeyUp(Key.N);
        f.Host.Step();
        Assert.True(notes.IsOpen);
        Assert.True(ui.IsTextInputActive);

        // O switches the radio in play; here it is a letter of the note.
        f.Input.KeyDown(Key.O);
        f.Input.Type("o");
        f.Host.Step();
        f.Input.KeyUp(Key.O);
        f.Host.Step();
        Assert.Equal("o", notes.noteInputField!.Text);
    }
}
