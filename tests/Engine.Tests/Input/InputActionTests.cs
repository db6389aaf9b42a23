/*
 * Checks how InputAction bindings and the host's ActionMap turn raw input into held, pressed and
 * value readings. A ScriptedInput stands as the host's input source; a test changes it, calls
 * host.Step and then queries the map. Other tests cover key labels, an overlay that takes the
 * controls for itself, and the version counters that reveal a changed binding.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using static CityDrive.Engine.Input.AxisDirection;

// Not "…Tests.Input": a namespace of that name would hide the engine's Input namespace from the UI
// tests, which write Input.Key.
namespace CityDrive.Engine.Tests.InputActions;

public sealed class InputActionTests
{
    /// <summary>
    /// One row of the script: Do changes the input, then a step runs and the other fields are
    /// compared with the map. Value takes in all bindings, Digital looks at keys and buttons only,
    /// and Analogue at axes only.
    /// </summary>
    private sealed record Frame(string What, Action<ScriptedInput> Do, bool Held, bool Pressed, float Value, bool Digital, float Analogue);

    [Fact]
    public void An_action_is_held_pressed_and_valued_by_its_keys_buttons_and_axes_and_an_axis_crossing_half_way_presses_once()
    {
        var host = new EngineHost();
        var input = new ScriptedInput();
        host.InputSource = input;
        var map = ActionMap.For(host);
        var action = map.Add(new InputAction("Go", new[] { Key.W }, new[] { GamepadButton.South },
            new[] { Positive(GamepadAxis.RightTrigger), Negative(GamepadAxis.LeftY) }));

        // The rows share one input and run in order, so each starts from the state the last one
        // left. In the final row the stick still leans at 0.6 when the key goes down: the value
        // rises to 1, the analogue value stays 0.6, and the key counts as a new press although the
        // action was already held.
        var frames = new Frame[]
        {
            new("nothing", _ => { }, false, false, 0f, false, 0f),
            new("its key goes down", i => i.KeyDown(Key.W), true, true, 1f, true, 0f),
            new("its key stays down", _ => { }, true, false, 1f, true, 0f),
            new("its key is let go", i => i.KeyUp(Key.W), false, false, 0f, false, 0f),
            new("its button goes down", i => i.ButtonDown(GamepadButton.South), true, true, 1f, true, 0f),
            new("its button is let go", i => i.ButtonUp(GamepadButton.South), false, false, 0f, false, 0f),
            new("a trigger part way", i => i.Axis(GamepadAxis.RightTrigger, 0.3f), false, false, 0.3f, false, 0.3f),
            new("the trigger crosses half way", i => i.Axis(GamepadAxis.RightTrigger, 0.8f), true, true, 0.8f, false, 0.8f),
            new("the trigger stays past it", i => i.Axis(GamepadAxis.RightTrigger, 0.9f), true, false, 0.9f, false, 0.9f),
            new("the trigger falls back", i => i.Axis(GamepadAxis.RightTrigger, 0.1f), false, false, 0.1f, false, 0.1f),
            new("the trigger crosses again", i => i.Axis(GamepadAxis.RightTrigger, 0.7f), true, true, 0.7f, false, 0.7f),
            new("the stick leans the other way", i => { i.Axis(GamepadAxis.RightTrigger, 0f); i.Axis(GamepadAxis.LeftY, 0.9f); },
                false, false, 0f, false, 0f),
            new("the stick leans its way", i => i.Axis(GamepadAxis.LeftY, -0.6f), true, true, 0.6f, false, 0.6f),
            new("a key over a leaning stick reads full", i => i.KeyDown(Key.W), true, true, 1f, true, 0.6f),
        };
        foreach (var f in frames)
        {
            f.Do(input);
            // The step has to come between the change and the checks, as it is what moves the map
            // on to the new input and ends the press of the row before.
            host.Step();
            Assert.True(f.Held == map.IsHeld(action), $"{f.What}: held");
            Assert.True(f.Pressed == map.WasPressed(action), $"{f.What}: pressed");
            Assert.True(MathF.Abs(f.Value - map.Value(action)) < 1e-5f, $"{f.What}: value {map.Value(action)}");
            Assert.True(f.Digital == map.IsHeldDigital(action), $"{f.What}: key or button");
            Assert.True(MathF.Abs(f.Analogue - map.AnalogueValue(action)) < 1e-5f, $"{f.What}: analogue {map.AnalogueValue(action)}");
        }
        // A null action is accepted and reads as not held, with value 0.
        Assert.False(map.IsHeld(null));
        Assert.Equal(0f, map.Value(null));
    }

    [Theory]
    [InlineData(new[] { Key.W, Key.Up }, "W / ↑")]
    [InlineData(new[] { Key.LeftShift, Key.RightShift }, "SHIFT")]
    [InlineData(new[] { Key.Space }, "SPACE")]
    [InlineData(new Key[0], "")]
    public void A_key_cap_names_the_keys_once_each_and_a_rebinding_is_counted(Key[] keys, string label)
    {
        var action = new InputAction("A", new[] { Key.Q });
        // Read before the keys are replaced, so that the new bindings, even an empty set, show up
        // as a different version.
        int before = action.Version;
        action.SetKeys(keys);
        Assert.Equal(label, action.KeyLabel);
        Assert.NotEqual(before, action.Version);
    }

    [Fact]
    public void An_overlay_that_takes_the_controls_reads_them_alone_until_it_gives_them_back()
    {
        var host = new EngineHost();
        var input = new ScriptedInput();
        host.InputSource = input;
        var map = ActionMap.For(host);
        var go = map.Add(new InputAction("Go", new[] { Key.W }));
        // Any object can be the owner. It works as a token and is told apart by identity.
        var overlay = new object();
        input.KeyDown(Key.W);
        host.Step();
        Assert.True(map.IsHeld(go));

        // W stays down throughout. While the overlay owns the map, a query that passes no owner or
        // another object reads nothing, and only one passing the overlay sees the key.
        map.Take(overlay);
        Assert.False(map.IsHeld(go));
        Assert.True(map.IsHeld(go, overlay));
        Assert.False(map.IsHeld(go, new object()));
        // Giving back with a token that is not the owner's changes nothing, so a stranger can't
        // release the controls.
        map.Give(new object());
        Assert.Same(overlay, map.Owner);
        map.Give(overlay);
        // The key reads as held again straight away, without another step.
        Assert.True(map.IsHeld(go));
        Assert.Null(map.Owner);
    }

    [Fact]
    public void The_map_counts_a_change_of_any_binding_of_its_actions_and_nothing_else()
    {
        var map = ActionMap.For(new EngineHost());
        var go = map.Add(new InputAction("Go", [Key.W]));
        var fire = map.Add(new InputAction("Fire", [Key.Space]));
        int before = map.Version;
        // A second action with a name already in the map is not added: the first one is returned
        // and the version stays as it was.
        Assert.Same(go, map.Add(new InputAction("Go", [Key.I])));
        Assert.Equal(before, map.Version);
        Assert.False(map.IsHeld(go));

        go.SetKeys(Key.I);
        fire.SetButtons(GamepadButton.South);
        fire.SetAxes(Positive(GamepadAxis.RightTrigger));
        // One count each for the changed keys, buttons and axes, though they belong to two
        // actions. The IsHeld query above adds none.
        Assert.Equal(before + 3, map.Version);
    }
}
