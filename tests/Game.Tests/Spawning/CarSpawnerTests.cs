/*
 * Checks where the vehicle spawner puts a copy of a template, when it refuses to, and how its menu
 * and garage button behave. Each test builds its own SpawnRig, which supplies the host, character,
 * spawner and menus and is disposed at the end. A test places the character and any obstacles,
 * runs a step, spawns by index and reads the slot of spawnedCars with the same index. The usual
 * spot is ten metres ahead of the reference object and two above the ground.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Spawning;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Spawning;

public sealed class CarSpawnerTests
{
    /// <summary>A spawner with one template: a vehicle-sized box with a body on the vehicles layer.</summary>
    private static (CarSpawnerManager Spawner, SceneObject Template) Spawner(SpawnRig rig)
    {
        var template = rig.Host.CreateTemplate("Crate car");
        template.Layer = CityLayers.Vehicles;
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 4f);
        box.Center = new Vector3(0, 0.7f, 0);
        template.AddComponent<Rigidbody>().Mass = 1000f;
        var spawner = rig.Tools.Spawner;
        // Replaces the whole array, so the crate is index 0 and the only choice.
        spawner.carTemplates = new SceneObject?[] { template };
        return (spawner, template);
    }

    /// <summary>
    /// The slab is centred at height 2 and 1 thick, so straight above its centre the tilted top
    /// lies at 2 + 0.5 / cos 20°, about 2.53, and the copy belongs at about 4.53.
    /// </summary>
    [Fact]
    public void On_a_20_degree_slope_the_vehicle_appears_two_metres_above_the_hit_tilted_with_the_slope()
    {
        using var rig = new SpawnRig();
        var slope = Rot.Euler(-20f, 0f, 0f);
        rig.Box("Slope", new Vector3(0, 2f, 10f), new Vector3(20f, 1f, 16f), CityLayers.Ground, slope);
        var (spawner, _) = Spawner(rig);
        rig.Steps(1);

        spawner.SpawnCarTemplate(0);
        var copy = spawner.spawnedCars[0]!;
        Assert.True(copy.Exists() && copy.ActiveInHierarchy);
        // The hit is measured again here rather than taken from the spawner. The ray starts above
        // the copy, and the ground mask lets it pass through the vehicle to the slope.
        Assert.True(rig.World.Raycast(new Vector3(0, 20f, 10f), -Vector3.UnitY, 40f, CityLayers.GroundMask, out var hit));
        Assert.InRange(Vector3.Distance(copy.Transform.Position, hit.Point + new Vector3(0, 2f, 0)), 0f, 0.01f);
        var up = Vector3.Transform(Vector3.UnitY, slope);
        // The dot product catches a tilt in the wrong direction; the angle below gives only its
        // size, so a vehicle leaning 20 degrees sideways would pass that check alone.
        Assert.InRange(Vector3.Dot(copy.Transform.Up, up), 0.9999f, 1.0001f);
        Assert.InRange(MathF.Acos(Math.Clamp(copy.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI, 19.9f, 20.1f);
        Assert.True(spawner.debugGroundFound);
    }

    /// <summary>
    /// The first value picks how the test arranges the world, the second is the warning that must
    /// show; sea and missing ground share one.
    /// </summary>
    public static TheoryData<string, string> RefusedSpots => new()
    {
        { "sea", CarSpawnerManager.WarningNoGround },
        { "nothing", CarSpawnerManager.WarningNoGround },
        { "wall", CarSpawnerManager.WarningObstacleSpawn },
    };

    [Theory]
    [MemberData(nameof(RefusedSpots))]
    public void Water_no_ground_or_an_obstacle_refuses_the_spawn_with_its_warning(string ahead, string warning)
    {
        using var rig = new SpawnRig();
        var (spawner, _) = Spawner(rig);
        // Ten metres ahead of here is seven metres past the start of the sea.
        if (ahead == "sea") rig.Character.Transform.Position = new Vector3(0, 0, SpawnRig.SeaStartZ - 3f);
        // The quarter turn makes +X the way ahead, so from X 55 the spot falls at X 65.
        if (ahead == "nothing") rig.Character.Transform.Rotation = Rot.Euler(0, 90f, 0);
        if (ahead == "nothing") rig.Character.Transform.Position = new Vector3(55f, 0, 0);
        // The wall stands three metres beyond the spot at Z 10.
        if (ahead == "wall") rig.Wall(13f);
        rig.Steps(1);

        spawner.SpawnCarTemplate(0);
        Assert.Null(spawner.spawnedCars[0]);
        Assert.Equal(warning, spawner.warningText!.Content);
        Assert.True(spawner.warningText.SceneObject.ActiveSelf);
        // A little over the two seconds the warning stays up, so the check does not fall on the
        // very frame it goes.
        rig.Seconds(2.1f);
        Assert.False(spawner.warningText.SceneObject.ActiveSelf, "the warning goes after 2 s");
    }

    /// <summary>
    /// The number is the expected distance ahead: 10 for the first spot, 17 once a crowd has pushed
    /// it on by 7. When the pushed spot fails, the spawn is not refused but falls back to 10.
    /// </summary>
    public static TheoryData<string, float> CrowdCases => new()
    {
        // The player's own colliders stand at the edge of the crowd circle and never push.
        { "no crowd", 10f },
        { "crowd", 17f },
        { "crowd, the pushed spot over the sea", 10f },
        { "crowd, the pushed spot blocked", 10f },
    };

    [Theory]
    [MemberData(nameof(CrowdCases))]
    public void A_crowd_pushes_the_spot_seven_metres_on_unless_the_pushed_spot_fails_the_same_tests(string crowd, float expectedZ)
    {
        using var rig = new SpawnRig();
        var (spawner, _) = Spawner(rig);
        float z0 = 0f;
        if (crowd.Contains("sea")) z0 = SpawnRig.SeaStartZ - 14f; // first spot on land, pushed one at sea
        rig.Character.Transform.Position = new Vector3(0, 0, z0);
        // The prefix leaves out "no crowd" and matches the other three cases. The parked vehicle
        // stands six metres to the side of the first spot.
        if (crowd.StartsWith("crowd")) rig.Vehicle("Parked", active: true).Transform.Position = new Vector3(6f, 0, z0 + 10f);
        // Three metres past the pushed spot at 17 and ten past the first, so only the pushed one
        // is blocked.
        if (crowd.Contains("blocked")) rig.Wall(z0 + 20f);
        rig.Steps(1);

        spawner.SpawnCarTemplate(0);
        var copy = spawner.spawnedCars[0]!;
        Assert.NotNull(copy);
        Assert.InRange(copy.Transform.Position.Z - z0, expectedZ - 0.01f, expectedZ + 0.01f);
        Assert.InRange(copy.Transform.Position.Y, 1.99f, 2.01f);
        Assert.Equal(copy.Transform.Position, spawner.debugSpawnPosition);
    }

    /// <summary>
    /// A slot holds one copy for its index: spawning again must reuse that object and clear its
    /// motion, or it would arrive still doing 25 metres a second.
    /// </summary>
    [Fact]
    public void Choosing_an_index_again_moves_the_same_copy_and_stops_it()
    {
        using var rig = new SpawnRig();
        var (spawner, template) = Spawner(rig);
        spawner.SpawnCarTemplate(0);
        var copy = spawner.spawnedCars[0]!;
        rig.Steps(5);
        var body = copy.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 25f);
        body.AngularVelocity = new Vector3(0, 3f, 0);
        rig.Character.Transform.SetPositionAndRotation(new Vector3(-20f, 0, -20f), Rot.Euler(0, 90f, 0));
        rig.Steps(1);

        spawner.SpawnCarTemplate(0);
        Assert.Same(copy, spawner.spawnedCars[0]);
        // Counts bodies by name prefix, so this relies on a copy's name beginning with its
        // template's; a second copy would break the single match.
        Assert.Single(rig.Host.FindObjectsOfType<Rigidbody>(), b => b.SceneObject.Name.StartsWith(template.Name, StringComparison.Ordinal));
        Assert.InRange(Vector3.Distance(copy.Transform.Position, new Vector3(-10f, 2f, -20f)), 0f, 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        rig.Steps(1);
        // After a step the body may have begun to fall, so a small speed is allowed where exact
        // zero was asked just before.
        Assert.InRange(body.Velocity.Length(), 0f, 0.5f);
    }

    /// <summary>
    /// The reference changes twice: the character while myPlayer is null, the live vehicle once it
    /// is set, then the character again. Each has its own place, so the position of the copy shows
    /// which one was used.
    /// </summary>
    [Fact]
    public void On_foot_before_any_entry_and_after_the_live_vehicle_is_gone_the_character_is_the_reference()
    {
        using var rig = new SpawnRig();
        var (spawner, _) = Spawner(rig);
        Assert.Null(spawner.myPlayer);
        rig.Character.Transform.Position = new Vector3(5f, 0, -5f);
        rig.Steps(1);
        spawner.SpawnCarTemplate(0);
        Assert.InRange(Vector3.Distance(spawner.spawnedCars[0]!.Transform.Position, new Vector3(5f, 2f, 5f)), 0f, 0.01f);

        var live = rig.Vehicle("Live car", active: true);
        live.Transform.SetPositionAndRotation(new Vector3(-20f, 0, -30f), Rot.Euler(0, 90f, 0));
        spawner.myPlayer = live;
        rig.Steps(1);
        spawner.SpawnCarTemplate(0);
        Assert.InRange(Vector3.Distance(spawner.spawnedCars[0]!.Transform.Position, new Vector3(-10f, 2f, -30f)), 0f, 0.01f);

        // The test leaves myPlayer as it is, so the spawner itself has to notice that the object
        // is gone.
        rig.Host.Destroy(live);
        rig.Steps(1);
        spawner.SpawnCarTemplate(0);
        Assert.InRange(Vector3.Distance(spawner.spawnedCars[0]!.Transform.Position, new Vector3(5f, 2f, 5f)), 0f, 0.01f);
    }

    [Fact]
    public void One_spawner_per_host_and_the_garage_goes_to_the_player_selection_through_the_loading_scene()
    {
        using var rig = new SpawnRig();
        Assert.Same(rig.Tools.Spawner, CarSpawnerManager.Instance);
        // The later spawner is the one that goes, together with its object, and Instance keeps
        // pointing at the first.
        var second = rig.Host.CreateObject("Second").AddComponent<CarSpawnerManager>();
        rig.Steps(1);
        Assert.False(second.SceneObject.Exists());
        Assert.Same(rig.Tools.Spawner, CarSpawnerManager.Instance);

        // An empty build: nothing in this scene moves on to the player selection, so it is still
        // active when checked.
        rig.Host.Scenes.Register(SceneNames.FakeLoading, _ => { });
        // Time stands still as in a pause; the garage button has to set it back to 1 or the next
        // scene would start frozen.
        rig.Host.Time.TimeScale = 0f;
        rig.Tools.GarageButton.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        rig.Tools.GarageButton.Click();
        rig.Steps(1);
        Assert.Equal(SceneNames.FakeLoading, rig.Host.Scenes.ActiveSceneName);
        Assert.Equal(SceneNames.PlayerSelection, rig.Store.GetString(SettingsKeys.FakeScene, ""));
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void The_spawn_menu_lists_the_templates_by_number_and_name_and_a_number_key_or_a_click_picks_one()
    {
        using var rig = new SpawnRig();
        var (spawner, car) = Spawner(rig);
        // This template has a collider but no body, so picking it also shows that a spawn works
        // without a Rigidbody.
        var bike = rig.Host.CreateTemplate("Crate bike");
        bike.AddComponent<BoxCollider>();
        spawner.carTemplates = new SceneObject?[] { car, bike };
        var menu = rig.Tools.SpawnMenu;
        rig.Steps(1);

        rig.Tap(Key.V);
        Assert.True(menu.IsOpen);
        var labels = menu.list!.Children.Select(c => c.SceneObject.GetComponentInChildren<Text>()!.Content).ToArray();
        Assert.Equal(new[] { "1   Crate car", "2   Crate bike" }, labels);
        // Keys count from 1 and slots from 0, so key 2 fills slot 1 and leaves slot 0 empty.
        rig.Tap(Key.Digit2);
        Assert.False(menu.IsOpen, "picking closes the menu so the vehicle is seen arriving");
        Assert.NotNull(spawner.spawnedCars[1]);
        Assert.Null(spawner.spawnedCars[0]);

        rig.Tap(Key.V);
        rig.Click(menu.list.GetChild(0).SceneObject.GetComponent<Button>()!);
        Assert.NotNull(spawner.spawnedCars[0]);
        // V toggles the menu, so two taps end with it closed only if the click above had already
        // closed it.
        rig.Tap(Key.V);
        rig.Tap(Key.V);
        Assert.False(menu.IsOpen);
        rig.Tap(Key.V);
        rig.Tap(Key.Escape);
        Assert.False(menu.IsOpen);

        // The garage key works with the menu closed, on foot as while driving.
        rig.Host.Scenes.Register(SceneNames.FakeLoading, _ => { });
        rig.Tap(Key.G);
        Assert.Equal(SceneNames.FakeLoading, rig.Host.Scenes.ActiveSceneName);
    }
}
