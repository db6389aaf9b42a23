/*
 * Checks what happens when a vehicle with a damage bar touches a trigger volume: the bar drains,
 * the smoke changes colour, and the level may be failed or completed. The nested Rig builds the
 * scene, and its Contact drives the vehicle in and out once. Some effects come with the contact,
 * while hiding the vehicle and completing the level come seconds later, so the tests advance the
 * host's clock to either side of those delays. The hull's tag, the kind of volume and the bar's
 * flags together choose the outcome.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tests.Ambience;

public sealed class DamageBarTests
{
    /// <summary>A level controller, a car camera, a trigger volume and a vehicle with its bar, driven in and out of the volume.</summary>
    private sealed class Rig
    {
        public readonly EngineHost Host = new();
        public readonly GameController Controller;
        public readonly CarCamera Camera;
        public readonly SceneObject Vehicle, CutScene;
        public readonly ParticalsEmissionReduction Bar;
        public readonly Rigidbody Body;
        public readonly CarController Car;

        /// <summary>
        /// The playerTrigger flag changes two things that belong together: the component on the
        /// volume, and whether the bar sits on the vehicle or on its hull. The object that is later
        /// hidden differs accordingly.
        /// </summary>
        public Rig(string tag, bool playerTrigger = false)
        {
            // Save data and the sound manager are static and outlive a test, so both are replaced
            // before any component is created.
            SaveData.Bind(new MemorySettingsStore());
            SoundManager.instance = null;
            PhysicsServices.Install(Host);
            Controller = Host.CreateObject("Controller").AddComponent<GameController>();
            Controller.playableLevels = 6;
            Controller.levels.Add(new Level_Data { isRewardBase = true, coinReward = 10 });
            SaveData.Instance.CurrentLevel = 0;
            Camera = Host.CreateObject("CarCamera").AddComponent<CarCamera>();

            var volume = Host.CreateObject("Volume");
            volume.Transform.Position = new Vector3(0f, 0f, 20f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The volume reaches from z = 17 to 23 and the hull at rest from -2 to 2, so they do
            // not touch until Contact moves the vehicle.
            box.Size = new Vector3(6f, 6f, 6f);
            if (playerTrigger) volume.AddComponent<OnTrigerWithPlayer>();
            else volume.AddComponent<OnTriger>();

            Vehicle = Host.CreateObject("Vehicle");
            Body = Vehicle.AddComponent<Rigidbody>();
            // Without gravity and kinematic, the vehicle moves only when a test sets its position.
            Body.UseGravity = false;
            Body.IsKinematic = true;
            Car = Vehicle.AddComponent<CarController>();
            var hull = Host.CreateObject("Hull", Vehicle.Transform);
            hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            hull.Tag = tag;
            // The player trigger looks for the bar from the touching part up; the others on the part itself.
            Bar = (playerTrigger ? Vehicle : hull).AddComponent<ParticalsEmissionReduction>();
            Bar.filler = Host.CreateObject("Filler").AddComponent<Image>();
            for (int i = 0; i < 3; i++) Bar.ps[i] = Host.CreateObject("Smoke " + i, Vehicle.Transform).AddComponent<ParticleSystem>();
            CutScene = Host.CreateObject("CutScene");
            CutScene.SetActive(false);
            Bar.cutScen = CutScene;
            Host.Step();
        }

        /// <summary>Drives into the volume and back out: one contact.</summary>
        public void Contact()
        {
            // The vehicle is set down inside the volume, not driven there. The frames after each
            // move let physics notice the entry and then the exit; without the exit, a second
            // Contact would not count as a new touch.
            Vehicle.Transform.Position = new Vector3(0f, 0f, 20f);
            Host.Step(3);
            Vehicle.Transform.Position = Vector3.Zero;
            Host.Step(3);
        }
    }

    [Fact]
    public void With_the_defaults_one_contact_empties_the_bar_and_ends_the_vehicle_without_deciding_the_level()
    {
        var rig = new Rig(OnTriger.AiTag);
        rig.Contact();
        Assert.Equal(0f, rig.Bar.filler!.FillAmount);
        foreach (var p in rig.Bar.ps) Assert.Equal(ParticalsEmissionReduction.EndColor, p!.StartColor);
        Assert.True(rig.Bar.SceneObject.ActiveSelf);
        // The bar's object is still active right after the contact and gone 3.1 s later, once the
        // delayed switch-off has run.
        rig.Host.Advance(3.1f);
        Assert.False(rig.Bar.SceneObject.ActiveSelf);
        // Runs past the twelve seconds after which a level would be completed. With neither Player
        // nor SecLev set, nothing may be decided and the car keeps its controls.
        rig.Host.Advance(12f);
        Assert.False(rig.Controller.IsLevelOver);
        Assert.True(rig.Car.CanControl);
    }

    [Fact]
    public void The_smoke_brightens_past_one_with_each_contact_until_the_end_colour()
    {
        var rig = new Rig(OnTriger.AiTag);
        // Each contact takes this much off a full bar, so three leave 0.25 and the fourth empties
        // it.
        rig.Bar.hSliderValue_1 = 0.25f;
        rig.Bar.hSliderValue = 50f;                         // one whole unit per contact at 50 steps a second
        var start = rig.Bar.ps[0]!.StartColor;
        for (int i = 0; i < 3; i++) rig.Contact();
        Assert.Equal(0.25f, rig.Bar.filler!.FillAmount, 3);
        var c = rig.Bar.ps[2]!.StartColor;
        // Three contacts add three whole units to the channels. The sum is not clamped to 1, so
        // the colour runs well past white.
        Assert.Equal(start.R + 3f, c.R, 2);
        Assert.Equal(start.A + 3f, c.A, 2);
        Assert.True(c.G > 1f);
        // The bar is empty now, so the end colour replaces the accumulated one.
        rig.Contact();
        Assert.Equal(ParticalsEmissionReduction.EndColor, rig.Bar.ps[1]!.StartColor);
    }

    /// <summary>
    /// The last row sets both flags, so that a failure now and a completion due later compete for
    /// the same level.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_empty_bar_fails_the_level_for_the_player_and_wins_it_for_the_target(bool player, bool target)
    {
        var rig = new Rig(OnTrigerWithPlayer.PlayerTag, playerTrigger: true);
        rig.Bar.Player = player;
        rig.Bar.SecLev = target;
        rig.Contact();
        // These checks follow the contact directly: control is lost and a player's level has
        // failed. Only a target switches from the car camera to the cut scene.
        Assert.False(rig.Car.CanControl);
        Assert.Equal(player, rig.Controller.IsLevelFailed);
        if (player) Assert.Equal(CarCameraView.Top, rig.Camera.View);
        Assert.Equal(!target, rig.Camera.SceneObject.ActiveSelf);
        Assert.Equal(target, rig.CutScene.ActiveSelf);
        rig.Host.Advance(3.1f);
        // The bar sits on the vehicle itself in this set-up, so the whole vehicle is hidden, not
        // just the hull.
        Assert.False(rig.Vehicle.ActiveSelf);
        // Brings the total to 12.1 s, just past the delayed completion. When both flags are set,
        // the completion finds the level already failed and must not change it.
        rig.Host.Advance(9f);
        Assert.Equal(target && !player, rig.Controller.IsLevelCompleted);   // the first outcome stands
        Assert.Equal(player, rig.Controller.IsLevelFailed);
    }

    [Fact]
    public void A_parked_vehicle_brakes_shows_the_cut_scene_and_wins_twelve_seconds_later()
    {
        var rig = new Rig(OnTriger.ParkTag);
        var hull = rig.Bar.SceneObject;
        // The drag is checked on the hull, so the hull needs a body of its own. It is kinematic so
        // that it does not fall away from the vehicle.
        var hullBody = hull.AddComponent<Rigidbody>();
        hullBody.IsKinematic = true;
        rig.Contact();
        Assert.Equal(OnTriger.ParkDrag, hullBody.Drag);
        Assert.True(rig.CutScene.ActiveSelf);
        Assert.False(rig.Camera.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Bar.filler!.FillAmount);       // parking is no damage
        // Eleven seconds are too early and 12.2 are enough, which brackets the twelve-second
        // delay.
        rig.Host.Advance(11f);
        Assert.False(rig.Controller.IsLevelOver);
        rig.Host.Advance(1.2f);
        Assert.True(rig.Controller.IsLevelCompleted);
    }

    [Theory]
    [InlineData(true)]     // the target's bar runs out
    [InlineData(false)]    // a parked vehicle reaches the goal
    public void Without_a_cut_away_the_car_camera_stays_and_the_level_still_completes(bool target)
    {
        // Either kind of vehicle ends in the same delayed completion. The parked one gets there
        // with SecLev false, so arriving does not depend on that flag.
        var rig = new Rig(target ? OnTriger.AiTag : OnTriger.ParkTag);
        rig.Bar.SecLev = target;
        // With no cut scene to show, the camera must stay on, or the player would be left without
        // a view.
        rig.Bar.cutScen = null;
        rig.Contact();
        Assert.True(rig.Camera.SceneObject.ActiveSelf);
        rig.Host.Advance(12.2f);
        Assert.True(rig.Controller.IsLevelCompleted);
    }

    [Fact]
    public void An_emptied_bar_or_a_parked_arrival_decides_once_however_often_it_is_touched_again()
    {
        var rig = new Rig(OnTriger.AiTag);
        rig.Bar.SecLev = true;
        rig.Contact();
        rig.Host.Advance(12.2f);
        // The completion has already run, so a pending call found further down could only come
        // from the repeated damage.
        Assert.False(rig.Bar.IsInvoking(nameof(ParticalsEmissionReduction.LEVELCOMPLETE)));

        // The hull is hidden by now and can no longer touch the volume, so the methods are called
        // directly.
        rig.Bar.ApplyDamage();
        rig.Bar.OnFillerComplete();
        Assert.False(rig.Bar.IsInvoking(nameof(ParticalsEmissionReduction.ObjDis)));
        Assert.False(rig.Bar.IsInvoking(nameof(ParticalsEmissionReduction.LEVELCOMPLETE)));

        // Reaching a goal is an outcome of its own, also once.
        var other = new Rig(OnTriger.ParkTag);
        // Creating this second rig has rebound the shared save data, so the first one is not used
        // from here on.
        other.Contact();
        other.Host.Advance(12.2f);
        Assert.True(other.Controller.IsLevelCompleted);
        // A real second contact and a direct call are both tried after completion; neither may
        // schedule another one.
        other.Contact();
        other.Bar.OnTrigeComplete();
        Assert.False(other.Bar.IsInvoking(nameof(ParticalsEmissionReduction.LEVELCOMPLETE)));
    }

    [Theory]
    [InlineData(OnTriger.ParkTag, false)]
    [InlineData(OnTrigerWithPlayer.PlayerTag, true)]
    public void A_vehicle_without_a_bar_drives_through_the_volumes_unharmed(string tag, bool playerTrigger)
    {
        var rig = new Rig(tag, playerTrigger);
        // The frame after Destroy lets the removal take effect before the volume is touched.
        rig.Host.Destroy(rig.Bar);
        rig.Host.Step();
        rig.Contact();
        // The tag still matches but the volume finds no bar, so the contact must pass without an
        // exception, an outcome or a camera change.
        Assert.False(rig.Controller.IsLevelOver);
        Assert.True(rig.Camera.SceneObject.ActiveSelf);
    }
}
