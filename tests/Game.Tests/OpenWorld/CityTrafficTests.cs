/*
 * Runs the city traffic for 20 simulated seconds around a player who stays put, then inspects the
 * cars as they stand at the end. During the run, pairs of cars are tested for overlapping boxes
 * with a flat geometric check of its own, independent of the physics engine. Afterwards each car's
 * layer, height, distance from the player, lane and renderers are checked, along with the meshes
 * and materials the cars share.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CityTrafficTests
{
    private static (EngineHost Host, CityWorld World, PhysicsWorld Physics) BuildCity(int seed = 7) => CityFixture.BuildCity(seed);

    /// <summary>Whether two car boxes (ground plane, oriented) overlap.</summary>
    private static bool Overlap(Transform a, Transform b, Vector2 half)
    {
        // Two rectangles are apart exactly when a gap shows along one of their edge directions.
        // Entries 0 and 2 are the cars' forward directions, 1 and 3 their sideways ones.
        Span<Vector2> axes = stackalloc Vector2[4];
        var fa = a.Forward;
        var fb = b.Forward;
        axes[0] = Vector2.Normalize(new Vector2(fa.X, fa.Z));
        axes[1] = new Vector2(axes[0].Y, -axes[0].X);
        axes[2] = Vector2.Normalize(new Vector2(fb.X, fb.Z));
        axes[3] = new Vector2(axes[2].Y, -axes[2].X);
        var d = new Vector2(b.Position.X - a.Position.X, b.Position.Z - a.Position.Z);
        foreach (var ax in axes)
        {
            // Half the length of the car's shadow on this axis. With half sizes 0.9 and 2.1,
            // parallel cars side by side reach 0.9 + 0.9 = 1.8 on the sideways axis, so centres 2
            // m apart show a gap. Boxes that just touch count as overlapping.
            float ea = half.X * MathF.Abs(Vector2.Dot(axes[1], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[0], ax));
            float eb = half.X * MathF.Abs(Vector2.Dot(axes[3], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[2], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ea + eb) return false;
        }
        return true;
    }

    [Fact]
    public void Cars_drive_the_city_streets_on_their_lanes_without_running_into_each_other()
    {
        var (host, world, physics) = BuildCity();
        using var physicsWorld = physics;
        var player = host.CreateObject("Player");
        // On Avenue 4, between two junctions of the middle of the grid.
        player.Transform.Position = new Vector3(60f, 0f, 2f);
        var spawner = CityTraffic.Build(host, world, player.Transform);
        Assert.Equal(Vector3.Zero, spawner.Transform.LocalPosition);

        // Each side is drawn in by 0.1 m, so parallel cars may sink up to 0.2 m into each other
        // before the test objects.
        var half = new Vector2(CityTraffic.CarSize.X * 0.5f - 0.1f, CityTraffic.CarSize.Z * 0.5f - 0.1f);
        for (int frame = 0; frame < 1200; frame++)
        {
            host.Step(1, 1f / 60f);
            // Looks at every sixth frame, ten times a second, because comparing all pairs each
            // frame would cost far more.
            if (frame % 6 != 0) continue;
            var cars = spawner.Cars;
            for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                // The pool also holds cars that are not on the road, and their positions mean
                // nothing here.
                if (!cars[i].IsOnRoad || !cars[j].IsOnRoad) continue;
                Assert.False(Overlap(cars[i].Transform, cars[j].Transform, half), $"cars {i} and {j} overlap after {frame} frames");
            }
        }

        Assert.Equal(CityTraffic.MaxCars, spawner.ActiveCount);
        var graph = world.Layout.Graph;
        var meshes = new HashSet<Mesh>();
        var materials = new HashSet<Material>();
        int moving = 0;
        foreach (var car in spawner.Cars)
        {
            var p = car.Transform.Position;
            Assert.Equal(CityLayers.Traffic, car.SceneObject.Layer);
            Assert.InRange(p.Y, -0.01f, 0.01f);
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(60f, 2f)), 0f, spawner.DespawnDistance + 5f);
            // The middle of a car is on a lane centre, or on a curve across a junction square.
            spawner.Network!.NearestPath(p, out float offset);
            Assert.True(offset < 0.6f, $"a car stands {offset:F2} m off its lane at {p}");
            graph.NearestLane(p, out _, out float fromGraph);
            // The spawner's network includes the curves across junctions, while the city's graph
            // is measured by its lanes alone. A car on a connector may therefore be far from the
            // graph and still be on its path.
            Assert.True(fromGraph < 0.6f || car.Path!.IsConnector, $"a car at {p} is {fromGraph:F2} m from the city's lanes");
            if (car.Speed > 1f) moving++;

            // The body in one mesh, and its blob shadow.
            var renderers = car.SceneObject.GetComponentsInChildren<MeshRenderer>();
            // The order matters: the body's renderer comes first and the shadow's second, and the
            // sets below collect from the first.
            Assert.Equal(2, renderers.Count);
            Assert.Same(BlobShadow.Mesh, renderers[1].Mesh);
            meshes.Add(renderers[0].Mesh!);
            materials.Add(renderers[0].Material!);
        }
        // Half is enough, since at the final frame other cars may be waiting at junctions.
        Assert.True(moving >= CityTraffic.MaxCars / 2, $"only {moving} cars are moving");
        // The sets drop repeats, so the cars must share six body meshes and a single material
        // between them.
        Assert.Equal(6, meshes.Count);
        Assert.Single(materials);
    }
}
