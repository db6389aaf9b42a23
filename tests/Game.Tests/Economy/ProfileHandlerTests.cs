/*
 * Drives the profile editor and its chip in a small registered scene and compares what they show
 * with what the store holds. A test builds a ProfileScene, often over a store seeded by Saved,
 * then acts through clicks, key presses or direct calls on the handler. Results are read back as
 * the stored name, age and picture index, the text on the chip and the handler's message. Host
 * time moves by hand, so tests advance 0.6 seconds after opening or closing before they rely on
 * the panel's state. The static name and age checks are tested without a scene.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.Tests.Economy;

public sealed class ProfileHandlerTests
{
    /// <summary>
    /// Stands in the owner slot that the panel builder asks for and adds no behaviour to its base,
    /// so the editor can be built without a real menu.
    /// </summary>
    private sealed class TestMenu : PanelTransitionOwner { }

    /// <summary>A menu scene with nothing but the profile chip and its editor.</summary>
    private sealed class ProfileScene
    {
        public readonly GameFixture Game;
        /// <summary>
        /// Filled by the scene callback during the load, not by an initializer, hence the
        /// null-forgiving start value; both this and Chip are set once the constructor returns.
        /// </summary>
        public ProfilePanel Profile = null!;
        public RectTransform Chip = null!;

        /// <summary>
        /// Registers the scene before loading it, because the load runs the callback that fills
        /// Profile and Chip. Passing a seeded store makes the scene start from that profile;
        /// without one the defaults are expected.
        /// </summary>
        public ProfileScene(MemorySettingsStore? store = null)
        {
            Game = new GameFixture(store);
            // Flushes only where the editor asks for them, so a test can see them.
            Game.Host.AutoFlushInterval = 0;
            Game.Host.Scenes.Register("ProfileTest", host =>
            {
                var canvas = MenuKit.Canvas(host, "Canvas");
                var owner = canvas.AddComponent<TestMenu>();
                Profile = ProfilePanelBuilder.Build(host, canvas.Transform, owner);
                // Comes after the panel because the chip takes the finished Profile as an
                // argument.
                Chip = ProfilePanelBuilder.BuildChip(host, canvas.Transform, Profile);
                Chip.Place(AnchorPreset.TopLeft, new Vector2(40, -40), new Vector2(440, 112));
            });
            Game.Load("ProfileTest");
        }

        public ProfileHandler Handler => Profile.Handler;
        public ISettingsStore Store => Game.Store;

        /// <summary>
        /// Opens by direct call and lets the transition run out, so that what follows meets a
        /// settled panel.
        /// </summary>
        public void Open()
        {
            Profile.Open();
            Game.Host.Advance(0.6f);
        }

        /// <summary>
        /// Sets both texts directly instead of sending keys, so characters and lengths that typing
        /// might not produce still reach the checks. The handler reacts to the change itself:
        /// message, frame colours and save button are right without a further step.
        /// </summary>
        public void Type(string name, string age)
        {
            Handler.NameInput!.Text = name;
            Handler.AgeInput!.Text = age;
        }

        /// <summary>
        /// Reads the store and not the editor, as one tuple of name, age and picture index, so a
        /// single assert catches a save that wrote just part of the profile.
        /// </summary>
        public (string, int, int) Stored() =>
            (Store.GetString(SettingsKeys.UserName), Store.GetInt(SettingsKeys.UserAge), Store.GetInt(SettingsKeys.PlayerIcon));

        /// <summary>
        /// Takes the text from the chip's own child object called Name, so a value that was stored
        /// but not passed on to the display is noticed. Renaming that child in the builder breaks
        /// this lookup.
        /// </summary>
        public string ChipName => Chip.SceneObject.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Content;
    }

    /// <summary>
    /// Writes straight to the store, past the editor's checks, which is how tests seed values the
    /// editor would refuse, such as age 5 or picture -3.
    /// </summary>
    private static MemorySettingsStore Saved(string name, int age, int icon)
    {
        var store = new MemorySettingsStore();
        store.SetString(SettingsKeys.UserName, name);
        store.SetInt(SettingsKeys.UserAge, age);
        store.SetInt(SettingsKeys.PlayerIcon, icon);
        return store;
    }

    [Fact]
    public void First_start_writes_and_shows_the_default_profile()
    {
        var s = new ProfileScene();
        // The editor has not been opened yet, so loading the scene is enough to put the defaults
        // into the store.
        Assert.Equal(("Player Name", 18, 0), s.Stored());
        Assert.Equal("Player Name", s.ChipName);
        Assert.Equal("18", s.Handler.playerAgeText!.Content);
        Assert.Same(ProfilePictures.All[0], s.Handler.playerIconImage!.Texture);
        Assert.Same(ProfilePictures.All[0], s.Handler.ProfilePlayerIcon!.Texture);
        Assert.False(s.Profile.Panel.ActiveSelf);
    }

    [Fact]
    public void A_valid_edit_stores_name_age_and_picture_flushes_and_updates_every_display()
    {
        var s = new ProfileScene();
        s.Game.Click("Player Name"); // the chip
        s.Game.Host.Advance(0.6f);
        Assert.True(s.Handler.IsOpen);
        // Both values carry outer spaces; the save must trim them, storing "Speedy Joe" and 42.
        s.Type("  Speedy Joe ", " 42 ");
        // AvatarChecker is the picture at index 3, the number expected in the store after the
        // save.
        s.Game.Click("AvatarChecker");
        Assert.Equal(("Player Name", 18, 0), s.Stored()); // a picked picture waits for the save
        // The defaults written at first start are still unflushed because automatic flushing is
        // off. That makes the later false meaningful: the save must have flushed.
        Assert.True(s.Store.IsDirty);

        s.Game.Click("Save");
        Assert.Equal(("Speedy Joe", 42, 3), s.Stored());
        Assert.False(s.Store.IsDirty);
        Assert.Equal("Speedy Joe", s.ChipName);
        Assert.Equal("42", s.Handler.playerAgeText!.Content);
        Assert.Same(ProfilePictures.All[3], s.Handler.playerIconImage!.Texture);
        Assert.Equal("Speedy Joe", s.Handler.ProfileplayerNameText!.Content);
        // Closing is a transition too, so the panel object is checked for being inactive after it
        // has had time to finish.
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Profile.Panel.ActiveSelf);
    }

    [Fact]
    public void Other_displays_follow_a_save_while_active()
    {
        var s = new ProfileScene();
        var display = s.Game.Host.CreateObject("ShopBadge").AddComponent<ProfileDisplay>();
        display.nameText = display.SceneObject.AddComponent<Text>();
        display.pictures.AddRange(ProfilePictures.All);
        // This display is put together by hand, so it is refreshed once after its text and
        // pictures are wired. No refresh is called after the save, so the new name has to arrive
        // through the save itself.
        display.Refresh();
        Assert.Equal("Player Name", display.nameText.Content);
        s.Open();
        s.Type("Racer", "30");
        s.Handler.SaveProfile();
        Assert.Equal("Racer", display.nameText.Content);
    }

    // Name and age checks, including the boundaries the editor's fields cannot produce by typing.
    [Theory]
    [InlineData("abcd", true)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("  abcd  ", true)] // trimmed before counting
    [InlineData("Player_1234", true)]
    [InlineData("abc", false)]
    [InlineData("  abc   ", false)]
    [InlineData("abcdefghijklm", false)]
    [InlineData("", false)]
    [InlineData("     ", false)]
    [InlineData("ab\tcd", false)]
    [InlineData("ab\u0000cd", false)]
    [InlineData("abc\ndef", false)]
    [InlineData("ab\u001bcd", false)]
    [InlineData("Иван", true)]
    [InlineData("李小龙赛车", true)]
    [InlineData("Zoë Racer", true)]
    [InlineData("\u200B\u200B\u200B\u200B", false)] // zero-width spaces only
    [InlineData("\u200B \u200B \u2060", false)]
    [InlineData("ab\u200Bcd", false)]
    [InlineData("ab\uFEFFcd", false)]
    [InlineData("ab\u00ADcd", false)] // soft hyphen
    [InlineData("\u202Erecaf", false)]
    [InlineData("ab\u202Acd", false)]
    [InlineData("ab\u2066cd", false)]
    [InlineData("ab\u2069cd", false)]
    [InlineData("\u3164\u3164\u3164\u3164", false)] // filler letters draw nothing
    [InlineData("\u0301\u0301\u0301\u0301", false)] // marks with nothing to sit on
    [InlineData("Jose\u0301", true)]
    public void Name_check(string name, bool valid) => Assert.Equal(valid, ProfileHandler.NameProblem(name) == null);

    /// <summary>
    /// Both bounds are inclusive: 10 and 100 pass, 9 and 101 fail. Outer spaces and a leading plus
    /// are accepted, while an inner space or a decimal part is not. 99999999999 is beyond the int
    /// range and must come back as a problem, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("10", true)]
    [InlineData("100", true)]
    [InlineData(" 18 ", true)]
    [InlineData("+18", true)]
    [InlineData("9", false)]
    [InlineData("101", false)]
    [InlineData("-18", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("1 8", false)]
    [InlineData("18.5", false)]
    [InlineData("99999999999", false)]
    public void Age_check(string age, bool valid) => Assert.Equal(valid, ProfileHandler.AgeProblem(age) == null);

    [Theory]
    [InlineData("abc", "30", "Name must be 4 to 12 characters.")]
    [InlineData("   ", "30", "Please enter a name (4 to 12 characters).")]
    [InlineData("", "30", "Please enter a name (4 to 12 characters).")]
    [InlineData("ab\u0007cd", "30", "Names can use letters, digits, spaces and symbols only.")]
    [InlineData("\u200B\u200B\u200B\u200B", "30", "Names cannot contain invisible or text-direction characters.")]
    [InlineData("Max\u202Exam", "30", "Names cannot contain invisible or text-direction characters.")]
    [InlineData("\u3164\u3164\u3164\u3164", "30", "A name needs at least one visible character.")]
    [InlineData("Racer", "9", "Age must be between 10 and 100.")]
    [InlineData("Racer", "101", "Age must be between 10 and 100.")]
    [InlineData("Racer", "abc", "Age must be a whole number.")]
    [InlineData("Racer", "", "Please enter your age.")]
    public void Bad_input_shows_a_message_and_neither_save_nor_back_stores_anything(string name, string age, string message)
    {
        var s = new ProfileScene(Saved("Driver", 30, 2));
        s.Open();
        s.Type(name, age);
        // A valid picture is picked as well, so the test also shows that a bad name or age holds
        // back the whole profile: the stored index stays 2.
        s.Handler.GetPlayerIcon(5);
        Assert.Equal(message, s.Handler.messageText!.Content);
        // setObjects is the save button here; it must refuse input while a message stands.
        Assert.False(s.Handler.setObjects!.IsInteractable());

        s.Handler.SaveProfile(); // as if the button were pressed anyway
        // Neither call may store its field alone. The rows with a bad age would show it, since
        // Racer is a valid name and differs from the stored Driver.
        s.Handler.GetName();
        s.Handler.GetAge();
        Assert.Equal(("Driver", 30, 2), s.Stored());
        Assert.Equal(message, s.Handler.messageText.Content);
        Assert.True(s.Handler.IsOpen);

        // Back still closes the editor on bad input, but drops the edit. With valid input it
        // stores instead, as a separate test below checks.
        s.Handler.OnBackButtonPressed();
        Assert.Equal(("Driver", 30, 2), s.Stored());
        Assert.Equal("Driver", s.ChipName);
        Assert.False(s.Handler.IsOpen);
    }

    [Fact]
    public void A_bad_field_turns_its_frame_red_and_a_good_one_white()
    {
        var s = new ProfileScene();
        s.Open();
        // The frame is the Image on the same object as the input field, so its colour can be read
        // from there.
        var nameFrame = s.Handler.inputNameField!.GetComponent<Image>()!;
        var ageFrame = s.Handler.inputAgeField!.GetComponent<Image>()!;
        // Each value is one below its minimum; the next pair, four letters and age 10, sits
        // exactly on it.
        s.Type("abc", "9");
        Assert.Equal(ProfileHandler.InvalidFrame, nameFrame.Color);
        Assert.Equal(ProfileHandler.InvalidFrame, ageFrame.Color);
        s.Type("abcd", "10");
        Assert.Equal(ProfileHandler.ValidFrame, nameFrame.Color);
        Assert.Equal(ProfileHandler.ValidFrame, ageFrame.Color);
        Assert.Equal("", s.Handler.messageText!.Content);
        Assert.True(s.Handler.setObjects!.IsInteractable());
    }

    [Fact]
    public void Opening_shows_the_saved_values_even_after_an_abandoned_edit()
    {
        var s = new ProfileScene(Saved("Driver", 30, 2));
        s.Open();
        Assert.Equal("Driver", s.Handler.NameText);
        Assert.Equal("30", s.Handler.AgeText);
        Assert.Same(ProfilePictures.All[2], s.Handler.profileIcon!.Texture);
        Assert.True(s.Handler.iconSelectionMarks[2].ActiveSelf);
        Assert.False(s.Handler.iconSelectionMarks[0].ActiveSelf);
        Assert.Equal("", s.Handler.messageText!.Content);

        // The abandoned edit is invalid on purpose. Back stores a valid one, and reopening would
        // then rightly show the new values.
        s.Type("ab", "7");
        s.Handler.GetPlayerIcon(6);
        s.Handler.OnBackButtonPressed();
        s.Game.Host.Advance(0.6f);
        s.Open();
        Assert.Equal("Driver", s.Handler.NameText);
        Assert.Equal("30", s.Handler.AgeText);
        // The pick of picture 6 must be gone too, since opening takes the pending picture from the
        // store again.
        Assert.Equal(2, s.Handler.PendingIcon);
        Assert.Equal("", s.Handler.messageText.Content);
    }

    // A profile stored by an older build, or edited by hand, may break today's rules: the broken
    // value reads as its default, and leaving the editor untouched stores that default.
    [Theory]
    [InlineData("Driver", 30, 2, "Driver", 30, 2)]
    [InlineData("abc", 30, 2, "Player Name", 30, 2)]
    [InlineData("Driver", 5, 2, "Driver", 18, 2)]
    [InlineData("Driver", -7, -3, "Driver", 18, 0)]
    [InlineData("Dri\u0007ver", 30, 2, "Player Name", 30, 2)]
    [InlineData("\u200B\u200B\u200B\u200B", 30, 2, "Player Name", 30, 2)]
    [InlineData("\u202Erecaf", 30, 2, "Player Name", 30, 2)]
    public void A_stored_profile_outside_the_rules_reads_as_the_defaults_and_back_keeps_what_was_shown(
        string name, int age, int icon, string shownName, int shownAge, int shownIcon)
    {
        var s = new ProfileScene(Saved(name, age, icon));
        // Each stored value is judged alone: with age 5 the name Driver and picture 2 survive and
        // just the age falls back to 18. The chip and age text already show the fallback before
        // the editor is opened.
        Assert.Equal(shownName, s.ChipName);
        Assert.Equal(shownAge.ToString(), s.Handler.playerAgeText!.Content);
        s.Open();
        Assert.Equal((shownName, shownAge.ToString()), (s.Handler.NameText, s.Handler.AgeText));
        // The fields now hold valid values, so Back takes its storing path and replaces the broken
        // ones; a stored age of 5 becomes 18.
        s.Game.Click("Back");
        Assert.Equal((shownName, shownAge, shownIcon), s.Stored());
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Profile.Panel.ActiveSelf);
    }

    [Fact]
    public void Back_with_a_valid_edit_stores_it_as_a_save_does()
    {
        var s = new ProfileScene(Saved("Driver", 30, 2));
        s.Open();
        s.Type("Nova", "25");
        s.Handler.GetPlayerIcon(1);
        s.Handler.OnBackButtonPressed();
        Assert.Equal(("Nova", 25, 1), s.Stored());
        // Back has to flush as the save button does, since nothing else here does so with
        // automatic flushing off.
        Assert.False(s.Store.IsDirty);
    }

    /// <summary>
    /// Index 8 counts as outside the list only while there are at most eight pictures, so a longer
    /// list makes that row fail.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_stored_picture_outside_the_list_shows_picture_0(int stored)
    {
        var s = new ProfileScene(Saved("Driver", 30, stored));
        Assert.Same(ProfilePictures.All[0], s.Handler.playerIconImage!.Texture);
        s.Open();
        Assert.Equal(0, s.Handler.PendingIcon);
        Assert.Same(ProfilePictures.All[0], s.Handler.profileIcon!.Texture);
        // Saving without a new pick writes the index shown, 0, over the bad one.
        s.Handler.SaveProfile();
        Assert.Equal(0, s.Store.GetInt(SettingsKeys.PlayerIcon));
    }

    [Fact]
    public void Escape_closes_the_editor_once_and_is_left_to_the_menu_when_closed()
    {
        var s = new ProfileScene();
        // The return value tells the menu whether the editor took the key; false leaves it to the
        // menu.
        Assert.False(s.Handler.HandleBackKey());
        s.Open();
        s.Game.Input.KeyDown(Key.Escape);
        s.Game.Host.Step();
        // No step follows the release, so the check below still falls within the step that closed
        // the editor. Once time has moved on, the same call returns false.
        s.Game.Input.KeyUp(Key.Escape);
        Assert.False(s.Handler.IsOpen);
        // The same press reaching the menu as well is still the editor's: the menu must not act on it.
        Assert.True(s.Handler.HandleBackKey());
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Profile.Panel.ActiveSelf);
        Assert.False(s.Handler.HandleBackKey());
    }

    [Fact]
    public void The_editor_works_from_the_keyboard()
    {
        var s = new ProfileScene();
        s.Open();
        var ui = s.Game.Host.RequireService<UiSystem>();
        // Tab walks the editor only: the chip behind the dim panel is out of reach.
        var reached = new HashSet<Selectable>();
        // Sixteen presses reach all of the editor's controls as long as there are no more than
        // twelve pictures; the set swallows the repeats when Tab wraps round.
        for (int i = 0; i < 16; i++)
        {
            s.Game.Input.KeyDown(Key.Tab);
            s.Game.Host.Step();
            s.Game.Input.KeyUp(Key.Tab);
            s.Game.Host.Step();
            if (ui.Focused != null) reached.Add(ui.Focused);
        }
        Assert.Contains(s.Handler.NameInput!, reached);
        Assert.Contains(s.Handler.AgeInput!, reached);
        Assert.Contains(s.Handler.setObjects!, reached);
        Assert.True(ProfilePictures.Count + 4 == reached.Count, string.Join(", ", reached.Select(r => r.Name))); // pictures, two fields, save, back
        Assert.DoesNotContain(s.Chip.GetComponent<Button>()!, reached);

        ui.Focus(s.Handler.NameInput);
        // "Player Name" has eleven characters, so eleven presses empty the field.
        for (int i = 0; i < 11; i++) Press(s, Key.Backspace);
        s.Game.Input.Type("Zed");
        s.Game.Host.Step();
        Assert.Equal("Zed", s.Handler.NameText);
        Assert.Equal("Name must be 4 to 12 characters.", s.Handler.messageText!.Content);
        // The field holds twelve characters and already has three, so nine of these twelve go in
        // and 123 is dropped. The ninth is the space after Racer, which is why the text ends in a
        // space.
        s.Game.Input.Type("dy Racer 123"); // one more than fits
        s.Game.Host.Step();
        Assert.Equal("Zeddy Racer ", s.Handler.NameText);
        Press(s, Key.Enter);
        ui.Focus(s.Handler.setObjects);
        Press(s, Key.Enter);
        // The save trims the trailing space, so the stored name has eleven characters while the
        // field had twelve.
        Assert.Equal("Zeddy Racer", s.Store.GetString(SettingsKeys.UserName));
    }

    /// <summary>
    /// Gives the host one step with the key down and one after its release, so that a repeated call
    /// counts as a new press and not as a held key.
    /// </summary>
    private static void Press(ProfileScene s, Key key)
    {
        s.Game.Input.KeyDown(key);
        s.Game.Host.Step();
        s.Game.Input.KeyUp(key);
        s.Game.Host.Step();
    }

    [Fact]
    public void The_profile_pictures_are_distinct_round_and_stably_named()
    {
        var all = ProfilePictures.All;
        Assert.True(all.Count >= 6);
        Assert.Equal(all.Count, all.Select(t => t.Name).Distinct().Count());
        // The stored profile refers to a picture by its index, so moving the first picture would
        // change what default and fallback profiles show.
        Assert.Equal("AvatarBlaze", all[0].Name);
        // Hashes the pixels so that two pictures with different names but the same drawing are
        // caught.
        Assert.Equal(all.Count, all.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count());
        foreach (var t in all)
        {
            Assert.Equal(0, t.GetPixel(0, 0).A8); // the corners are outside the badge
            Assert.Equal(255, t.GetPixel(t.Width / 2, t.Height / 2).A8);
        }
    }
}
