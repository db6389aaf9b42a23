/*
 * Checks the world's spatial queries: rays, sphere casts and sphere overlaps, with their layer
 * masks and trigger option. Most scenes put boxes along +z from the origin, so an expected
 * distance is the box centre minus its half size. The later tests step the world first, to show
 * that queries and contacts follow moved colliders, the layer matrix and mesh surfaces.
 */
using System.Numerics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Raycast_respects_length_and_layer_mask()
    {
        using var s = new PhysicsScene();
        var near = s.StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 8, name: "Near");
        var far = s.StaticBox(new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 0, name: "Far");

        // The direction has length 2, yet the distance must come back as 4, the near face of a box
        // centred at 5 with half size 1. Distances are therefore in world units, not multiples of
        // the direction.
        Assert.True(s.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(near, hit.Collider.SceneObject);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Null(hit.Rigidbody);

        // Clearing bit 8 removes the near box's layer from the mask, so the ray goes on to the far
        // box, whose face is at 9.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, ~(1 << 8), out hit));
        Assert.Same(far, hit.Collider.SceneObject);
        // Both lengths end 0.1 short of a face, 3.9 before 4 and 8.9 before 9, so a miss proves
        // that the length limits the ray.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, PhysicsWorld.AllLayers, out _));
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 8.9f, ~(1 << 8), out _));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_reports_what_lies_beyond()
    {
        using var s = new PhysicsScene();
        var inside = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), name: "Around");
        var beyond = s.StaticBox(new Vector3(0, 0, 10), new Vector3(2, 2, 2), name: "Beyond");
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(beyond, hit.Collider.SceneObject);
        // Backwards there is just the far side of the surrounding box, and leaving a collider does
        // not count as a hit.
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out _));

        var all = new List<RaycastHit>();
        Assert.Equal(1, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, all));
        Assert.Same(beyond, all[0].Collider.SceneObject);
        Assert.NotSame(inside, all[0].Collider.SceneObject);
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_and_rigid_bodies_are_reported()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox(new Vector3(0, 0, 3), new Vector3(2, 2, 2), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rb = s.Box(new Vector3(0, 0, 8), gravity: false);
        // The zone's face at 2 is nearer than the body's at 7.5, so reaching the body shows that
        // triggers are skipped by default.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider.SceneObject);

        var all = new List<RaycastHit>();
        Assert.Equal(2, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, all, hitTriggers: true));
        // Hits come back nearest first: the zone at 2, then the body at 7.5.
        Assert.True(all[0].Distance < all[1].Distance);
    }

    [Fact]
    public void Default_ray_layers_skip_the_ignore_raycast_layer()
    {
        using var s = new PhysicsScene();
        s.StaticBox(new Vector3(0, 0, 5), Vector3.One * 2, layer: PhysicsWorld.IgnoreRaycastLayer);
        // With the mask left out, the default one applies and hides this layer; the next call
        // names AllLayers and finds the same box.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers));
    }

    [Fact]
    public void Sphere_overlap_tests_the_shape_not_its_box()
    {
        using var s = new PhysicsScene();
        var ball = s.Host.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var results = new List<Collider>();
        // (0.8, 0.8, 0) is 1.13 from the ball's centre: inside its box, outside the ball.
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(0.8f, 0.8f, 0), 0.1f, results));
        // This point is 0.92 from the centre, inside the ball of radius 1. The earlier one leaves
        // a gap of 0.13, more than the query radius of 0.1.
        Assert.Equal(1, s.World.OverlapSphere(new Vector3(0.65f, 0.65f, 0), 0.1f, results));
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(0.65f, 0.65f, 0), 0.1f, results, layerMask: 1 << 3));
    }

    [Fact]
    public void Sphere_cast_stops_at_the_first_surface()
    {
        using var s = new PhysicsScene();
        s.StaticBox(new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        Assert.True(s.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 30f, PhysicsWorld.AllLayers, out var hit));
        // Distance is how far the sphere's centre travels: the face at 9 less the radius 0.5. The
        // hit point lies on the face itself.
        Assert.Equal(8.5f, hit.Distance, 2);
        Assert.Equal(9f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
    }

    [Fact]
    public void Moved_and_removed_static_colliders_are_seen_by_the_next_step()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox(new Vector3(0, 0, 5), Vector3.One * 2);
        // Moved from 5 to 12 before the step, so the near face must be found at 11 instead of 4.
        wall.Transform.Position = new Vector3(0, 0, 12);
        s.Steps(1);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(11f, hit.Distance, 3);
        Assert.Equal(11f, wall.GetComponent<BoxCollider>()!.Bounds.Min.Z, 3);
        wall.SetActive(false);
        // No step runs after SetActive, so a deactivated collider has to vanish from queries at
        // once.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Layer_matrix_lets_bodies_pass_through()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.World.SetLayerCollision(0, 9, false);
        // The pair was set as (0, 9) and is read as (9, 0): the matrix is symmetric.
        Assert.False(s.World.GetLayerCollision(9, 0));
        var ghost = s.Box(new Vector3(0, 2, 0));
        ghost.SceneObject.Layer = 9;
        var solid = s.Box(new Vector3(3, 2, 0));
        // Sixty steps are 1.2 s, enough to fall about 7 m. The ghost ends well below the floor
        // while the solid box rests with its centre at 0.5.
        s.Steps(60);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
    }

    [Fact]
    public void Mesh_collider_holds_bodies_and_answers_rays()
    {
        using var s = new PhysicsScene();
        var ground = s.Host.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(0, 1, 0);
        ground.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(new Vector2(20, 20), Color32.White, 8, 8);
        var box = s.Box(new Vector3(0.3f, 3, 0.2f));
        var ball = s.Host.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-4, 3, 2);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        s.Steps(150);
        // The mesh lies at height 1, and both shapes reach 0.5 below their centre, so they rest
        // near 1.5. The range allows 0.03 of sinking and 0.01 of hovering.
        Assert.InRange(box.Transform.Position.Y, 1.47f, 1.51f);
        Assert.InRange(ball.Transform.Position.Y, 1.47f, 1.51f);
        // From -5 a length of 10 reaches past the mesh at 1, so the miss comes from the side the
        // ray arrives on, not from its length.
        Assert.False(s.World.Raycast(new Vector3(6.1f, -5, 7.3f), Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _)); // one-sided
        Assert.True(s.World.Raycast(new Vector3(6.1f, 5, 7.3f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }
}
