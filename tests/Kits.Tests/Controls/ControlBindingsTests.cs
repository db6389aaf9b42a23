/*
 * Checks rebinding of keys and gamepad buttons: which bindings are refused, how they are stored,
 * and how a reset or an unreadable stored value brings the defaults back. ControlBindings makes
 * the changes, and PlayActions.Get returns the action of one host to compare against. A second
 * EngineHost on the same settings store stands for the next run of the game. One test uses a
 * CarScene to show that a changed binding reaches the car and the on-screen hint.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;
using CityDrive.Kits.Tests.Car;

namespace CityDrive.Kits.Tests.Controls;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// Slots 0 and 1 are an action's first and second key, so slot 2 is refused. The last value is
    /// a piece of the message: the clashing use on a refusal, the key's label on success.
    /// </summary>
    [Theory]
    // A key another action of a shared context has is refused, naming what it does there.
    [InlineData(PlayActions.Throttle, 0, Key.Q, false, "wheelie")]
    [InlineData(PlayActions.Wheelie, 0, Key.W, false, "accelerate")]
    [InlineData(PlayActions.PlaneGear, 0, Key.J, false, "jump ramp")]
    [InlineData(PlayActions.Garage, 0, Key.L, false, "lights")]
    [InlineData(PlayActions.Jump, 1, Key.W, false, "walk forward")]
    // The same key is free where the other action is never read.
    [InlineData(PlayActions.TurretLeft, 0, Key.B, true, "B")]
    [InlineData(PlayActions.Jump, 0, Key.C, true, "C")]
    [InlineData(PlayActions.PlaneGear, 0, Key.T, true, "T")]
    // Keys the game keeps for itself.
    [InlineData(PlayActions.Lights, 0, Key.Escape, false, "going back")]
    [InlineData(PlayActions.Lights, 0, Key.F11, false, "full screen")]
    [InlineData(PlayActions.Lights, 0, Key.Enter, false, "accepting")]
    [InlineData(PlayActions.Lights, 2, Key.K, false, "second key")]
    public void A_key_in_use_where_the_action_is_read_is_refused_with_a_message_and_changes_nothing(string name, int slot, Key key,
        bool done, string said)
    {
        var store = new MemorySettingsStore();
        var host = new EngineHost(store);
        var action = PlayActions.Get(host, name);
        // A copy, because the action's own list may change when a key is bound.
        var before = action.Keys.ToArray();
        var result = ControlBindings.BindKey(host, name, slot, key);
        Assert.Equal(done, result.Done);
        Assert.Contains(said, result.Message, StringComparison.OrdinalIgnoreCase);
        if (done) Assert.Equal(key, action.Keys[slot]);
        else
        {
            Assert.Equal(before, action.Keys);
            // A refusal must leave no stored entry either, or the next run would load it.
            Assert.False(store.HasKey(ControlBindings.StoredPrefix + name));
        }
    }

    [Fact]
    public void A_rebound_throttle_drives_the_car_its_old_key_no_longer_does_and_the_key_hint_follows()
    {
        using var s = new CarScene();
        s.Settle();
        var hint = s.Host.CreateObject("Hint").AddComponent<Text>();
        ActionLabel.Attach(hint, new[] { PlayActions.Throttle }, new[] { "gas" });
        // Both keys of the action, in slot order, followed by the caption.
        Assert.Equal("W / ↑ gas", hint.Content);

        // Replaces slot 0 only, so the arrow key stays as the second one.
        Assert.True(ControlBindings.BindKey(s.Host, PlayActions.Throttle, 0, Key.I).Done);
        s.Steps(1);
        Assert.Equal("I / ↑ gas", hint.Content);

        s.Keys.KeyDown(Key.W);
        s.Steps(5);
        Assert.Equal(0f, s.Car.ThrottleInput);
        s.Keys.KeyUp(Key.W);
        s.Keys.KeyDown(Key.I);
        s.Steps(5);
        Assert.Equal(1f, s.Car.ThrottleInput);
    }

    [Fact]
    public void Rebindings_are_kept_for_the_next_run_and_a_reset_puts_the_table_back_for_this_run_and_the_next()
    {
        var store = new MemorySettingsStore();
        var host = new EngineHost(store);
        Assert.True(ControlBindings.BindKey(host, PlayActions.Lights, 0, Key.K).Done);
        // Jump has one key by default, so filling slot 1 adds Z and keeps Space.
        Assert.True(ControlBindings.BindKey(host, PlayActions.Jump, 1, Key.Z).Done);
        Assert.True(ControlBindings.BindButton(host, PlayActions.Jump, GamepadButton.North).Done);

        // Shares nothing with the first host but the store, so whatever it knows of the rebindings
        // was read from there.
        var next = new EngineHost(store);
        Assert.Equal(new[] { Key.K }, PlayActions.Get(next, PlayActions.Lights).Keys);
        Assert.Equal(new[] { Key.Space, Key.Z }, PlayActions.Get(next, PlayActions.Jump).Keys);
        Assert.Equal(new[] { GamepadButton.North }, PlayActions.Get(next, PlayActions.Jump).Buttons);
        // Untouched actions store nothing, so a later default still reaches them.
        Assert.False(store.HasKey(ControlBindings.StoredPrefix + PlayActions.Throttle));

        // Fetched before the reset and checked after it: the reset has to change this same action
        // object, since whoever already holds it would miss a replacement.
        var lights = PlayActions.Get(next, PlayActions.Lights);
        int version = lights.Version;
        ControlBindings.ResetAll(next);
        Assert.Equal(new[] { Key.L }, lights.Keys);
        Assert.Equal(new[] { GamepadButton.DpadUp }, lights.Buttons);
        Assert.True(lights.Version > version, "key hints redraw after a reset");
        // The entry is removed, not overwritten with the defaults, which leaves the action as
        // untouched as one never rebound.
        Assert.False(store.HasKey(ControlBindings.StoredPrefix + PlayActions.Lights));
        // Yet another host on the store, showing that the reset also holds for the next run.
        Assert.Equal(new[] { Key.Space }, PlayActions.Get(new EngineHost(store), PlayActions.Jump).Keys);
    }

    [Fact]
    public void A_key_or_button_moved_to_the_first_place_swaps_and_the_second_key_can_be_cleared_but_never_the_first()
    {
        var host = new EngineHost(new MemorySettingsStore());
        var forward = PlayActions.Get(host, PlayActions.MoveForward);
        // Up is already this action's second key. Moving it to the first place pushes W into the
        // second, so neither key is lost or doubled.
        Assert.True(ControlBindings.BindKey(host, PlayActions.MoveForward, 0, Key.Up).Done);
        Assert.Equal(new[] { Key.Up, Key.W }, forward.Keys);
        Assert.True(ControlBindings.ClearSecondKey(host, PlayActions.MoveForward).Done);
        Assert.Equal(new[] { Key.Up }, forward.Keys);
        // With one key left there is nothing to clear, and the call must not take the first key
        // instead.
        ControlBindings.ClearSecondKey(host, PlayActions.MoveForward);
        Assert.Equal(new[] { Key.Up }, forward.Keys);
        // The only key given again as the second one stays where it is.
        Assert.True(ControlBindings.BindKey(host, PlayActions.MoveForward, 1, Key.Up).Done);
        Assert.Equal(new[] { Key.Up }, forward.Keys);

        Assert.True(ControlBindings.BindButton(host, PlayActions.Run, GamepadButton.LeftShoulder).Done);
        // The same swap for buttons: the new first button leads and the former one follows.
        Assert.Equal(new[] { GamepadButton.LeftShoulder, GamepadButton.LeftStick }, PlayActions.Get(host, PlayActions.Run).Buttons);
    }

    [Theory]
    [InlineData(PlayActions.Handbrake, GamepadButton.East, false, "nitro")]
    [InlineData(PlayActions.Lights, GamepadButton.Start, false, "pause")]
    [InlineData(PlayActions.Jump, GamepadButton.East, true, "B")]
    public void A_gamepad_button_follows_the_same_rule(string name, GamepadButton button, bool done, string said)
    {
        var host = new EngineHost(new MemorySettingsStore());
        var result = ControlBindings.BindButton(host, name, button);
        Assert.Equal(done, result.Done);
        Assert.Contains(said, result.Message, StringComparison.OrdinalIgnoreCase);
        // One check for both outcomes: an accepted button is now among the action's buttons, a
        // refused one is not.
        Assert.Equal(done, PlayActions.Get(host, name).Buttons.Contains(button));
    }

    /// <summary>
    /// The stored form is key names, a bar, then button names, with commas between names. Either
    /// side may be empty, but not both. A missing bar, an unknown or reserved name, a number, a
    /// repeated key or a third key makes the entry unreadable.
    /// </summary>
    [Theory]
    [InlineData("I|South", true)]
    [InlineData("|East", true)]
    [InlineData("Nonsense|", false)]
    [InlineData("W,Up", false)]
    [InlineData("Escape|", false)]
    [InlineData("12|", false)]
    [InlineData("W|Kick", false)]
    [InlineData("W,W|", false)]
    [InlineData("A,B,C|", false)]
    [InlineData("|", false)]
    public void A_stored_binding_that_does_not_read_leaves_the_action_at_its_defaults(string stored, bool reads)
    {
        var store = new MemorySettingsStore();
        // Written before the host exists, as an earlier run would have left it.
        store.SetString(ControlBindings.StoredPrefix + PlayActions.Lights, stored);
        var lights = PlayActions.Get(new EngineHost(store), PlayActions.Lights);
        // Keys and buttons are both compared, because an entry is dropped as a whole: in "W|Kick"
        // the key is fine, yet it must not be kept without the button.
        bool atDefaults = lights.Keys.SequenceEqual(new[] { Key.L }) && lights.Buttons.SequenceEqual(new[] { GamepadButton.DpadUp });
        Assert.Equal(!reads, atDefaults);
    }

    [Fact]
    public void A_stored_binding_of_another_kind_reads_as_the_defaults()
    {
        var store = new MemorySettingsStore();
        // An integer sits where a string is expected. Reading it has to end in the defaults, not
        // in an exception.
        store.SetInt(ControlBindings.StoredPrefix + PlayActions.Lights, 7);
        Assert.Equal(new[] { Key.L }, PlayActions.Get(new EngineHost(store), PlayActions.Lights).Keys);
    }
}
