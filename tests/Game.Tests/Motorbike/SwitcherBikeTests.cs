/*
 * Checks that BikeSwitcher keeps exactly one bike of its list in view, together with that bike's
 * camera rig. Each test builds its own Scene, which wires the bikes, the switcher and two buttons
 * and then runs one frame, so a test starts with the start bike already picked. It then drives the
 * switcher through button clicks or direct calls and reads the outcome from Shown. The later tests
 * cover what a switch does to a crash, and how lists with one bike, no bikes or empty slots
 * behave.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class SwitcherBikeTests
{
    /// <summary>A host with <paramref name="count"/> bare bikes (each with its rig and crash component) and a switcher over them.</summary>
    private sealed class Scene
    {
        public readonly EngineHost Host = new();
        public readonly VeloxBikeController[] Bikes;
        public readonly BikeSwitcher Switcher;
        public readonly Button Next, Previous;

        public Scene(int count, int start = 0)
        {
            Bikes = new VeloxBikeController[count];
            for (int i = 0; i < count; i++)
            {
                var o = Host.CreateObject("VeloxBike" + i);
                // The object stays inactive while it is wired, so it only comes alive at
                // SetActive(true), with its rotator, ragdoll and camera rig in place.
                o.SetActive(false);
                var bike = o.AddComponent<VeloxBikeController>();
                bike.Enabled = false;
                bike.bikeReferences.Rotator = Host.CreateObject("Rotator", o.Transform).Transform;
                var ragdoll = o.AddComponent<RagdollActivator>();
                ragdoll.Enabled = false;
                ragdoll.bikeController = bike;
                bike.bikeReferences.ragdollActivator = ragdoll;
                CameraController.CreateRig(Host, bike);
                o.SetActive(true);
                Bikes[i] = bike;
            }
            var s = Host.CreateObject("Switcher");
            Switcher = s.AddComponent<BikeSwitcher>();
            Switcher.bikes = Bikes;
            Switcher.currentBikeIndex = start;
            Next = Host.CreateObject("Next").AddComponent<Button>();
            Previous = Host.CreateObject("Previous").AddComponent<Button>();
            Switcher.nextBikeButton = Next;
            Switcher.previousBikeButton = Previous;
            // Until this frame all the bikes are active; the switcher's first frame hides those
            // that are not current.
            Host.Step(1);
        }

        /// <summary>Index of the one bike shown (−1 none, −2 several); rigs must agree with their bikes.</summary>
        public int Shown
        {
            get
            {
                // The second active bike turns the index into −2 and a third leaves it there: with
                // bikes 0, 1 and 2 on, the value goes −1, 0, −2, −2. The assert inside the loop
                // makes a mere read of Shown fail when a rig and its bike disagree.
                int shown = -1;
                for (int i = 0; i < Bikes.Length; i++)
                {
                    bool on = Bikes[i].SceneObject.ActiveSelf;
                    Assert.Equal(on, Bikes[i].bikeReferences.cameraController!.SceneObject.ActiveSelf);
                    if (on) shown = shown == -1 ? i : -2;
                }
                return shown;
            }
        }
    }

    [Fact]
    public void First_frame_shows_only_the_current_bike_and_its_rig_under_the_bike_name()
    {
        var s = new Scene(3, start: 1);
        Assert.Equal(1, s.Shown);
        Assert.Same(s.Bikes[1], s.Switcher.GetCurrentBike());
        Assert.Equal("CameraController_Bike1", s.Bikes[1].bikeReferences.cameraController!.SceneObject.Name);
    }

    /// <summary>
    /// From 2 of 3, next would be 3 and wraps to 0; from 0, previous would be −1 and wraps to 2.
    /// The other two rows are plain steps inside the list.
    /// </summary>
    [Theory]
    // bikes, start, next (true) or previous, expected
    [InlineData(3, 2, true, 0)]
    [InlineData(3, 0, false, 2)]
    [InlineData(3, 0, true, 1)]
    [InlineData(3, 1, false, 0)]
    public void Next_and_previous_wrap_round_the_list(int count, int start, bool next, int expected)
    {
        var s = new Scene(count, start);
        (next ? s.Next : s.Previous).Click();
        Assert.Equal(expected, s.Switcher.currentBikeIndex);
        Assert.Equal(expected, s.Shown);
    }

    [Fact]
    public void A_hidden_bike_keeps_its_state_and_a_shown_bike_ends_a_crash_it_was_left_in()
    {
        var s = new Scene(2);
        s.Bikes[0].airScore = 7f;
        s.Bikes[0].Transform.Position = new Vector3(3, 0, 9);
        s.Switcher.SwitchToNextBike();
        // Set after the bike was hidden, so only showing it again can clear the flag; hiding it is
        // covered by the next test.
        s.Bikes[0].bikeReferences.ragdollActivator!.isRagdollActivated = true;
        s.Switcher.SwitchToPreviousBike();
        Assert.Equal(0, s.Shown);
        Assert.Equal(7f, s.Bikes[0].airScore);
        Assert.Equal(new Vector3(3, 0, 9), s.Bikes[0].Transform.Position);
        Assert.False(s.Bikes[0].bikeReferences.ragdollActivator!.isRagdollActivated);
    }

    [Fact]
    public void Putting_a_crashed_bike_away_ends_its_crash_so_the_pending_recovery_cannot_show_it_again()
    {
        var s = new Scene(2);
        var ragdoll = s.Bikes[0].bikeReferences.ragdollActivator!;
        ragdoll.isRagdollActivated = true;
        ragdoll.Invoke(nameof(RagdollActivator.ReEnableBike), 0.5f);
        s.Bikes[0].SceneObject.SetActive(false); // the crash hid the live bike
        s.Switcher.SwitchToNextBike();
        Assert.False(ragdoll.isRagdollActivated);
        // If the pending call still ran and showed bike 0, both bikes would be active and Shown
        // would give −2 instead of 1.
        s.Host.Step(60);
        Assert.Equal(1, s.Shown);
    }

    [Fact]
    public void One_bike_is_hidden_and_shown_again_by_either_button()
    {
        var s = new Scene(1);
        // With one bike the next index is 0 again. The cleared flag shows that the click really
        // puts the bike through the switch and does not stop early because the index is unchanged.
        s.Bikes[0].bikeReferences.ragdollActivator!.isRagdollActivated = true;
        s.Next.Click();
        Assert.Equal(0, s.Shown);
        Assert.False(s.Bikes[0].bikeReferences.ragdollActivator!.isRagdollActivated);
        s.Previous.Click();
        Assert.Equal(0, s.Shown);
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_the_buttons_change_nothing()
    {
        var s = new Scene(0);
        // There is no length to wrap round here, so the index must stay 0 without a division by
        // zero or an array access.
        s.Next.Click();
        s.Previous.Click();
        s.Switcher.EnableBike(0);
        s.Switcher.DisableBike(-1);
        Assert.Equal(0, s.Switcher.currentBikeIndex);
        Assert.Null(s.Switcher.GetCurrentBike());
    }

    [Fact]
    public void Out_of_range_indices_and_empty_slots_are_skipped()
    {
        var s = new Scene(2);
        s.Switcher.currentBikeIndex = 5;
        Assert.Null(s.Switcher.GetCurrentBike());
        s.Switcher.EnableBike(5);
        // With two bikes, 2 is the first index past the end, and 5 lies well beyond it.
        s.Switcher.DisableBike(2);
        Assert.Equal(0, s.Shown);

        s.Switcher.currentBikeIndex = 0;
        s.Switcher.bikes = new VeloxBikeController?[] { s.Bikes[0], null, s.Bikes[1] };
        s.Switcher.SwitchToNextBike(); // onto the empty slot: the first bike goes, nothing comes
        Assert.Equal(-1, s.Shown);
        s.Switcher.SwitchToNextBike();
        // Shown counts in the scene's own array, not in the switcher's: the bike now in slot 2 of
        // the switcher is still Bikes[1].
        Assert.Equal(1, s.Shown);
    }
}
