/*
 * Checks how a city level is won and how the level list is laid out. The first part moves plain
 * transforms around a LevelGoal, which watches whatever PlayerFollow points at and reports to the
 * GameController, which pays into SaveData. The second part builds the real city and compares each
 * built level with its row in CityLevelTable. SaveData and SoundManager are static, so they are
 * reset before the goal is tested.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class LevelGoalTests
{
    [Fact]
    public void The_goal_completes_the_level_once_when_whatever_the_follow_trails_comes_inside_its_band()
    {
        // A new memory store starts the coins at zero, which lets the final check expect exactly
        // the level's 40.
        SaveData.Bind(new MemorySettingsStore());
        SoundManager.instance = null;
        var host = new EngineHost();
        var controller = host.CreateObject("Controller").AddComponent<GameController>();
        controller.playableLevels = 6;
        controller.levels.Add(new Level_Data { isRewardBase = true, coinReward = 40 });
        SaveData.Instance.CurrentLevel = 0;
        var character = host.CreateObject("Character").Transform;
        var car = host.CreateObject("Car").Transform;
        var follow = host.CreateObject("Follow").AddComponent<PlayerFollow>();
        follow.playerTransform = character;
        var goal = host.CreateObject("Goal").AddComponent<LevelGoal>();
        goal.Transform.Position = new Vector3(100, 0, 100);
        goal.follow = follow;
        goal.radius = 6f;

        // Moves a transform and runs one step, as the goal looks at the player only while the host
        // is running.
        void At(Transform t, float x, float y, float z)
        {
            t.Position = new Vector3(x, y, z);
            host.Step();
        }

        At(character, 106.5f, 0, 100);                  // just outside the radius
        // The offset of 4 and 3 m is 5 m on the ground, inside the radius of 6, so only the height
        // of 9 m can keep the goal from counting.
        At(character, 104, 9, 103);                      // inside on the ground plane, far above
        At(character, 104, -3, 103);                     // below the band
        Assert.False(controller.IsLevelOver);

        follow.playerTransform = car;                    // got into a car: the goal follows the re-pointed player
        // The character now stands right on the goal, but the follow points at the car, so nothing
        // may happen.
        At(character, 100, 0, 100);
        Assert.False(controller.IsLevelOver);
        // 3 and 4 m away is again 5 m, this time at a height of 1 m, inside the band.
        At(car, 103, 1, 104);
        Assert.True(goal.reached);
        Assert.True(controller.IsLevelCompleted);
        At(car, 101, 1, 101);                            // staying inside pays nothing more
        Assert.Equal(40, SaveData.Instance.Coins);
    }

    [Fact]
    public void The_city_levels_lead_ever_farther_out_to_different_roads_with_growing_clocks_and_rewards()
    {
        var host = new EngineHost();
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        List<Level_Data>? levels = null;
        // The levels are built inside the scene's build callback, which runs on Load, so the list
        // is null until then.
        host.Scenes.Register("City", h =>
        {
            var world = CityBuilder.Build(h, layout);
            levels = GameplayLevels.Build(h, world, null);
        });
        host.Scenes.Load("City");
        var start = layout.GetSpawnPoint("Player.0").Position;

        var table = CityLevelTable.City;
        Assert.Equal(table.Count, levels!.Count);
        float previous = 0f;
        var places = new HashSet<Vector3>();
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var row = table[i];
            Assert.False(l.LevelObject!.ActiveSelf);
            Assert.True(l.Goal!.IsChildOf(l.LevelObject.Transform));
            // The goal of a drive is its marker; the wreck level's is its target car.
            Assert.Equal(row.Kind != CityLevelKind.WreckTheTarget, l.Goal.SceneObject.GetComponent<LevelGoal>() != null);
            var at = l.Goal.Position;
            Assert.True(layout.PatchAt(at.X, at.Z)?.Kind is GroundKind.Carriageway or GroundKind.Junction, $"level {i + 1} is off the road");
            float distance = new Vector2(at.X - start.X, at.Z - start.Z).Length();
            // Each level may lie up to 40 m nearer than the one just before it: after one at 300
            // m, 260 m still passes and 259 m fails.
            Assert.True(distance > 120f && distance >= previous - 40f, $"level {i + 1} at {distance} m");
            previous = distance;
            // Add returns false for a position already in the set, so two levels sharing a goal
            // fail here.
            Assert.True(places.Add(at));
            Assert.NotEqual("", l.Objectives);
            Assert.DoesNotContain(CityLevel.PlaceToken, l.Objectives);
            Assert.True(l.isRewardBase);
            Assert.Equal((row.Coins, row.Gems), (l.coinReward, l.gemReward));
            // Coins must rise with every level, while gems may stay level but not drop.
            if (i > 0) Assert.True(l.coinReward > levels[i - 1].coinReward && l.gemReward >= levels[i - 1].gemReward);
            Assert.Equal(row.Timed, l.isTimeBased);
            int seconds = l.Minutes * 60 + l.Seconds;
            // A timed row without its own length gets the distance rule's 1:30 … 3:00.
            if (row.Timed) Assert.InRange(seconds, row.Seconds ?? 90, row.Seconds ?? 180);
            else Assert.Equal(0, seconds);
        }
        Assert.True(levels.Count(l => l.isTimeBased) >= 5);
        Assert.False(levels[0].isTimeBased);
    }
}
