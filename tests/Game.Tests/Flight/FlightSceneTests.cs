/*
 * Runs the airplane through stretches of simulated time and checks its motion against ranges
 * instead of exact values. WithRunway supplies a settled airplane standing inside the airport
 * volume; the tests then hold keys, set the throttle, or write the pose and velocity directly so
 * that a manoeuvre starts from a known state. A key put down stays down until its KeyUp, so the
 * long flight depends on the order of those calls. The last test starts high in the air without a
 * runway and compares the drawn model with the physics body.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Flight;

namespace CityDrive.Game.Tests.Flight;

/// <summary>The airplane flown with the keys over a flat field with a runway whose volume is an airport.</summary>
public sealed class FlightSceneTests
{
    private static PlaneRig WithRunway()
    {
        var rig = new PlaneRig();
        // The volume is centred at Z 1200 and is 2600 long, so it reaches from -100 to 1300 and
        // the airplane starts inside it. The second of running lets the airplane come to rest on
        // its wheels before anything is measured.
        rig.Volume("Runway", new Vector3(0f, 1.5f, 1200f), new Vector3(30f, 5f, 2600f)).SceneObject.AddComponent<AirportDetection>();
        rig.Run(1f);
        return rig;
    }

    private static float Pitch(PlaneRig rig) => Normal(rig.Plane.Transform.EulerAngles.X);
    private static float Roll(PlaneRig rig) => Normal(rig.Plane.Transform.EulerAngles.Z);
    /// <summary>
    /// Euler angles may come as 0 to 360, so a nose one degree off could read 359. This turns it
    /// into -1, which lets ranges around zero work.
    /// </summary>
    private static float Normal(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void It_stands_level_taxis_straight_and_steers_with_the_nose_wheel()
    {
        using var rig = WithRunway();
        Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
        Assert.InRange(Pitch(rig), -1f, 1f);
        Assert.InRange(Roll(rig), -0.5f, 0.5f);

        rig.Throttle = 0.25f;
        rig.Run(5f);
        Assert.InRange(rig.Body.Velocity.Length(), 15f, 18f);
        Assert.InRange(MathF.Abs(rig.Position.X), 0f, 0.3f);
        Assert.False(rig.Plane.flying);

        rig.Hold(Key.A, 2f);
        // Height is dropped so that bobbing on the wheels does not count. An X below -0.3 means
        // the path has swung at least about 17 degrees to the left of straight ahead.
        var heading = Vector3.Normalize(new Vector3(rig.Body.Velocity.X, 0f, rig.Body.Velocity.Z));
        Assert.True(heading.X < -0.3f, $"turned left: {heading}");
        Assert.InRange(Roll(rig), -6f, 6f);
        Assert.False(rig.Plane.IsWrecked);
    }

    [Fact]
    public void Full_throttle_lifts_off_well_within_a_runway_it_climbs_turns_and_lands_in_the_airport_without_bouncing()
    {
        using var rig = WithRunway();
        float start = rig.Position.Z;
        rig.Input.KeyDown(Key.W);
        rig.Input.KeyDown(Key.Down);
        // Allows up to 5 seconds but stops within 0.05 s of lift-off, so the distance checked
        // below is the length of the take-off run.
        for (int i = 0; i < 100 && !rig.Plane.flying; i++) rig.Run(0.05f);
        Assert.True(rig.Plane.flying);
        Assert.InRange(rig.Position.Z - start, 40f, 250f);
        Assert.Equal(1f, rig.Throttle);
        rig.Run(3f);
        rig.Input.KeyUp(Key.Down);
        rig.Input.KeyUp(Key.W);
        rig.Run(2f);
        Assert.True(rig.Position.Y > 40f, $"climbed to {rig.Position.Y:0}");
        Assert.False(rig.Body.UseGravity);

        // A turn with the D button: the nose and the flight path come round together.
        rig.Hold(Key.D, 3f);
        rig.Run(2f);
        var v = rig.Body.Velocity;
        Assert.True(v.X > 20f, $"flies right now: {v}");
        // A dot product above 0.9 keeps the flight path within about 26 degrees of the nose.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), rig.Plane.Transform.Forward) > 0.9f, "the path follows the nose");
        rig.Hold(Key.A, 3f);
        rig.Run(4f);

        // Back over the runway, slower, descending with the land key.
        var p = rig.Position;
        // Keeps the height reached but puts the airplane on the centre line at Z 200, with 1100 of
        // runway volume ahead. The velocity must be rewritten too, or the body would carry on
        // along its old path.
        rig.Plane.Transform.SetPositionAndRotation(new Vector3(0f, p.Y, 200f), Engine.Mathematics.Rotation.Euler(0f, 0f, 0f));
        rig.Body.Velocity = new Vector3(0f, 0f, 50f);
        rig.Throttle = 0.5f;
        rig.Run(2f);
        // Space stays down through the descent and the whole roll-out, since the same key lands
        // the airplane and brakes it.
        rig.Input.KeyDown(Key.Space);
        // The rebound starts at zero, so only an upward speed above 2 can fail its range; the
        // lowest height starts at the largest float, so the first sample replaces it.
        float rebound = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 200 && rig.Plane.flying; i++) rig.Run(0.05f);
        Assert.False(rig.Plane.flying);
        Assert.False(rig.Plane.IsWrecked);
        Assert.True(rig.Body.UseGravity);
        Assert.False(rig.Hud.Canvas.landingGearButton!.Interactable);
        rig.Throttle = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Run(0.05f);
            rebound = MathF.Max(rebound, rig.Body.Velocity.Y);
            lowest = MathF.Min(lowest, rig.Position.Y);
        }
        rig.Input.KeyUp(Key.Space);
        Assert.False(rig.Plane.IsWrecked);
        Assert.InRange(rebound, 0f, 2f);
        Assert.True(lowest > -0.6f, $"the gear took the touchdown: lowest {lowest:0.00}");
        Assert.True(rig.Body.Velocity.Length() < 0.3f, $"braked to a stop: {rig.Body.Velocity}");
        Assert.InRange(Pitch(rig), -1.5f, 1.5f);
        Assert.InRange(Roll(rig), -1f, 1f);
    }

    [Fact]
    public void Flying_into_a_wall_blows_the_airplane_up_and_leaves_the_camera_switched_off_where_it_was()
    {
        using var rig = WithRunway();
        var wall = rig.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 20f, 60f);
        // The wall's near face is at Z 58 and it spans heights from -10 to 50, so an airplane at
        // height 20 doing 60 reaches it in about a second, well within the 2 seconds run.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(80f, 60f, 4f);
        rig.Plane.normalizedSpeed = 1f;
        rig.Plane.TakeOff();
        rig.Plane.Transform.Position = new Vector3(0f, 20f, 0f);
        rig.Body.Velocity = new Vector3(0f, 0f, 60f);
        rig.Throttle = 1f;
        rig.Run(2f);
        Assert.True(rig.Plane.IsWrecked);
        Assert.False(rig.Plane.SceneObject.Exists());
        Assert.False(rig.Camera.Enabled);
        // Read only after the wreck, so the exact match half a second later shows that the camera
        // no longer follows anything.
        var held = rig.Camera.Transform.Position;
        rig.Run(0.5f);
        Assert.Equal(held, rig.Camera.Transform.Position);
    }

    [Fact]
    public void The_model_is_drawn_between_the_last_two_physics_poses_while_the_body_moves_in_steps()
    {
        using var rig = new PlaneRig(new Vector3(0f, 100f, 0f));
        rig.Plane.normalizedSpeed = 1f;
        rig.Plane.TakeOff();
        rig.Body.Velocity = new Vector3(0f, 0f, 60f);
        rig.Throttle = 1f;
        rig.Run(0.5f);
        var model = rig.Plane.Transform.Find("Airplane model")!;
        int between = 0;
        for (int i = 0; i < 40; i++)
        {
            // Frames of 0.0125 s do not divide evenly into physics steps of 0.02 s, so frames fall
            // between poses. The model may trail the body by one step at most, 60 × 0.02 = 1.2,
            // plus a small margin.
            rig.Host.Step(1, 0.0125f);
            float lag = rig.Position.Z - model.Position.Z;
            Assert.InRange(lag, -1e-3f, 60f * 0.02f + 0.05f);
            // A model drawn straight at the body's pose would show no lag at all, and the count
            // would stay at zero.
            if (lag > 0.1f) between++;
        }
        Assert.True(between > 10, $"between poses on {between} of 40 frames");
    }
}
