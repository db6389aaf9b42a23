/*
 * Plays the vehicle tools in the full scene that GameFixture prepares with the player on foot.
 * Each test presses keys through Tap, lets the host run, then finds the results by object name or
 * component, so it relies on the shipped key bindings, codes and vehicle names.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Spawning;

namespace CityDrive.Game.Tests.Spawning;

/// <summary>The vehicle tools in the real play scene, driven through their keys as a player would.</summary>
public sealed class GameplayToolsTests
{
    /// <summary>
    /// Uses two frames, one with the key down and one with it released, so a second Tap of the same
    /// key is a new press.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }

    [Fact]
    public void A_typed_cheat_code_brings_its_car_in_front_of_the_walker_and_escape_closes_the_keypad_without_pausing()
    {
        var game = new GameFixture().OnFootInTheCity();
        var player = game.Host.Find("Player")!;
        var keypad = game.Find<CheatKeypadPanel>();
        Tap(game, Key.Grave);
        Assert.True(keypad.IsOpen);

        // Typing the code must not walk the player (W is a letter of none of the codes, but S and D are).
        var before = player.Transform.Position;
        game.Input.Type(" zippy ");
        game.Host.Step(2);
        Tap(game, Key.Enter);
        game.Host.Advance(0.2f);
        Assert.True(Vector3.Distance(before, player.Transform.Position) < 0.3f, "typing does not walk");

        var car = game.Host.Find("City Hatch (ZIPPY)")!;
        Assert.True(car.ActiveInHierarchy, "the code's car is in the world");
        var flat = car.Transform.Position - player.Transform.Position;
        flat.Y = 0f;
        // Height is ignored, and the range leaves slack around the 10 m spawn distance.
        Assert.InRange(flat.Length(), 8f, 12.5f);

        // Escape is worth testing only on an open keypad, and the accepted code may have closed
        // it. The time scale of 1 then shows that Escape did not pause the game.
        if (!keypad.IsOpen) Tap(game, Key.Grave);
        Assert.True(keypad.IsOpen);
        Tap(game, Key.Escape);
        Assert.False(keypad.IsOpen);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void The_spawn_menu_brings_the_chosen_car_and_a_ramp_drops_in_front_of_it_once_driven()
    {
        var game = new GameFixture().OnFootInTheCity();
        var spawner = game.Find<CarSpawnerManager>();
        Tap(game, Key.V);
        Tap(game, Key.Digit1);
        var copy = spawner.spawnedCars[0];
        Assert.True(copy.Exists() && copy!.ActiveInHierarchy, "the chosen car stands in front of the player");

        // Get into it and drop a ramp with J.
        var detection = ControllerDetection.Instance!;
        game.GetInto(copy);
        game.Host.Advance(1f);
        var jump = game.Find<JumpPlatformManager>();
        // Getting in must hand the driven car to the ramp tool, which refuses to work without a
        // live vehicle.
        Assert.Same(detection.obj1!.Transform, jump.playerTransform);
        Tap(game, Key.J);
        Assert.Equal(2, jump.jumpCounter);
        var ramp = jump.jumpPlatformObject!;
        Assert.True(ramp.ActiveInHierarchy);
        // The drop is measured from the car's first child, not its root, hence the wide range.
        Assert.InRange(Vector3.Distance(ramp.Transform.Position, detection.obj1.Transform.Position), 3f, 9f);
    }
}
