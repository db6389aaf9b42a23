/*
 * Plays one whole trip in the gameplay scene, each stage depending on the one before. Boarding
 * swaps the parked helicopter for a live one, held in ControllerDetection's obj1; getting out
 * destroys the live one and shows the player and the parked one again. Time is advanced between
 * stages so that the boarding and exit sequences can finish.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Helicopter;
using CityDrive.Game.OpenWorld;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tests.Helicopter;

/// <summary>The helicopter in the real play scene: boarded at the helipad by the first start, flown with the keys, landed and left.</summary>
public sealed class GameplayFlightTests
{
    [Fact]
    public void A_player_boards_the_helipad_helicopter_climbs_flies_cannot_get_out_aloft_lands_and_gets_out()
    {
        var game = new GameFixture().OnFootInTheCity();
        var parked = game.Host.Find("Parked helicopter 0")!;
        Assert.NotNull(parked);
        var player = game.Host.Find("Player")!;
        // The point is in the helicopter's own space, so the player stands beside it whichever way
        // it is parked.
        player.Transform.Position = parked.Transform.TransformPoint(new Vector3(-2.6f, 0.1f, 0.5f));
        game.Host.Step(10);
        Assert.True(CharacterTransitionHandler.instance!.uiElements!._HeliEnterBtn!.ActiveInHierarchy, "Board is offered beside it");
        game.Click("Board");
        var detection = ControllerDetection.Instance!;
        // Read only after boarding, when obj1 holds the live vehicle, not the parked one.
        var live = detection.obj1!;
        var heli = live.GetComponent<HelicopterController>()!;
        Assert.NotNull(heli);
        game.Host.Advance(1f);
        Assert.Same(heli.SceneObject.GetComponent<WeaponController>(), detection.weapon!.weapon);

        float ground = live.Transform.Position.Y;
        game.Input.KeyDown(Key.Space);
        game.Host.Advance(4f);
        game.Input.KeyUp(Key.Space);
        Assert.True(live.Transform.Position.Y > ground + 15f, $"climbed: {live.Transform.Position.Y - ground:0.0} m");

        var before = live.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Host.Advance(3f);
        game.Input.KeyUp(Key.W);
        var flat = live.Transform.Position - before;
        // Height is dropped so that leftover climb does not count as forward flight.
        flat.Y = 0f;
        Assert.True(flat.Length() > 15f, $"flew forward {flat.Length():0.0} m");

        // Aloft, F is refused with a message.
        game.Input.KeyDown(Key.F);
        game.Host.Step();
        game.Input.KeyUp(Key.F);
        // Waits as long as the successful exit below, so a delayed exit would be noticed.
        game.Host.Advance(1.5f);
        Assert.Same(live, detection.obj1);
        Assert.Equal(HelicopterKind.LandFirst, detection.toast!.Shown);

        game.Input.KeyDown(Key.LeftControl);
        // Polls every half second and gives up after 20 s, leaving the assertion to report where
        // it got to.
        for (int i = 0; i < 40 && !heli.IsLanded; i++) game.Host.Advance(0.5f);
        game.Input.KeyUp(Key.LeftControl);
        Assert.True(heli.IsLanded, $"landed at {live.Transform.Position}");
        game.Host.Advance(1f);
        game.Input.KeyDown(Key.F);
        game.Host.Step();
        game.Input.KeyUp(Key.F);
        game.Host.Advance(1.5f);
        Assert.False(live.Exists());
        Assert.True(player.ActiveSelf);
        Assert.True(parked.ActiveSelf);
    }
}
