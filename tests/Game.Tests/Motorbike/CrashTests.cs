/*
 * Checks the whole course of a motorbike crash: what triggers it, the swap of the bike for ragdoll
 * copies, the timed recovery and the ways to end it early. Each test builds its own street scene,
 * usually adds the reset controls, starts a crash by force or by a real collision, and advances
 * time to look at the state on both sides of a deadline. The recovery delay and the reset button's
 * cooldown are both three seconds, so the waits are chosen to fall just short of that or just past
 * it.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CrashTests
{
    /// <summary>The scene's reset controls: their object is the canvas the crash hides.</summary>
    private static ResetBike Controls(CrashScene s, SceneObject? player = null)
    {
        // Both buttons are children of the canvas object that carries the controls, so hiding that
        // object would hide them too. The controls act on the scene's bike unless a test passes
        // another player object.
        var canvas = s.Host.CreateObject("ResetCanvas");
        var reset = canvas.AddComponent<ResetBike>();
        reset.resetBikeButton = s.Host.CreateObject("Reset", canvas.Transform).AddComponent<Button>();
        reset.UnRagdollBikeButton = s.Host.CreateObject("UnRagdoll", canvas.Transform).AddComponent<Button>();
        reset._Player = player ?? s.Bike.SceneObject;
        // One frame runs before the shared instance is checked, so the tests start with the
        // controls already registered. It also moves the scene on by 1/50 s, which an unsettled
        // bike spends falling.
        s.Step(1);
        Assert.Same(reset, ResetBike.instance);
        return reset;
    }

    private static int Count(UiEvent e)
    {
        int n = 0;
        e.AddListener(() => n++);
        return n;
    }

    [Fact]
    public void Crash_swaps_the_bike_for_posed_moving_copies_hides_it_and_brings_it_back_after_three_seconds()
    {
        var s = new CrashScene();
        var reset = Controls(s);
        var crash = s.Crash;
        int thrown = 0, back = 0;
        crash.onRagdollActivated!.AddListener(() => thrown++);
        crash.onBikeReEnabled!.AddListener(() => back++);
        var cameras = s.Bike.bikeReferences.cameraController!;
        var chase = cameras.cameras[0]!;
        // Kept from before the crash, because the crash replaces the camera's target and the
        // recovery must put this same one back.
        var chaseTarget = chase.Follow;

        s.Input.KeyDown(CityDrive.Engine.Input.Key.W);
        s.Seconds(1f);
        // Velocity, position and pose are read before the throw. Every body of the copies must
        // start with this velocity, and the position serves twice: to measure how far the rider
        // flies and to check where the bike comes back.
        var velocity = s.Body.Velocity;
        Assert.True(velocity.Z > 5f);
        var lean = s.Bike.bikeReferences.LeanTransform!;
        var where = s.Bike.Transform.Position;
        var live = crash.characterAnimator!;
        crash.ForceActivateRagdoll();

        Assert.True(crash.isRagdollActivated);
        Assert.False(s.Bike.SceneObject.ActiveSelf);
        // The reset controls stay while the rider is down.
        Assert.True(reset.SceneObject.ActiveSelf);
        Assert.Equal(1, thrown);
        var dummy = crash.bikeRagdollInstance!;
        var ragdoll = crash.characterRagdollInstance!;
        Assert.Equal(lean.Position, dummy.Transform.Position);
        Assert.Equal(lean.Rotation, dummy.Transform.Rotation);
        // The rider's pose, bone by bone, and the bike's motion in every body.
        var copy = ragdoll.GetComponent<HumanoidSkeleton>()!;
        // LastBone is an end marker, not a bone, so the loop stops before it. Position and
        // rotation are compared in world space, since the copy does not hang from the live rider's
        // parents.
        for (int i = 0; i < (int)HumanBone.LastBone; i++)
        {
            var b = (HumanBone)i;
            Assert.True(Vector3.Distance(live.GetBone(b)!.Position, copy.GetBone(b)!.Position) < 1e-4f, $"{b} placed like the rider's");
            Assert.True(CityDrive.Engine.Mathematics.Rotation.Angle(live.GetBone(b)!.Rotation, copy.GetBone(b)!.Rotation) < 0.01f, $"{b} turned like the rider's");
        }
        foreach (var rb in ragdoll.GetComponentsInChildren<Rigidbody>()) Assert.Equal(velocity, rb.Velocity);
        Assert.Equal(velocity, dummy.GetComponent<Rigidbody>()!.Velocity);
        // The cameras follow a point on the ragdoll's hips.
        Assert.Equal("CameraTargetPoint", chase.Follow!.SceneObject.Name);
        Assert.Same(copy.GetBone(HumanBone.Hips), chase.Follow.Parent);
        Assert.Same(chase.Follow, chase.LookAt);

        // A second throw while the first is on changes nothing.
        crash.ForceActivateRagdoll();
        Assert.Same(dummy, crash.bikeRagdollInstance);
        Assert.Equal(1, thrown);

        // 2.9 s and then 0.2 s bracket the three-second delay: at 2.9 s the crash must still be
        // on, at 3.1 s it must be over.
        s.Seconds(2.9f);
        Assert.True(crash.isRagdollActivated);
        // The thrown rider flies on and the springs keep the body together.
        Assert.True(copy.GetBone(HumanBone.Hips)!.Position.Z > where.Z + 5f);
        Assert.True(ragdoll.GetComponent<RagdollSprings>()!.LargestGap() < 0.15f);

        s.Seconds(0.2f);
        Assert.False(crash.isRagdollActivated);
        Assert.Equal(1, back);
        Assert.True(s.Bike.SceneObject.ActiveSelf);
        Assert.True(reset.SceneObject.ActiveSelf);
        // The locals still hold references to the two copies after the recovery, so the check asks
        // whether the objects exist in the scene and not whether the references are null.
        Assert.False(dummy.Exists());
        Assert.False(ragdoll.Exists());
        Assert.Same(chaseTarget, chase.Follow);
        // Back where it was hidden, not where the copies lie, and at rest.
        Assert.True(Vector3.Distance(where, s.Bike.Transform.Position) < 0.5f, $"{where} vs {s.Bike.Transform.Position}");
        Assert.True(s.Body.Velocity.Length() < 1f);
        Assert.True(s.Bike.canAccelerate);
    }

    [Fact]
    public void Re_enabling_zeroes_the_motion_levels_the_lean_and_drops_the_engine_to_idle_pitch()
    {
        var s = new CrashScene();
        var crash = s.Crash;
        var lean = s.Bike.bikeReferences.LeanTransform!;
        var engine = s.Bike.bikeAudio.engineSound!;
        // Each value is moved off its rest state first: a 30 degree lean, a raised pitch,
        // acceleration locked and a moving body. Otherwise the checks below could pass without the
        // recovery doing anything.
        lean.LocalRotation = BikeMath.eulerRot(0, 0, 30f);
        engine.Pitch = 1.7f;
        s.Bike.canAccelerate = false;
        s.Body.Velocity = new Vector3(3f, 0f, 8f);
        crash.ForceActivateRagdoll();
        // Called directly and with no frame in between, so the values checked are exactly what the
        // recovery writes, before physics or the bike's own passes can change them.
        crash.ReEnableBike();
        Assert.Equal(Quaternion.Identity, lean.LocalRotation);
        Assert.Equal(s.Bike.bikeAudio.minPitch, engine.Pitch);
        Assert.True(s.Bike.canAccelerate);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        Assert.Equal(Vector3.Zero, s.Body.AngularVelocity);
    }

    public enum Hit { HeadOnFast, HeadOnSlow, SideBlow, HardLanding }

    /// <summary>
    /// The rows pair a hit that throws the rider with one that does not. Speed separates the two
    /// head-on cases, 16 m/s against 5 m/s into the same wall. The landing is fast as well but must
    /// not count, because its contacts are low on the bike.
    /// </summary>
    [Theory]
    [InlineData(Hit.HeadOnFast, true)]
    [InlineData(Hit.HeadOnSlow, false)]
    [InlineData(Hit.SideBlow, true)]
    [InlineData(Hit.HardLanding, false)]
    public void Only_a_hard_hit_above_the_bikes_middle_throws_the_rider_and_the_reset_controls_stay(Hit hit, bool crashes)
    {
        // Only the landing starts in the air, 6 m up. Settling is off there, since the settling
        // second would use up most of the fall before the controls are in place.
        var s = new CrashScene(hit == Hit.HardLanding ? new Vector3(0f, 6f, 0f) : null, settle: hit != Hit.HardLanding);
        var reset = Controls(s);
        switch (hit)
        {
            case Hit.HeadOnFast:
            case Hit.HeadOnSlow:
                // The wall reaches from y = 0 to y = 3 and its near face is at z = 4 - 0.25 =
                // 3.75. At 16 m/s the bike needs less than a quarter of a second to reach it, well
                // inside the 1.5 s wait.
                s.Wall(new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.5f));
                s.Body.Velocity = new Vector3(0f, 0f, hit == Hit.HeadOnFast ? 16f : 5f);
                s.Seconds(1.5f);
                break;
            case Hit.SideBlow:
                // A heavy crate slung at the rider's shoulder from the right.
                var crate = s.Host.CreateObject("Crate");
                // The crate spans y = 0.9 to 1.5. Without gravity it keeps that height, and at 20
                // m/s it crosses the 2.5 m to the bike's centre line in about 0.125 s.
                crate.Transform.Position = new Vector3(2.5f, 1.2f, 0f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
                var rb = crate.AddComponent<Rigidbody>();
                rb.Mass = 800f;
                rb.UseGravity = false;
                rb.Velocity = new Vector3(-20f, 0f, 0f);
                s.Seconds(0.5f);
                break;
            case Hit.HardLanding:
                // Six metres down: above 10 m/s at the ground, but wheels and underside first.
                s.Seconds(2.5f);
                break;
        }
        // The crash flag and the bike's visibility must be opposites: a thrown rider means a
        // hidden bike, and a hit that is shrugged off leaves it shown.
        Assert.Equal(crashes, s.Crash.isRagdollActivated);
        Assert.Equal(!crashes, s.Bike.SceneObject.ActiveSelf);
        // A fallen rider needs reset and get up most: the hit leaves them on screen.
        Assert.True(reset.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// On a clock started at the first crash: it is ended by hand at 1 s and the second begins at 2
    /// s. A leftover call from the first would fire at 3 s. The check at 4.5 s must still find the
    /// second crash on, and the one at 5.1 s must find it over, as its own call is due at 5 s.
    /// </summary>
    [Fact]
    public void Ending_a_crash_early_cancels_its_pending_recovery_so_the_next_crash_lasts_its_full_time()
    {
        var s = new CrashScene();
        var reset = Controls(s);
        var crash = s.Crash;
        crash.ForceActivateRagdoll();
        s.Seconds(1f);
        reset.UnRagdollBike();
        Assert.False(crash.isRagdollActivated);
        // The pending recovery is looked up by method name, so the name given here must match the
        // method that the crash schedules.
        Assert.False(crash.IsInvoking(nameof(RagdollActivator.ReEnableBike)));
        s.Seconds(1f);
        crash.ForceActivateRagdoll();
        // The first crash's call would have come 3 s after it began, 1 s into this one.
        s.Seconds(2.5f);
        Assert.True(crash.isRagdollActivated);
        Assert.False(s.Bike.SceneObject.ActiveSelf);
        s.Seconds(0.6f);
        Assert.False(crash.isRagdollActivated);
    }

    [Fact]
    public void Hiding_a_crashed_bike_ends_the_crash_first_and_it_stays_hidden()
    {
        var s = new CrashScene();
        var reset = Controls(s);
        var crash = s.Crash;
        crash.ForceActivateRagdoll();
        var ragdoll = crash.characterRagdollInstance!;
        s.Seconds(0.5f);
        crash.HideBike();
        s.Step(1);
        Assert.False(crash.isRagdollActivated);
        Assert.False(ragdoll.Exists());
        Assert.False(s.Bike.SceneObject.ActiveSelf);
        Assert.True(reset.SceneObject.ActiveSelf);
        // Four seconds is longer than the recovery delay, so a call left pending by the hidden
        // crash would have shown the bike again by now.
        s.Seconds(4f);
        Assert.False(s.Bike.SceneObject.ActiveSelf);

        // Shown again (as the switcher does), it rides normally.
        s.Bike.SceneObject.SetActive(true);
        // Activating the object is followed by the same recovery call that ends a crash. Half a
        // second later the rear wheel must be back in contact with the ground.
        crash.ReEnableBike();
        s.Seconds(0.5f);
        Assert.True(s.Bike.rearWheelIsGrounded);
    }

    [Fact]
    public void A_bike_destroyed_mid_crash_takes_its_copies_with_it()
    {
        var s = new CrashScene();
        var crash = s.Crash;
        crash.ForceActivateRagdoll();
        var dummy = crash.bikeRagdollInstance!;
        var ragdoll = crash.characterRagdollInstance!;
        // Two frames are far less than three seconds, so the bike is destroyed while its copies
        // are out and its recovery is still pending.
        s.Step(2);
        s.Host.Destroy(s.Bike.SceneObject);
        s.Step(1);
        s.Step(1);
        Assert.False(dummy.Exists());
        Assert.False(ragdoll.Exists());
        s.Seconds(4f); // the pending recovery went with the bike
    }

    [Fact]
    public void Absent_optional_references_skip_their_step_and_the_crash_still_runs_its_course()
    {
        var s = new CrashScene();
        var crash = s.Crash;
        // All of these are cleared before the throw, so both the activation and the recovery have
        // to get by without cameras, copies, a rider pose or an engine sound. Hiding the bike and
        // bringing it back must still work.
        crash.cameraController = null;
        crash.dummyBikePrefab = null;
        crash.characterRagdollPrefab = null;
        crash.characterAnimator = null;
        s.Bike.bikeAudio.engineSound = null;
        // No reset controls in this scene at all.
        crash.ForceActivateRagdoll();
        Assert.True(crash.isRagdollActivated);
        Assert.False(s.Bike.SceneObject.ActiveSelf);
        Assert.Null(crash.characterRagdollInstance);
        s.Seconds(3.2f);
        Assert.False(crash.isRagdollActivated);
        Assert.True(s.Bike.SceneObject.ActiveSelf);

        // A bare activator on a bare bike: nothing to read, nothing fails.
        var bare = s.Host.CreateObject("Bare").AddComponent<RagdollActivator>();
        bare.ForceActivateRagdoll();
        s.Seconds(3.2f);
        Assert.False(bare.isRagdollActivated);
        Assert.True(bare.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reset_stands_the_riding_bike_up_at_rest_ends_a_crash_and_then_cools_down_for_three_seconds()
    {
        var s = new CrashScene();
        var reset = Controls(s);
        var button = reset.resetBikeButton!;
        var rotator = s.Bike.bikeReferences.Rotator!;

        // Un-ragdoll while riding: nothing happens.
        s.Body.Velocity = new Vector3(0f, 0f, 6f);
        reset.UnRagdollBikeButton!.Click();
        Assert.True(s.Bike.SceneObject.ActiveSelf);
        Assert.Equal(6f, s.Body.Velocity.Z, 3);

        // Tilted about all three axes, so the identity expected after the click shows that the 40
        // degree turn is cleared along with the pitch and roll.
        rotator.LocalRotation = BikeMath.eulerRot(25f, 40f, 10f);
        button.Click();
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        Assert.Equal(Quaternion.Identity, rotator.LocalRotation);
        Assert.False(button.Interactable);
        s.Seconds(2.9f);
        Assert.False(button.Interactable);
        s.Seconds(0.2f);
        Assert.True(button.Interactable);

        // During a crash the reset ends it at once.
        s.Crash.ForceActivateRagdoll();
        s.Step(1);
        reset.ResetCurrentBike();
        Assert.False(s.Crash.isRagdollActivated);
        Assert.True(s.Bike.SceneObject.ActiveSelf);
        Assert.True(reset.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_another_kind_of_vehicle_the_buttons_do_nothing_and_the_air_score_shows_with_two_decimals()
    {
        var s = new CrashScene();
        // The car has a rigid body but no bike controller. If the controls acted on any player
        // with a body, its 4 m/s would be lost and the button would go into cooldown; both are
        // checked below.
        var car = s.Host.CreateObject("Car");
        var carBody = car.AddComponent<Rigidbody>();
        var reset = Controls(s, car);
        carBody.Velocity = new Vector3(0f, 0f, 4f);
        reset.ResetCurrentBike();
        reset.UnRagdollBike();
        Assert.True(reset.resetBikeButton!.Interactable);
        Assert.Equal(4f, carBody.Velocity.Z, 3);

        var text = s.Host.CreateObject("AirText", reset.Transform).AddComponent<Text>();
        reset.displayAirBornText = text;
        // A bike without its rig keeps the score it is given.
        var scoreBike = s.Host.CreateObject("ScoreBike").AddComponent<VeloxBikeController>();
        scoreBike.Enabled = false;
        scoreBike.airScore = 12.5f;
        // The player is swapped while the controls are live, and one frame is enough for the text
        // to show the new bike's score. 12.5 is padded to 12.50 and 3.14159 is cut to 3.14.
        reset._Player = scoreBike.SceneObject;
        s.Step(1);
        Assert.Equal("12.50", text.Content);
        scoreBike.airScore = 3.14159f;
        s.Step(1);
        Assert.Equal("3.14", text.Content);
    }
}
