/*
 * Tests when the on-screen hold buttons are shown and can be pressed. Shown and Hidden are fixed
 * modes, while Automatic follows the player's last input: keys or the gamepad hide the buttons and
 * a click brings them back. The first class builds a bare host with one button and scripted input,
 * so each rule is seen alone. The second loads the city, checks which controls belong to a group,
 * and checks that keys used before entering a car count for that car's pedals.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Settings;

namespace CityDrive.Game.Tests.Settings;

public sealed class TouchButtonsTests
{
    /// <summary>A HUD with one hold button inside a touch buttons group, in the middle of the screen.</summary>
    private sealed class Hud
    {
        public readonly EngineHost Host;
        public readonly ScriptedInput Input = new();
        public readonly TouchButtonsGroup Group;
        public readonly Button Gas;
        /// <summary>
        /// The button is centred and 300 by 300, so a pointer here lands well inside it.
        /// </summary>
        public readonly Vector2 At = new(640, 360);

        public Hud(TouchButtonsMode mode)
        {
            Host = new EngineHost(new MemorySettingsStore()) { InputSource = Input };
            Host.SetService(new UiSystem());
            // The mode is set before the group is attached, so the group starts out under it, and
            // the two steps at the end let it settle before a test looks.
            DisplayOptions.For(Host).Set(DisplaySettings.Default with { TouchButtons = mode });
            var canvas = MenuKit.Canvas(Host, "Hud");
            var controls = MenuKit.Node(Host, "MobileControllers", canvas.Transform).Stretch(0);
            Gas = MenuKit.Button(Host, "Gas", controls.Transform, "GAS", static () => { });
            Gas.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(300, 300));
            Group = TouchButtonsGroup.Attach(controls.SceneObject);
            Host.Step(2);
        }

        public void Tap(Key key)
        {
            Input.KeyDown(key);
            Host.Step();
            Input.KeyUp(key);
            Host.Step();
        }

        /// <summary>
        /// Leaves the pointer down so that a test can look at IsHeld. Pair it with Release, or the
        /// next Press is not a new one.
        /// </summary>
        public void Press()
        {
            Input.PointerDown(At);
            Host.Step(2);
        }

        public void Release()
        {
            Input.PointerUp(At);
            Host.Step(2);
        }
    }

    [Fact]
    public void Automatic_hides_the_buttons_on_a_key_or_the_gamepad_and_a_click_brings_them_back_and_holds_again()
    {
        var hud = new Hud(TouchButtonsMode.Automatic);
        Assert.True(hud.Group.Shown, "shown until keys are used");
        hud.Press();
        Assert.True(hud.Gas.IsHeld);
        hud.Release();

        hud.Tap(Key.W);
        Assert.False(hud.Group.Shown, "a key hides them");
        // Hiding works through the CanvasGroup: its alpha goes to 0 and, as the mode change test
        // checks, it stops blocking raycasts. That is why the next click passes through the
        // button.
        var group = hud.Group.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        // The click that brings them back lands on nothing: the hidden button lets it pass.
        hud.Press();
        Assert.False(hud.Gas.IsHeld, "a hidden button does not take the click");
        Assert.True(hud.Group.Shown, "a click shows them");
        hud.Release();
        hud.Press();
        Assert.True(hud.Gas.IsHeld, "shown again, the button holds");
        hud.Release();

        hud.Input.ButtonDown(GamepadButton.South);
        hud.Host.Step(2);
        Assert.False(hud.Group.Shown, "a gamepad button hides them");
        hud.Input.ButtonUp(GamepadButton.South);
        // This click shows the buttons again so that the stick has something to hide. Without it
        // the last check would pass on the South press alone.
        hud.Press();
        hud.Release();
        hud.Input.Axis(GamepadAxis.LeftX, 0.9f);
        hud.Host.Step(2);
        Assert.False(hud.Group.Shown, "a leaning stick hides them");
    }

    [Theory]
    [InlineData(TouchButtonsMode.Shown, true)]
    [InlineData(TouchButtonsMode.Hidden, false)]
    public void Shown_and_hidden_ignore_what_the_player_uses(TouchButtonsMode mode, bool shown)
    {
        var hud = new Hud(mode);
        Assert.Equal(shown, hud.Group.Shown);
        hud.Tap(Key.W);
        Assert.Equal(shown, hud.Group.Shown);
        hud.Press();
        Assert.Equal(shown, hud.Group.Shown);
        // What is hidden cannot be held, so the one expected value serves for both: Shown gives
        // true and true, Hidden gives false and false.
        Assert.Equal(shown, hud.Gas.IsHeld);
        hud.Release();
    }

    [Fact]
    public void A_change_of_mode_shows_on_the_next_frame()
    {
        var hud = new Hud(TouchButtonsMode.Shown);
        var options = DisplayOptions.For(hud.Host);
        options.Set(options.Current with { TouchButtons = TouchButtonsMode.Hidden });
        // One step with no input in it is enough, so the group must pick up the new mode by
        // itself.
        hud.Host.Step();
        Assert.False(hud.Group.Shown);
        Assert.False(hud.Group.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }
}

public sealed class TouchButtonsInTheCityTests
{
    [Fact]
    public void In_the_city_every_hud_hold_control_follows_the_mode_and_keys_used_on_foot_already_count()
    {
        var game = new GameFixture().OnFootInTheCity();
        // Controls of a vehicle not in use are inactive, so the search has to include them while
        // the player is still on foot.
        var groups = game.Host.FindObjectsOfType<TouchButtonsGroup>(includeInactive: true);
        var names = groups.Select(g => g.SceneObject.Name).ToHashSet();
        foreach (var hold in new[] { "Gas", "SteerLeft", "Throttle", "Wheelie", "Climb", "TurnLeft" })
            Assert.Contains(hold, names);
        // Plain buttons stay: keyboard players use them too.
        Assert.DoesNotContain("ResetBikeButton", names);
        Assert.DoesNotContain("PauseButton", names);

        // W goes down and up before the car is entered, while its pedals are not in use. A group
        // that noticed keys only in its own active frames would miss this and show the pedals.
        game.Input.KeyDown(Engine.Input.Key.W);
        game.Host.Step(3);
        game.Input.KeyUp(Engine.Input.Key.W);
        game.Host.Step();
        var car = game.GetInto(game.Host.Find("Parked car 0")!)!;
        game.Host.Advance(1f);
        // The groups were collected before the car was entered, but the active flag is read now,
        // so this picks the Gas that belongs to the current controls.
        var gas = groups.First(g => g.SceneObject.Name == "Gas" && g.SceneObject.ActiveInHierarchy);
        Assert.False(gas.Shown, "walking on the keys hid the car's pedals before it was entered");

        game.Input.PointerDown(new System.Numerics.Vector2(640, 300));
        game.Host.Step(2);
        game.Input.PointerUp(new System.Numerics.Vector2(640, 300));
        game.Host.Step();
        Assert.True(gas.Shown, "a click brings them back");
        Assert.NotNull(car);
    }
}
