/*
 * Checks that on-screen key hints follow the current bindings. Each test reads a label, rebinds an
 * action, steps the host once and reads the label again; most then reset the bindings and expect
 * the default text back. The labels come from the city scene, a flight lesson and four HUD
 * builders, while the last test calls the hint's text function directly. BindKey takes a slot
 * number, where 0 is the first key of an action and 1 the second.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;
using CityDrive.Game.Flight;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;
using CityDrive.Game.Spawning;
using CityDrive.Game.Tests.FlightLevels;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Controls;

public sealed class KeyHintsTests
{
    /// <summary>
    /// Expected in full both before the rebinding and after the reset, so a change to any default
    /// key or to the wording has to be repeated here.
    /// </summary>
    private const string DefaultOnFoot = "WASD / arrows walk · Shift runs · Space jumps · Q/E turn the camera · F gets in · M map · Esc pauses";

    /// <summary>
    /// Walks down by object name, so renaming one of these objects in the scene breaks the lookup
    /// with a null reference.
    /// </summary>
    private static Text OnFootHint(GameFixture game) =>
        game.Host.Find("OnFootControls")!.Transform.Find("HintChip")!.Find("Hint")!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void In_play_the_on_foot_hint_and_the_entry_button_name_a_rebound_key_on_the_next_frame_and_the_defaults_after_a_reset()
    {
        var game = new GameFixture().OnFootInTheCity();
        var hint = OnFootHint(game);
        // Inactive children are included because the entry button's label has to be found while
        // the player is not beside a car.
        var enter = game.Host.Find("CarEnterButton")!.GetComponentInChildren<Text>(includeInactive: true)!;
        var next = game.Host.Find("Next")!.GetComponentInChildren<Text>(includeInactive: true)!;
        var power = game.Host.FindObjectOfType<RadioStrip>()!.powerLabel!;
        Assert.Equal(DefaultOnFoot, hint.Content);
        Assert.Equal("Get in  [F]", enter.Content);
        Assert.Equal("NEXT [" + KeyNames.Short(Key.Period) + "]", next.Content);
        Assert.Equal("ON [O]", power.Content);

        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.Jump, 0, Key.K).Done);
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.EnterExit, 0, Key.H).Done);
        // Slot 1 replaces only the arrow: W stays in the first group, and the second group turns
        // from arrows into I←↓→.
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.MoveForward, 1, Key.I).Done);
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.RadioNext, 0, Key.Comma).Done);
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.RadioToggle, 0, Key.P).Done);
        // A single step is the whole allowance: a label refreshed any later fails the assertions
        // below.
        game.Host.Step();
        Assert.Equal("WASD / I←↓→ walk · Shift runs · K jumps · Q/E turn the camera · H gets in · M map · Esc pauses", hint.Content);
        Assert.Equal("Get in  [H]", enter.Content);
        Assert.Equal("NEXT [" + KeyNames.Short(Key.Comma) + "]", next.Content);
        Assert.Equal("ON [P]", power.Content);

        // Bindings are reset together, but the labels are read only after another step, as they
        // are refreshed by the frame and not by the reset.
        ControlBindings.ResetAll(game.Host);
        game.Host.Step();
        Assert.Equal(DefaultOnFoot, hint.Content);
        Assert.Equal("Get in  [F]", enter.Content);
        Assert.Equal("ON [O]", power.Content);
    }

    [Fact]
    public void The_open_lesson_step_names_a_rebound_key_on_the_next_frame_and_that_key_closes_it()
    {
        var rig = new LevelRig(1);
        var tut = rig.Tutorial!;
        // With closeSteps off the rig leaves the lesson step open, so its message is still there
        // to be read after 3.1 s.
        rig.Run(3.1f, closeSteps: false);
        Assert.True(tut.sliderTut);
        // Only the throttle-up key varies; S stays fixed because throttle-down is not rebound in
        // this test.
        string Expected(Key up) => Game.FlightLevels.TutorialScript.SliderText + " (" + KeyNames.Short(up) + " / S)";
        Assert.Equal(Expected(Key.W), tut.tutorialMessage!.Content);

        Assert.True(ControlBindings.BindKey(rig.Host, PlayActions.PlaneThrottleUp, 0, Key.I).Done);
        rig.Host.Step();
        Assert.Equal(Expected(Key.I), tut.tutorialMessage.Content);
        ControlBindings.ResetAll(rig.Host);
        rig.Host.Step();
        Assert.Equal(Expected(Key.W), tut.tutorialMessage.Content);

        // Bound once more, since the reset above gave W back. The press then has to close the step
        // through the new key, not just show its name.
        ControlBindings.BindKey(rig.Host, PlayActions.PlaneThrottleUp, 0, Key.I);
        // The key is held across one step so that the frame sees it go down.
        rig.Input.KeyDown(Key.I);
        rig.Host.Step();
        rig.Input.KeyUp(Key.I);
        Assert.False(tut.sliderTut);
    }

    /// <summary>
    /// Each row rebinds slot 0 only, so other keys in the same label must survive: "THROTTLE  S /
    /// W" becomes "THROTTLE  S / I", and Fire keeps CTRL and LMB behind the new K. An empty name,
    /// as for the Garage row, accepts the first text found anywhere below the parent.
    /// </summary>
    public static TheoryData<string, string, string, string, Key, string, string> HudKeys => new()
    {
        // HUD, the label's parent and name, the action rebound to the key, the text before and after.
        { "plane", "Gear", "Key", PlayActions.PlaneGear, Key.K, "G", "K" },
        { "plane", "HelpChip", "Help2", PlayActions.PlaneLand, Key.K, "SPACE land/brake  ·  G gear  ·  F exit on the ground", "K land/brake  ·  G gear  ·  F exit on the ground" },
        { "plane", "ThrottleCaptionChip", "ThrottleCaption", PlayActions.PlaneThrottleUp, Key.I, "THROTTLE  S / W", "THROTTLE  S / I" },
        { "plane", "TurnLeft", "Key", PlayActions.TurnLeft, Key.K, "A", "K" },
        { "heli", "StickKeys", "Keys", PlayActions.StickForward, Key.I, "W A S D  ·  ↑ ← ↓ →", "I A S D  ·  ↑ ← ↓ →" },
        { "tools", "RampButton", "Key", PlayActions.JumpRamp, Key.K, "J", "K" },
        { "tools", "Garage", "", PlayActions.Garage, Key.K, "Garage  [G]", "Garage  [K]" },
        { "weapons", "FireButton", "Key", PlayActions.Fire, Key.K, "CTRL / LMB", "K / CTRL / LMB" },
    };

    [Theory]
    [MemberData(nameof(HudKeys))]
    public void A_hud_key_cap_names_a_rebound_key_on_the_next_frame_and_the_default_after_a_reset(
        string hud, string parent, string name, string action, Key key, string before, string after)
    {
        var game = new GameFixture();
        var canvas = MenuKit.Canvas(game.Host, "Canvas");
        // Only the HUD under test is built, without a gameplay scene. Names other than the first
        // three fall through to the weapon HUD, so a misspelt name in the table ends there and
        // fails in Label.
        var root = hud switch
        {
            "plane" => PlaneHudBuilder.Build(game.Host, canvas.Transform).Root,
            "heli" => HeliHudBuilder.Build(game.Host, canvas.Transform).Root,
            "tools" => VehicleToolsHudBuilder.Build(game.Host, canvas.Transform).Root,
            _ => WeaponHudBuilder.Build(game.Host, canvas.Transform).Root,
        };
        var label = Label(root, parent, name);
        // Activates the label and each of its ancestors, because one inactive parent would keep
        // the label inactive in the hierarchy during the step.
        for (var t = label.Transform; t != null; t = t.Parent) t.SceneObject.SetActive(true);
        game.Host.Step();
        Assert.Equal(before, label.Content);

        Assert.True(ControlBindings.BindKey(game.Host, action, 0, key).Done);
        game.Host.Step();
        Assert.Equal(after, label.Content);

        ControlBindings.ResetAll(game.Host);
        game.Host.Step();
        Assert.Equal(before, label.Content);
    }

    // The text named <paramref name="name"/> under an object named <paramref name="parent"/> (empty: any text under it).
    private static Text Label(SceneObject root, string parent, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var up = t.Transform.Parent;
            // Without a name the parent may be any number of levels up; with a name it must be the
            // direct parent. That keeps the several texts called "Key" apart.
            if (name.Length == 0)
            {
                for (; up != null; up = up.Parent) if (up.SceneObject.Name == parent) return t;
            }
            else if (t.SceneObject.Name == name && up?.SceneObject.Name == parent) return t;
        }
        // Throws with the wanted path, so a renamed object reads as a lookup error and not as a
        // wrong text.
        throw new InvalidOperationException($"No text {parent}/{name}.");
    }

    [Fact]
    public void The_on_foot_hint_spaces_long_key_names_and_leaves_out_a_missing_second_key()
    {
        var game = new GameFixture();
        var map = PlayActions.Map(game.Host);
        // The map is edited directly and handed to OnFootHint, so no step is needed before reading
        // the result.
        map[PlayActions.MoveForward].SetKeys(Key.Keypad8);
        map[PlayActions.MoveLeft].SetKeys(Key.Keypad4, Key.Left);
        map[PlayActions.Run].SetKeys(Key.RightControl);
        string hint = GameplaySceneBuilder.OnFootHint(map);
        // Names longer than one character are set apart by spaces instead of being run together as
        // in WASD. MoveForward has lost its second key, so the whole second group is dropped,
        // although MoveLeft still has Left.
        Assert.StartsWith(KeyNames.Short(Key.Keypad8) + " " + KeyNames.Short(Key.Keypad4) + " S D walk · Ctrl runs · ", hint);
    }
}
