/*
 * Plays out getting into and out of vehicles through ControllerDetection, in a small simulated
 * scene that each test builds afresh. A test parks vehicles, walks the character into a trigger
 * volume, presses the detector's buttons and lets simulated seconds pass before it reads the
 * buttons, the live slot and the camera follower. Order matters: a get-in press needs a candidate
 * in the detector, and the later steps of both routines show only once enough time has been
 * played. Slot 0 is the player on foot, and slots 1 to 4 belong to the vehicle kinds.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class VehicleEntryTests
{
    private static readonly Vector3 CarSpot = new(10f, 0f, 0f);
    /// <summary>
    /// This spot is 2.2 units short of the car's centre on X, and the tests count on it lying
    /// inside the volume of any vehicle parked at CarSpot.
    /// </summary>
    private static readonly Vector3 BesideCar = new(7.8f, 0.05f, 0f);

    [Fact]
    public void Walking_up_to_a_parked_car_offers_its_button_and_walking_away_hides_it()
    {
        using var s = new EntryScene();
        var parked = s.Parked(2, CarSpot);
        s.WalkTo(BesideCar);
        // Kind 2, the car, is offered through bikeEnterBtn and kind 1, the motorbike, through
        // carEnterBtn. The member names read the other way round, so go by the kind when changing
        // these checks.
        Assert.True(s.Buttons.bikeEnterBtn!.ActiveSelf, "a car is offered through the car's enter button");
        Assert.False(s.Buttons.carEnterBtn!.ActiveSelf);
        Assert.Same(parked.Transform.Find("Volume")!.SceneObject, s.Detector.controller);
        Assert.Equal(ControllerDetection.DefaultTag, s.Detector.controllerName);

        s.WalkTo(new Vector3(-20f, 0.05f, 0f));
        Assert.False(s.Buttons.bikeEnterBtn.ActiveSelf);
        // Leaving the volume hides the button but keeps the last candidate, so a non-null
        // controller does not mean that the player is still in reach.
        Assert.NotNull(s.Detector.controller);
    }

    [Fact]
    public void Entering_follows_the_timing_table_and_makes_the_live_car_above_the_parked_one()
    {
        using var s = new EntryScene();
        // The yaw gives the rotation check below something to catch: a live car made with no
        // rotation would reach a dot product of only cos 15°, about 0.966.
        var parked = s.Parked(2, CarSpot, yaw: 30f);
        s.WalkTo(BesideCar);

        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1!;
        Assert.NotNull(live);
        Assert.Equal(2, s.LiveSlot);
        Assert.False(s.Slots[0].Camera!.ActiveSelf);
        Assert.False(s.Character.ActiveSelf);
        Assert.False(parked.ActiveSelf);
        Assert.Equal(CarSpot + new Vector3(0, 0.5f, 0), live.Transform.Position);
        Assert.True(Quaternion.Dot(parked.Transform.Rotation, live.Transform.Rotation) > 0.9999f);
        Assert.Same(live.Transform, s.Follow.playerTransform);

        // The button swap is delayed, while the slot, camera and vehicle change at the press
        // itself. Nothing has swapped at 0.38 s and everything has at 0.42 s, so the step must
        // fall between the two.
        s.Seconds(0.38f);
        Assert.False(s.Buttons.carExitBtn!.ActiveSelf);
        Assert.True(s.Buttons.bikeEnterBtn!.ActiveSelf);
        s.Seconds(0.04f);
        Assert.True(s.Buttons.carExitBtn.ActiveSelf);
        Assert.False(s.Buttons.bikeEnterBtn.ActiveSelf);
        Assert.False(s.Buttons.carEnterBtn!.ActiveSelf);
        Assert.False(s.Buttons._HeliEnterBtn!.ActiveSelf);
    }

    [Fact]
    public void Leaving_follows_the_timing_table_and_puts_the_parked_car_where_the_live_one_stopped()
    {
        using var s = new EntryScene();
        var parked = s.Parked(2, CarSpot);
        // A parked car standing slightly nose-up keeps its own pitch and roll but takes the heading driven to.
        parked.Transform.Rotation = Rot.Euler(4f, 0f, 2f);
        s.WalkTo(BesideCar);
        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1!;
        s.Seconds(1f);
        live.Transform.SetPositionAndRotation(new Vector3(40f, 1.5f, 25f), Rot.Euler(0f, 123f, 0f));
        // Clearing the velocity keeps the car from coasting away from the spot it was just moved
        // to, and the single step lets the host take in the new pose before the exit press.
        live.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        s.Host.Step(1, EntryScene.Dt);

        s.Detector.OnGetOutButtonPressed();
        // The drag is raised in the press itself, before any time is played.
        Assert.Equal(ControllerDetection.LeavingDrag, live.GetComponent<Rigidbody>()!.Drag);
        // The live car must last 0.96 s after the press and be gone at 1.02 s, which pins the
        // hand-over to about one second.
        s.Seconds(0.96f);
        Assert.True(live.Exists());
        Assert.False(parked.ActiveSelf);
        Assert.Equal(2, s.LiveSlot);
        // Both points are taken just before the hand-over, because the live car is destroyed
        // during the next wait.
        var stop = live.Transform.Position;
        var exitPoint = live.Transform.Find("Seat")!.Find("Exit")!.Position;

        s.Seconds(0.06f);
        Assert.False(live.Exists());
        Assert.True(parked.ActiveSelf);
        Assert.Equal(0, s.LiveSlot);
        Assert.True(s.Slots[0].Camera!.ActiveSelf);
        Assert.Equal(stop.X, parked.Transform.Position.X, 2);
        Assert.Equal(stop.Z, parked.Transform.Position.Z, 2);
        // The live car was placed at height 1.5, yet the parked one ends at 0: it is set down on
        // the ground and does not inherit the height.
        Assert.Equal(0f, parked.Transform.Position.Y, 2);
        var e = parked.Transform.EulerAngles;
        Assert.Equal(4f, e.X, 1);
        Assert.Equal(2f, e.Z, 1);
        // Only the heading comes from the live car, about 123 degrees, compared to the nearest
        // whole degree.
        Assert.Equal(live.Transform.EulerAngles.Y, e.Y, 0);
        Assert.Equal(exitPoint.X, s.Character.Transform.Position.X, 1);
        Assert.Equal(exitPoint.Z, s.Character.Transform.Position.Z, 1);
        Assert.Same(s.Character.Transform, s.Follow.playerTransform);
        Assert.True(s.Buttons.carExitBtn!.ActiveSelf, "the exit button goes with the get-out routine");

        // This brings the total to 1.74 s after the press. The exit button outlives the hand-over
        // and goes in a later step, which must leave the slot at 0.
        s.Seconds(0.72f);
        Assert.False(s.Buttons.carExitBtn.ActiveSelf);
        Assert.Equal(0, s.LiveSlot);
    }

    [Fact]
    public void Without_ground_under_the_live_vehicle_the_parked_one_stands_exactly_where_it_was()
    {
        using var s = new EntryScene(ground: false);
        var parked = s.Parked(3, CarSpot);
        // There is no floor to walk on here, so the candidate and its name are set by hand in
        // place of a walk into the volume.
        s.Detector.controller = parked.Transform.Find("Volume")!.SceneObject;
        s.Detector.controllerName = s.Detector.CollectableTag;
        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1!;
        // With nothing below it the vehicle would fall throughout the wait, so gravity is turned
        // off to hold it near (3, 7, 9) until the hand-over.
        live.GetComponent<Rigidbody>()!.UseGravity = false;
        live.Transform.Position = new Vector3(3f, 7f, 9f);
        s.Host.Step(1, EntryScene.Dt);
        var at = live.Transform.Position;
        s.Detector.OnGetOutButtonPressed();
        s.Seconds(1.04f);
        Assert.Equal(at.X, parked.Transform.Position.X, 2);
        Assert.Equal(at.Y, parked.Transform.Position.Y, 1);
        Assert.Equal(at.Z, parked.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_kind_goes_to_its_slot_and_leaves_to_the_on_foot_slot(int kind)
    {
        using var s = new EntryScene();
        s.Parked(kind, CarSpot);
        s.WalkTo(BesideCar);
        // Kinds 3 and 4 share one button, so the button alone does not tell which of the two was
        // offered; the slot check below does.
        var button = kind switch { 1 => s.Buttons.carEnterBtn, 2 => s.Buttons.bikeEnterBtn, _ => s.Buttons._HeliEnterBtn };
        Assert.True(button!.ActiveSelf);

        s.Detector.OnGetInButtonPressed();
        Assert.Equal(kind, s.LiveSlot);
        // Kind 4 must end up with a non-kinematic body, since a kinematic one does not answer to
        // forces.
        if (kind == 4) Assert.False(s.Detector.obj1!.GetComponent<Rigidbody>()!.IsKinematic);
        s.Seconds(1f);
        s.Detector.OnGetOutButtonPressed();
        // 1.8 s outlasts the whole get-out routine, including the late step that hides the exit
        // button.
        s.Seconds(1.8f);
        Assert.Equal(0, s.LiveSlot);
        Assert.False(s.Detector.obj1.Exists());
        // Back beside the vehicle just left, so it is offered again.
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_second_enter_while_driving_or_while_getting_out_makes_no_second_vehicle()
    {
        using var s = new EntryScene();
        var parked = s.Parked(2, CarSpot);
        s.WalkTo(BesideCar);
        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1;
        s.Detector.OnGetInButtonPressed();
        Assert.Same(live, s.Detector.obj1);
        s.Seconds(0.5f);
        Assert.Equal(1, CountLiveCars(s));

        s.Detector.OnGetOutButtonPressed();
        // Half a second in, the live car still exists and the slot is not yet handed over, so both
        // presses must be ignored. The first exit then completes at about 1 s, inside the 1.1 s
        // played in all; an exit restarted by the second press would need until about 1.5 s and
        // fail the slot check.
        s.Seconds(0.5f);
        s.Detector.OnGetInButtonPressed();
        s.Detector.OnGetOutButtonPressed();
        Assert.Same(live, s.Detector.obj1);
        s.Seconds(0.6f);
        Assert.Equal(0, s.LiveSlot);
        Assert.True(parked.ActiveSelf);
        Assert.Equal(0, CountLiveCars(s));
    }

    [Fact]
    public void Getting_back_in_before_the_get_out_routine_ends_keeps_the_vehicle_slot()
    {
        using var s = new EntryScene();
        s.Parked(2, CarSpot);
        s.WalkTo(BesideCar);
        s.Detector.OnGetInButtonPressed();
        s.Seconds(1f);
        s.Detector.OnGetOutButtonPressed();
        // 1.1 s lies after the hand-over at about 1 s but before the routine's last step, so the
        // next get-in overlaps the end of the get-out.
        s.Seconds(1.1f);
        Assert.Equal(0, s.LiveSlot);

        s.Detector.OnGetInButtonPressed();
        Assert.Equal(2, s.LiveSlot);
        // The old routine's last step falls due within this second. It must neither hide the exit
        // button nor put the slot back to 0 now that the player is driving again.
        s.Seconds(1f);
        Assert.Equal(2, s.LiveSlot);
        Assert.True(s.Detector.obj1.Exists());
        Assert.True(s.Buttons.carExitBtn!.ActiveSelf);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_volumes_keeps_the_button_of_the_one_still_occupied()
    {
        using var s = new EntryScene();
        // The two volumes are 7 deep and stand 6 apart on Z, so they overlap by 1 unit and the
        // character can occupy both at once.
        var car = s.Parked(2, CarSpot, volumeSize: new Vector3(6f, 2f, 7f));
        var heli = s.Parked(3, new Vector3(10f, 0f, 6f), volumeSize: new Vector3(6f, 2f, 7f));
        s.WalkTo(new Vector3(7.8f, 0.05f, 2.5f));
        Assert.Same(heli.Transform.Find("Volume")!.SceneObject, s.Detector.controller);
        Assert.True(s.Buttons._HeliEnterBtn!.ActiveSelf);
        Assert.False(s.Buttons.bikeEnterBtn!.ActiveSelf);

        // One unit to the other side of the car leaves the helicopter's volume but not the car's.
        // The detector has to fall back to the volume still occupied instead of clearing the
        // offer.
        s.WalkTo(BesideCar + new Vector3(0f, 0f, -1f));
        Assert.True(s.Buttons.bikeEnterBtn.ActiveSelf, "still standing by the car");
        Assert.False(s.Buttons._HeliEnterBtn.ActiveSelf);
        Assert.Same(car.Transform.Find("Volume")!.SceneObject, s.Detector.controller);
        s.Detector.OnGetInButtonPressed();
        Assert.Equal(2, s.LiveSlot);
    }

    [Fact]
    public void Volumes_with_another_tag_or_without_a_vehicle_offer_nothing()
    {
        using var s = new EntryScene();
        // This volume belongs to a real vehicle, but its tag is not one the detector accepts, so
        // it never becomes the candidate.
        s.Parked(2, CarSpot, tag: "Untagged");
        s.WalkTo(BesideCar);
        Assert.Null(s.Detector.controller);
        Assert.False(s.Buttons.bikeEnterBtn!.ActiveSelf);

        var bare = s.Host.CreateObject("Bare");
        bare.Transform.Position = new Vector3(-10f, 0f, 0f);
        var volume = s.Host.CreateObject("Volume", bare.Transform);
        volume.Tag = ControllerDetection.DefaultTag;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 2f, 4f);
        // A height of 2 centred at 1 makes the box reach from the ground to 2, around the standing
        // character.
        box.Center = new Vector3(0f, 1f, 0f);
        s.WalkTo(new Vector3(-10f, 0.05f, 0f));
        // The tag alone makes this volume the candidate. The get-in press must then cope with a
        // candidate that has no vehicle behind it and change nothing.
        Assert.Same(volume, s.Detector.controller);
        s.Detector.OnGetInButtonPressed();
        Assert.Equal(0, s.LiveSlot);
        Assert.Null(s.Detector.obj1);
    }

    [Fact]
    public void A_motorbike_with_a_foreign_candidate_name_is_not_entered_and_exit_with_a_foreign_name_does_nothing()
    {
        using var s = new EntryScene();
        s.Parked(1, CarSpot);
        s.WalkTo(BesideCar);
        // Entry looks at the candidate's name as well as the object: with a foreign name the press
        // does nothing although the player stands in the volume.
        s.Detector.controllerName = "Mission";
        s.Detector.OnGetInButtonPressed();
        Assert.Null(s.Detector.obj1);

        s.Detector.controllerName = s.Detector.CollectableTag;
        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1;
        s.Detector.controllerName = "Mission";
        s.Detector.OnGetOutButtonPressed();
        // This is longer than the one second a hand-over takes, so a get-out that had wrongly
        // started would have destroyed the vehicle by now.
        s.Seconds(1.2f);
        Assert.True(live.Exists());
        Assert.Equal(1, s.LiveSlot);
    }

    /// <summary>
    /// Counts car controllers in the scene. Parked cars do not add to it, which is why the count is
    /// back at 0 once the parked car is showing again.
    /// </summary>
    private static int CountLiveCars(EntryScene s)
    {
        int n = 0;
        foreach (var c in s.Host.FindObjectsOfType<Kits.Car.CarController>()) n++;
        return n;
    }

    [Fact]
    public void Entering_and_leaving_re_point_the_follower_and_the_map_route_to_whatever_the_player_is_in()
    {
        using var s = new EntryScene();
        var route = s.Host.CreateObject("Route").AddComponent<Kits.Navigation.MinimapRoute>();
        route.StartPoint = s.Character.Transform;
        s.Detector.miminmapRoutes = route;
        s.Parked(2, CarSpot);
        s.WalkTo(BesideCar);

        s.Detector.OnGetInButtonPressed();
        var live = s.Detector.obj1!;
        Assert.Same(live.Transform, route.StartPoint);
        Assert.Same(live.Transform, s.Follow.playerTransform);
        s.Seconds(0.5f);

        s.Detector.OnGetOutButtonPressed();
        // The map route returns to the character at the press, while the camera stays on the live
        // car until the hand-over about a second later.
        Assert.Same(s.Character.Transform, route.StartPoint);
        Assert.Same(live.Transform, s.Follow.playerTransform);
        s.Seconds(1.05f);
        Assert.Same(s.Character.Transform, s.Follow.playerTransform);
    }
}
