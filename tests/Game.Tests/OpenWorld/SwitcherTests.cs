/*
 * Tests CharacterTransitionHandler inside an EntryScene, which supplies the slots, buttons,
 * detector and clock. Switches of slots act at once, while getIn starts a timed routine, so those
 * checks depend on how many seconds have been run. The handler registers itself in a static
 * instance, and the scene is disposed after each test.
 */
using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class SwitcherTests
{
    /// <summary>
    /// Counts activations on a slot's camera, which shows a repeated switch that leaves the same
    /// slot live and would otherwise be invisible.
    /// </summary>
    private sealed class ActivationCounter : Component
    {
        public int Count;
        protected override void OnActivated() => Count++;
    }

    [Fact]
    public void Switching_to_the_live_slot_again_runs_its_activation_again_and_the_traffic_switch_leaves_no_camera()
    {
        using var s = new EntryScene();
        var counter = s.Slots[0].Camera!.AddComponent<ActivationCounter>();
        // Read after the counter is added, so an activation caused by adding it is not counted as
        // the switch.
        int before = counter.Count;
        s.Switcher.setController(s.Slots[0]);
        Assert.Equal(before + 1, counter.Count);
        Assert.Equal(0, s.LiveSlot);

        s.Switcher.setTrafficController();
        // No slot is live in traffic mode, shown as -1.
        Assert.Equal(-1, s.LiveSlot);
        foreach (var slot in s.Slots) Assert.False(slot.Camera!.ActiveSelf);
    }

    [Fact]
    public void The_routines_act_only_for_the_detector_tag_and_each_press_acts_after_its_own_wait()
    {
        using var s = new EntryScene();
        s.Buttons.carEnterBtn!.SetActive(true);
        s.Switcher.getIn("Somebody");
        s.Seconds(0.5f);
        Assert.True(s.Buttons.carEnterBtn.ActiveSelf);
        Assert.False(s.Buttons.carExitBtn!.ActiveSelf);

        // The presses come at 0 and 0.2 s. By 0.42 s the first has acted and its button is hidden
        // again; by 0.62 s the second must have shown it once more, so neither press cancels or
        // absorbs the other.
        s.Switcher.getIn(s.Detector.CollectableTag);
        s.Seconds(0.2f);
        s.Switcher.getIn(s.Detector.CollectableTag);
        s.Seconds(0.22f);
        Assert.True(s.Buttons.carExitBtn.ActiveSelf);
        s.Buttons.carExitBtn.SetActive(false);
        s.Seconds(0.2f);
        Assert.True(s.Buttons.carExitBtn.ActiveSelf, "the second press acts after its own wait");
    }

    [Fact]
    public void A_second_switcher_removes_itself_and_the_first_stays_registered()
    {
        using var s = new EntryScene();
        var second = s.Host.CreateObject("Switcher2");
        second.AddComponent<CharacterTransitionHandler>();
        s.Host.Step(1, EntryScene.Dt);
        Assert.False(second.Exists());
        Assert.Same(s.Switcher, CharacterTransitionHandler.instance);
    }
}
