/*
 * Checks which trigger events are raised, on whom and how often. Zone builds a static trigger with
 * a TriggerLog that counts the callbacks; tests then move, switch off or put to sleep a body
 * inside it and compare the counts. Enter and Stay come in separate steps for a pair, which the
 * expected counts rely on.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class TriggerLog : Component
    {
        public int Enter, Stay, Exit;
        /// <summary>
        /// Set on entry and never cleared, so it still names the other collider after an exit.
        /// </summary>
        public Collider? Last;

        protected override void OnTriggerEnter(Collider other) { Enter++; Last = other; }
        protected override void OnTriggerStay(Collider other) => Stay++;
        protected override void OnTriggerExit(Collider other) => Exit++;
    }

    private static (SceneObject Zone, TriggerLog Log) Zone(PhysicsScene s, Vector3 at)
    {
        var zone = s.StaticBox(at, new Vector3(2, 2, 2), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        return (zone, zone.AddComponent<TriggerLog>());
    }

    [Fact]
    public void Body_passing_through_a_trigger_raises_enter_stay_exit_on_both_sides()
    {
        using var s = new PhysicsScene();
        var (_, zoneLog) = Zone(s, new Vector3(0, 5, 0));
        var rb = s.Box(new Vector3(-3, 5, 0), gravity: false);
        var bodyLog = rb.SceneObject.AddComponent<TriggerLog>();
        rb.Velocity = new Vector3(5, 0, 0);
        s.Steps(60); // 6 m: in at x = -1.5, out at x = 1.5, 3 m at 5 m/s = 30 steps inside

        Assert.Equal((1, 1), (zoneLog.Enter, zoneLog.Exit));
        Assert.Equal((1, 1), (bodyLog.Enter, bodyLog.Exit));
        // The range leaves room for the entry step, which raises no Stay, and for rounding at the
        // edges.
        Assert.InRange(zoneLog.Stay, 27, 31);
        Assert.Equal(zoneLog.Stay, bodyLog.Stay);
        Assert.Same(rb.GetComponent<BoxCollider>(), zoneLog.Last);
        Assert.Equal("Zone", bodyLog.Last!.Name);
    }

    [Fact]
    public void Deactivated_collider_leaves_silently_and_enters_again_when_reactivated()
    {
        using var s = new PhysicsScene();
        var (zone, log) = Zone(s, new Vector3(0, 5, 0));
        var rb = s.Box(new Vector3(0, 5, 0), gravity: false);
        s.Steps(3);
        Assert.Equal(1, log.Enter);

        rb.SceneObject.SetActive(false);
        s.Steps(3);
        // Switching a collider off ends the overlap without an Exit call, so code that pairs Enter
        // with Exit cannot count on one here.
        Assert.Equal(0, log.Exit);
        int stays = log.Stay;

        rb.SceneObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(2, log.Enter);
        // Of the two steps after reactivation, the first raises Enter and the second the single
        // new Stay.
        Assert.Equal(stays + 1, log.Stay);

        // The trigger itself going away and back behaves the same.
        zone.SetActive(false);
        s.Steps(2);
        zone.SetActive(true);
        s.Steps(1);
        // The zone's return is the third entry, and still no exit has been raised.
        Assert.Equal((3, 0), (log.Enter, log.Exit));
    }

    [Fact]
    public void Sleeping_body_inside_a_trigger_stays_inside_and_static_pairs_never_meet()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (_, log) = Zone(s, new Vector3(0, 1, 0)); // overlaps the static ground: no pair
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(200);
        Assert.True(rb.IsSleeping);
        // Falling asleep must not end the overlap or start it anew, and the ground, which the zone
        // also touches, must not add an entry.
        Assert.Equal((1, 0), (log.Enter, log.Exit));
        Assert.Same(rb.GetComponent<BoxCollider>(), log.Last);
    }

    [Fact]
    public void Trigger_on_a_moving_body_meets_a_static_trigger()
    {
        using var s = new PhysicsScene();
        var (_, zoneLog) = Zone(s, new Vector3(0, 5, 0));
        var detector = s.Host.CreateObject("Detector");
        detector.Transform.Position = new Vector3(0, 5, 6);
        var rb = detector.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = s.Host.CreateObject("Sensor", detector.Transform);
        // The collider sits on a child while the Rigidbody and the log are on the parent, so the
        // event has to travel up to the body's object.
        child.AddComponent<SphereCollider>().IsTrigger = true;
        var rootLog = detector.AddComponent<TriggerLog>();
        for (int i = 1; i <= 20; i++)
        {
            // The detector goes from z = 6 to 0 in steps of 0.3 and ends at the zone's centre, so
            // it enters once and does not leave.
            rb.MovePosition(new Vector3(0, 5, 6 - 0.3f * i));
            s.Steps(1);
        }
        Assert.Equal(1, zoneLog.Enter);
        Assert.Equal(1, rootLog.Enter); // the body's object hears about its child's trigger
        Assert.Equal("Zone", rootLog.Last!.Name);
    }
}
