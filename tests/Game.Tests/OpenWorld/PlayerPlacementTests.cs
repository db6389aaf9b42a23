/*
 * Covers the small components that place or trail the player: the random spawner, the follower and
 * the teleport. These run on a bare host with plain transforms, so the expected positions can be
 * worked out by hand. The last test loads the real scene and checks that the player ends up
 * standing at one of the spawner's points.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class PlayerPlacementTests
{
    private static Transform Point(EngineHost host, string name, Vector3 at)
    {
        var o = host.CreateObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void The_spawner_puts_the_player_on_one_of_its_points_and_without_points_leaves_it()
    {
        var host = new EngineHost();
        var player = Point(host, "player", new Vector3(1, 2, 3));
        var points = new[] { Point(host, "a", new Vector3(10, 0, 0)), Point(host, "b", new Vector3(20, 0, 0)) };
        var spawner = host.CreateObject("spawner").AddComponent<PlayerSpawner>();
        spawner.player = player;
        // A fixed seed makes the draws repeat from run to run, so 40 tries either reach both
        // points every time or never do.
        spawner.random = new Random(3);
        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            spawner.spawnPoints = points;
            spawner.SpawnPlayerAtRandomPoint();
            seen.Add(player.Position.X);
        }
        Assert.Equal(new HashSet<float> { 10f, 20f }, seen);

        // Moved off the spawn points first, so a spawner that still used an old point would show
        // up.
        player.Position = new Vector3(1, 2, 3);
        spawner.spawnPoints = Array.Empty<Transform>();
        spawner.SpawnPlayerAtRandomPoint();
        Assert.Equal(new Vector3(1, 2, 3), player.Position);
    }

    /// <summary>
    /// The share is 5 divided by the frame rate, capped at 1. At 4 fps it would be 1.25, and
    /// without the cap the follower would shoot past the target.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.1f)]   // 5 per second at 50 fps: a tenth of the gap per frame
    [InlineData(4f, 1f)]      // at 4 fps or slower: straight onto the target
    [InlineData(2f, 1f)]
    public void The_follower_closes_a_share_of_the_gap_each_frame(float fps, float share)
    {
        var host = new EngineHost();
        var target = Point(host, "target", new Vector3(100, 0, 0));
        var follower = host.CreateObject("follower").AddComponent<PlayerFollow>();
        follower.playerTransform = target;
        host.RunFrame(1f / fps);
        // The follower starts at the origin and aims 5 m above and 10 m behind the target, at
        // (100, 5, -10). A tenth of that is (10, 0.5, -1).
        var expected = new Vector3(100, 5, -10) * share;
        Assert.True(Vector3.Distance(expected, follower.Transform.Position) < 1e-3f, $"{follower.Transform.Position}");
    }

    [Fact]
    public void Teleporting_to_a_missing_point_does_nothing()
    {
        var host = new EngineHost();
        var mover = host.CreateObject("mover").AddComponent<PlayerTransformPosition>();
        mover.Player = Point(host, "player", new Vector3(1, 1, 1));
        mover.TransformPlayer(null);
        Assert.Equal(new Vector3(1, 1, 1), mover.Player.Position);
        var gone = Point(host, "gone", new Vector3(9, 9, 9));
        // The transform reference is not null after this, yet the destroyed point must be treated
        // just like a missing one.
        host.Destroy(gone.SceneObject);
        mover.TransformPlayer(gone);
        Assert.Equal(new Vector3(1, 1, 1), mover.Player.Position);
        mover.TransformPlayer(Point(host, "there", new Vector3(5, 0, 5)));
        Assert.Equal(new Vector3(5, 0, 5), mover.Player.Position);
    }

    [Fact]
    public void The_gameplay_scene_starts_the_player_on_foot_at_a_start_point_of_the_city()
    {
        var game = new GameFixture().Load("Gameplay");
        var player = game.Host.Find("Player")!;
        // One second of running time lets a player without ground under them fall far enough for
        // the height check to notice.
        game.Host.Advance(1f);
        var spawner = game.Find<PlayerSpawner>();
        Assert.NotEmpty(spawner.spawnPoints);
        // Compares only X and Z, because the player settles onto the ground after being placed;
        // the height has its own check.
        Assert.Contains(spawner.spawnPoints, p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z),
            new Vector2(player.Transform.Position.X, player.Transform.Position.Z)) < 1f);
        Assert.InRange(player.Transform.Position.Y, -0.5f, 2f); // standing on the ground, not fallen through
    }
}
