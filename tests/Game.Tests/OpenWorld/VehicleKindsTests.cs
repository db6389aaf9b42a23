/*
 * Checks the registry of vehicle kinds and that a new kind needs no change to the entry code. A
 * kind claims a volume by returning a template for it, and its slot and enter button then steer
 * what the detector shows and switches on. The first test reads the game's own registrations; the
 * second adds a hovercraft to one host's registry and plays a full entry, a refused exit and an
 * accepted one.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class VehicleKindsTests
{
    /// <summary>A kind the game does not have, defined and registered only here: its template sits on a marker of the volume.</summary>
    private sealed class HovercraftKind : VehicleKind
    {
        public override string Name => "hovercraft";
        public override int Slot => 5;
        public override EnterButton EnterButton => EnterButton.Board;
        public SceneObject? Entered;
        /// <summary>
        /// Null means that the volume is not this kind's, which leaves it to the kinds tried after
        /// it.
        /// </summary>
        public override SceneObject? TemplateOf(controllerCollision volume) => volume.GetComponent<HovercraftTemplate>()?.template;
        public override void OnEntered(ControllerDetection detection, SceneObject live) => Entered = live;
        /// <summary>
        /// The limit is exclusive: at height 8 the player is refused with this text, at 0.5 null
        /// lets them out.
        /// </summary>
        public override string? CannotLeaveReason(SceneObject live) => live.Transform.Position.Y > 5f ? "Come down first." : null;
        public override AllControllers BuildSlot(OpenWorldScene scene) => new();
    }

    private sealed class HovercraftTemplate : Component
    {
        public SceneObject? template;
    }

    /// <summary>
    /// Takes slot 2 and the fallback role, both already held by the game's car, so that adding it
    /// must throw.
    /// </summary>
    private sealed class SecondCar : VehicleKind
    {
        public override string Name => "second car";
        public override int Slot => 2;
        public override EnterButton EnterButton => EnterButton.GetIn;
        public override bool IsFallback => true;
        public override SceneObject? TemplateOf(controllerCollision volume) => null;
        public override AllControllers BuildSlot(OpenWorldScene scene) => new();
    }

    [Fact]
    public void The_game_registers_each_kind_once_tried_in_the_order_motorbike_helicopter_airplane_then_car()
    {
        var kinds = new VehicleKinds(VehicleKinds.Registrations.Select(make => make()));
        Assert.Equal(new[] { "motorbike", "helicopter", "airplane", "car" }, kinds.All.Select(k => k.Name));
        // The order of trying differs from the slot order: the car has slot 2 but comes last,
        // because as the fallback it would otherwise claim volumes meant for others.
        Assert.Equal(new[] { 1, 3, 4, 2 }, kinds.All.Select(k => k.Slot));
        Assert.Single(kinds.All, k => k.IsFallback);
        Assert.Throws<InvalidOperationException>(() => kinds.Add(new SecondCar()));
    }

    [Fact]
    public void A_new_kind_is_entered_and_left_through_the_unchanged_entry_code_once_registered()
    {
        using var s = new EntryScene();
        var kind = new HovercraftKind();
        VehicleKinds.For(s.Host).Add(kind);
        var slots = s.Slots.ToList();
        // Slots are found by their index, so this entry has to land at index 5 to match the
        // hovercraft's Slot; that relies on the scene bringing slots 0 to 4.
        slots.Add(new AllControllers { Controller = s.Host.CreateObject("HoverControls"), Camera = s.Host.CreateObject("HoverCamera") });
        slots[5].Controller!.SetActive(false);
        s.Switcher.allControllers = slots.ToArray();
        var toast = s.Host.CreateObject("Toast").AddComponent<HudToast>();
        toast.label = toast.SceneObject.AddComponent<Engine.UI.Text>();
        s.Detector.toast = toast;

        // A parked "car" whose volume also carries the hovercraft's marker: the new kind claims it before the fallback.
        var parked = s.Parked(2, new Vector3(10f, 0f, 0f));
        var template = s.Host.CreateObject("LiveHover", s.Templates.Transform);
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        // A kinematic body is not pulled down by gravity, so the heights set further down stay as
        // they are while time is played.
        template.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = parked.Transform.Find("Volume")!.SceneObject;
        volume.AddComponent<HovercraftTemplate>().template = template;
        Assert.Same(kind, volume.GetComponent<controllerCollision>()!.Kind);

        s.WalkTo(new Vector3(7.8f, 0.05f, 0f));
        Assert.True(s.Buttons._HeliEnterBtn!.ActiveSelf, "offered through the kind's own button");
        Assert.False(s.Buttons.bikeEnterBtn!.ActiveSelf);
        s.Detector.OnGetInButtonPressed();
        Assert.True(slots[5].Controller!.ActiveSelf);
        Assert.Same(s.Detector.obj1, kind.Entered);

        // Its refusal to be left is told and keeps the player in.
        s.Detector.obj1!.Transform.Position = new Vector3(10f, 8f, 0f);
        s.Seconds(0.5f);
        s.Detector.OnGetOutButtonPressed();
        // The refusal comes at the press itself: no get-out routine is started that would have to
        // be undone.
        Assert.False(s.Detector.IsLeaving);
        Assert.Equal("Come down first.", toast.Shown);
        s.Detector.obj1!.Transform.Position = new Vector3(10f, 0.5f, 0f);
        s.Detector.OnGetOutButtonPressed();
        s.Seconds(1.8f);
        Assert.Equal(0, s.LiveSlot);
        Assert.True(parked.ActiveSelf);
    }
}
