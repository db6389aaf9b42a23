using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

[Collection(RunsAlone.Name)]
public sealed class CollisionTests
{
    private sealed class CollisionLog : Component
    {
        public int Enter, Stay, Exit;
        public Vector3 EnterPoint, EnterNormal, EnterImpulse, EnterRelativeVelocity;
        public Collider? Other;

        protected override void OnCollisionEnter(Collision c)
        {
            Enter++;
            Other = c.Collider;
            EnterPoint = c.GetContact(0).Point;
            EnterNormal = c.GetContact(0).Normal;
            EnterImpulse = c.Impulse;
            EnterRelativeVelocity = c.RelativeVelocity;
        }

        protected override void OnCollisionStay(Collision c) => Stay++;
        protected override void OnCollisionExit(Collision c) => Exit++;
    }

    [Fact]
    public void Landing_box_reports_contact_point_normal_and_impulse_to_both_sides()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<CollisionLog>();
        var rb = s.Box(new Vector3(2, 3, 1), mass: 2f);
        var log = rb.SceneObject.AddComponent<CollisionLog>();
        s.Steps(60);

        Assert.Equal(1, log.Enter);
        Assert.Equal(0, log.Exit);
        Assert.True(log.Stay > 10);
        Assert.Same(ground.GetComponent<BoxCollider>(), log.Other);
        Assert.InRange(log.EnterPoint.Y, -0.05f, 0.05f);
        Assert.InRange(log.EnterPoint.X, 1.45f, 2.55f);
        Assert.InRange(log.EnterPoint.Z, 0.45f, 1.55f);
        Assert.True(log.EnterNormal.Y > 0.99f, $"normal {log.EnterNormal}");
        // Falling 2.5 m: about 7 m/s, stopped by the ground → about 14 N·s upward on a 2 kg box.
        Assert.InRange(log.EnterImpulse.Y, 10f, 16f);
        Assert.True(log.EnterRelativeVelocity.Y > 6f);

        Assert.Equal(1, groundLog.Enter);
        Assert.Equal(-log.EnterImpulse.Y, groundLog.EnterImpulse.Y, 3);
        Assert.True(groundLog.EnterNormal.Y < -0.99f);
        Assert.Same(rb.GetComponent<BoxCollider>(), groundLog.Other);
    }

    [Fact]
    public void Bouncing_off_raises_exit_and_a_sleeping_pair_stays_quiet()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        var log = rb.SceneObject.AddComponent<CollisionLog>();
        s.Steps(200);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0, log.Exit);
        int stays = log.Stay;
        s.Steps(10);
        Assert.Equal(stays, log.Stay);

        rb.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
        s.Steps(10);
        Assert.Equal(1, log.Exit);
        s.Steps(80); // up and down again takes 2 × 6 / 9.81 s
        Assert.Equal(2, log.Enter);
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.StaticBox(new Vector3(0, 1, 0), new Vector3(3, 3, 3), name: "Zone").GetComponent<BoxCollider>()!.IsTrigger = true;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            var rb = s.Box(new Vector3(i % 5 * 1.5f - 3f, 1 + i / 5 * 1.2f, 0));
            rb.SceneObject.AddComponent<CollisionLog>();
            bodies.Add(rb);
        }
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        s.Steps(100);
        // Every call of the measured loop once unmeasured: a method first called inside the measured loop is
        // compiled there, and its compilation allocates on this thread unless another test called it first.
        long before = 0;
        for (int i = -1; i < 50; i++)
        {
            if (i == 0) before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var rb in bodies) rb.AddForce(new Vector3(0.5f, 0, 0), ForceMode.Acceleration); // kept awake
            s.Host.RunFrame(PhysicsScene.Dt);
            s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out _);
            s.World.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, hits);
            s.World.OverlapSphere(Vector3.Zero, 2f, overlaps);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 2048, $"{allocated} bytes over 50 steps");
    }

    [Fact]
    public void A_city_of_static_boxes_allocates_nothing_when_it_falls_asleep()
    {
        // The measured steps start early on purpose: the moment every static built with the scene would
        // reach the end of its sleep timer (about a second in) is where the garbage was, so each attempt
        // loads a fresh city and only skips the first contact's one-off setup.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            using var s = new PhysicsScene();
            s.Ground(size: 220f);
            for (int i = 0; i < 400; i++)
            {
                s.StaticBox(new Vector3(i % 20 * 10f - 95f, 2f, i / 20 * 10f - 95f), new Vector3(3f, 4f, 3f), name: "Building");
            }
            var rb = s.Box(new Vector3(0f, 0.5f, 0f));
            s.Steps(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Steps(200);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(rb.IsSleeping);
            Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        }
        Assert.Equal(0, least);
    }
}
