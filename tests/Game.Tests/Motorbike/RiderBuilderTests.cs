/*
 * Checks what the motorbike builder produces, first as a structure and then in motion. The
 * structural tests read references, parents, keys and layers straight after building, with no
 * settling, so they see the values the builder set. The motion tests let physics and the rider's
 * rig run, then compare wheels, hands and feet with the places they should rest on. The last test
 * covers the parked variant, which is a separate object whose entry volume points to a rideable
 * bike kept as a template.
 */
using System.Numerics;
using System.Reflection;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class RiderBuilderTests
{
    /// <summary>
    /// Walks the holder's public instance fields by reflection and fails on the first null one,
    /// naming it. Only transforms and component types are checked; numbers, flags and the like are
    /// skipped. A reference field added to the holder later is therefore covered without a change
    /// here, and the builder must fill it.
    /// </summary>
    private static void AllTransformsSet(object holder)
    {
        foreach (var f in holder.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType != typeof(Transform) && !typeof(Component).IsAssignableFrom(f.FieldType)) continue;
            Assert.True(f.GetValue(holder) != null, $"{holder.GetType().Name}.{f.Name} is set");
        }
    }

    [Fact]
    public void Built_bike_has_every_reference_the_chain_in_order_the_keys_and_the_exit_point()
    {
        var s = new CrashScene(settle: false);
        var bike = s.Bike;
        var r = bike.bikeReferences;
        AllTransformsSet(r);
        Assert.Same(r.BikeRb, bike.GetComponent<Rigidbody>());
        Assert.Same(r.collider, bike.GetComponent<CapsuleCollider>());
        Assert.Same(r.ragdollActivator, bike.GetComponent<RagdollActivator>());
        // With rotation frozen, contacts cannot tip or spin the body. Turning, wheelies and
        // leaning are carried by the chain of child transforms checked next.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, r.BikeRb!.Constraints);
        Assert.Equal(CityLayers.Vehicles, bike.SceneObject.Layer);

        // Rotator → wheelie → stoppie → lean, and the parts hang from the lean.
        Assert.Same(bike.Transform, r.Rotator!.Parent);
        Assert.Same(r.Rotator, r.WheelieTransform!.Parent);
        Assert.Same(r.WheelieTransform, r.BackWheelieTransform!.Parent);
        Assert.Same(r.BackWheelieTransform, r.LeanTransform!.Parent);
        Assert.True(r.BikeSteering!.IsChildOf(r.LeanTransform));
        Assert.True(r.FrontWheelParent!.IsChildOf(r.BikeSteering));
        Assert.Same(r.FrontWheelParent, r.FrontWheel!.Parent);
        Assert.Same(r.RearWheelParent, r.RearWheel!.Parent);
        Assert.True(r.RearWheelParent!.IsChildOf(r.LeanTransform));
        // The passes write these local rotations whole: they start at rest.
        foreach (var t in new[] { r.Rotator, r.WheelieTransform, r.BackWheelieTransform, r.LeanTransform, r.BikeSteering, r.FrontWheel, r.RearWheel })
            Assert.Equal(Quaternion.Identity, t.LocalRotation);

        Assert.Equal(Key.W, bike.bikeInput.Accelerate);
        Assert.Equal(Key.Up, bike.bikeInputAlt.Accelerate);
        Assert.Equal(Key.S, bike.bikeInput.Reverse);
        Assert.Equal(Key.Space, bike.bikeInput.HandBrake);
        Assert.Equal(Key.Q, bike.bikeInput.Wheelie);
        Assert.Equal(Key.E, bike.bikeInput.BackWheelie);
        Assert.Equal(Key.LeftShift, bike.bikeInput.Nitro);
        Assert.Equal(Key.B, bike.bikeInput.SpecialBurnoutKey);
        Assert.NotNull(bike.backLight);
        Assert.NotNull(bike.exaustFlame);
        Assert.NotNull(bike.bikeAudio.engineSound);

        var seat = bike.SceneObject.GetComponentInChildren<controllerCollision>()!;
        Assert.Equal("Seat", seat.SceneObject.Name);
        // The seat of the bike itself names no vehicle to enter, unlike the parked bike's volume,
        // which must point to one.
        Assert.Null(seat.dskCarEngine);
        var exit = seat.playerPosition!.Transform.Position;
        // This bike is built at the origin without a turn, so world X is the sideways distance
        // from it. The absolute value accepts an exit on either side.
        Assert.True(MathF.Abs(exit.X) > 0.9f, $"the exit point {exit} stands clear beside the bike");

        var crash = r.ragdollActivator!;
        Assert.Same(bike, crash.bikeController);
        Assert.Same(r.cameraController, crash.cameraController);
        Assert.NotNull(crash.dummyBikePrefab);
        // The dummy and the ragdoll must be templates: they are the sources the crash copies from,
        // not live objects standing in the street.
        Assert.True(crash.dummyBikePrefab!.IsTemplate);
        Assert.True(crash.characterRagdollPrefab!.IsTemplate);
        Assert.NotNull(crash.characterAnimator);

        var rider = crash.characterAnimator!.SceneObject;
        var pose = rider.GetComponent<BikerAnimationController>()!;
        Assert.Same(bike, pose.bikeController);
        AllTransformsSet(pose);
        AllTransformsSet(rider.GetComponent<BikerRigReferences>()!);
        for (int i = 0; i < (int)HumanBone.LastBone; i++) Assert.NotNull(crash.characterAnimator.GetBone((HumanBone)i));
        // An exact count, so adding a constraint to the rider's rig, or dropping one, has to be
        // matched here.
        Assert.Equal(7, rider.GetComponent<RigBuilder>()!.constraints.Count);
    }

    [Fact]
    public void Built_bike_dropped_from_half_a_metre_lands_on_its_wheels_and_stands_with_the_rider_on_it()
    {
        // The start is off the origin and turned by 30 degrees, so a mix-up of local and world
        // values in the builder would show in the checks below.
        var s = new CrashScene(new Vector3(3f, 0.5f, -2f), yaw: 30f, settle: false);
        s.Seconds(3f);
        var bike = s.Bike;
        var r = bike.bikeReferences;
        Assert.True(bike.frontWheelIsGrounded && bike.rearWheelIsGrounded);
        Assert.False(r.ragdollActivator!.isRagdollActivated);
        Assert.True(s.Body.Velocity.Length() < 0.05f, $"at rest: {s.Body.Velocity}");
        // The anchors were placed for the resting spring: the wheels rest on the ground under the model's axles.
        Assert.Equal(0f, bike.Transform.Position.Y, 1);
        Assert.Equal(MotorbikeModels.WheelRadius, r.FrontWheel!.Position.Y, 1);
        Assert.Equal(MotorbikeModels.WheelRadius, r.RearWheel!.Position.Y, 1);
        Assert.Equal(30f, CityDrive.Engine.Mathematics.Rotation.ToEuler(r.Rotator!.Rotation).Y, 0);

        // The rig has the rider's hands on the grips and, at a standstill, the feet down by the bike.
        var skeleton = r.ragdollActivator!.characterAnimator!;
        var pose = skeleton.SceneObject.GetComponent<BikerAnimationController>()!;
        Assert.True(Vector3.Distance(pose.rightHandTarget!.Position, skeleton.GetBone(HumanBone.RightHand)!.Position) < 0.01f);
        Assert.True(Vector3.Distance(pose.leftHandTarget!.Position, skeleton.GetBone(HumanBone.LeftHand)!.Position) < 0.01f);
        Assert.True(skeleton.GetBone(HumanBone.LeftFoot)!.Position.Y < 0.15f);
        // The distance from hip to knee must still equal the model's upper leg, so the rig has to
        // reach the foot target by bending the leg and not by stretching it.
        Assert.Equal(RiderModel.UpperLeg, Vector3.Distance(skeleton.GetBone(HumanBone.LeftUpperLeg)!.Position, skeleton.GetBone(HumanBone.LeftLowerLeg)!.Position), 3);
    }

    [Fact]
    public void Riding_puts_the_feet_on_the_pegs()
    {
        var s = new CrashScene();
        s.Input.KeyDown(Key.W);
        s.Seconds(2f);
        // Confirms that the bike is really moving before the foot is looked at, since at a
        // standstill the feet belong on the ground.
        Assert.True(s.Bike.localBikeVelocity.Z > 5f);
        var skeleton = s.Crash.characterAnimator!;
        var pose = skeleton.SceneObject.GetComponent<BikerAnimationController>()!;
        Assert.True(Vector3.Distance(pose.rightlegInMotionTarget!.Position, skeleton.GetBone(HumanBone.RightFoot)!.Position) < 0.05f);
    }

    [Fact]
    public void Parked_bike_stands_solid_with_an_entry_volume_that_leads_to_the_live_template()
    {
        var s = new CrashScene(settle: false);
        var templates = s.Host.CreateTemplate("Templates");
        // Built under a template parent, the bike becomes a template itself. The parked one
        // receives it as the vehicle its entry volume leads to.
        var live = MotorbikeBuilder.Build(s.Host, "Live bike", Vector3.Zero, Quaternion.Identity, templates.Transform, variant: 1);
        Assert.True(live.SceneObject.IsTemplate);
        var parked = MotorbikeBuilder.BuildParked(s.Host, live, new Vector3(5f, 0f, 5f), 90f, variant: 1);
        var volume = parked.Transform.Find("EntryVolume")!.SceneObject;
        Assert.Equal(ControllerDetection.DefaultTag, volume.Tag);
        Assert.Equal(CityLayers.Zones, volume.Layer);
        // The entry volume is a trigger on the zones layer, so it detects without blocking. The
        // body further down is the opposite: a solid collider on the vehicles layer.
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        var entry = volume.GetComponent<controllerCollision>()!;
        Assert.Same(live, entry.dskCarEngine);
        Assert.Equal(1, entry.Slot);
        var body = parked.Transform.Find("Body")!.SceneObject;
        Assert.Equal(CityLayers.Vehicles, body.Layer);
        Assert.False(body.GetComponent<BoxCollider>()!.IsTrigger);
        s.Step(5);
        // The ray starts 3 m above the parked bike and could reach y = -2, past the ground. The
        // mask limits it to vehicles, so a hit between 1 and 1.3 m has to be the top of the solid
        // body.
        Assert.True(s.World.Raycast(new Vector3(5f, 3f, 5f), -Vector3.UnitY, 5f, CityLayers.VehiclesMask, out var hit));
        Assert.InRange(hit.Point.Y, 1f, 1.3f);
    }
}
