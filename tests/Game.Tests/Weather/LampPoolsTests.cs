/*
 * Checks the patches of light under street lamps: where LampPools places them, how it groups them
 * into meshes and how LampPoolCulling hides the distant ones. Both tests use the same props, from
 * which Spots derives a ground point and a lamp head for each lamp and Build makes one renderer
 * per map square. The pools come back in the order of the props, so index 0 is the near square and
 * index 1 the far one.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.Weather;

public sealed class LampPoolsTests
{
    /// <summary>
    /// Two lamps 10 m apart share a square, the tree between them must be skipped, and the last
    /// lamp is some 400 m away in a square of its own.
    /// </summary>
    private static readonly PropSpot[] Props =
    {
        new(PropKind.StreetLamp, new Vector3(10f, 0.15f, 10f), 0f),
        new(PropKind.StreetLamp, new Vector3(20f, 0.15f, 10f), 90f),
        new(PropKind.Tree, new Vector3(15f, 0.15f, 10f), 0f),
        new(PropKind.StreetLamp, new Vector3(300f, 0f, 300f), 180f),
    };

    [Fact]
    public void Each_street_lamp_lights_the_ground_under_its_head_and_lamps_share_a_mesh_per_square()
    {
        var spots = LampPools.Spots(Props);
        Assert.Equal(3, spots.Count);
        foreach (var (ground, head) in spots)
        {
            Assert.Equal(head.X, ground.X);
            Assert.Equal(head.Z, ground.Z);
            Assert.InRange(head.Y - ground.Y, 6.5f, 7.5f);
        }
        // The head hangs over the arm's side: +z at yaw 0, +x at yaw 90.
        Assert.True(spots[0].Ground.Z > 10.5f);
        Assert.True(spots[1].Ground.X > 20.5f);
        // Just above the lamps' base at 0.15, so the light isn't hidden in the pavement.
        Assert.InRange(spots[0].Ground.Y, 0.16f, 0.3f);

        var host = new EngineHost();
        RenderServices.Install(host);
        var pools = LampPools.Build(host, host.CreateObject("Lamps").Transform, Props, LampPools.CreateMaterial());
        Assert.Equal(2, pools.Count);
        Assert.True(pools[0].Mesh!.Bounds.Contains(spots[0].Ground) && pools[0].Mesh!.Bounds.Contains(spots[1].Ground));
        Assert.All(pools, p => Assert.True(p.Material is { Additive: true, Transparent: true, Unlit: true }));
    }

    [Fact]
    public void Squares_of_lamp_light_beyond_the_distance_from_the_camera_are_hidden()
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        var camera = host.CreateObject("Camera");
        // The culling is given only its pools, so the camera it measures from is marked as the
        // main one.
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(15f, 2f, 12f);
        var root = host.CreateObject("Lamps");
        var pools = LampPools.Build(host, root.Transform, Props, LampPools.CreateMaterial());
        var culling = root.AddComponent<LampPoolCulling>();
        culling.pools = pools.ToArray();
        host.Step();
        Assert.True(pools[0].Visible);
        Assert.False(pools[1].Visible);
        // Now about 32 m from the far lamp and over 400 m from the first two, which swaps the two
        // results.
        camera.Transform.Position = new Vector3(310f, 2f, 330f);
        host.Step();
        Assert.False(pools[0].Visible);
        Assert.True(pools[1].Visible);
    }
}
