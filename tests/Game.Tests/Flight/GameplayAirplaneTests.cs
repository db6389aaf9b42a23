/*
 * Plays the airplane's life in the full city scene, from walking up to a parked one to being put
 * back on foot after losing it. Two objects stand for one airplane: the parked one, hidden during
 * the flight, and the live one, which ControllerDetection holds as obj1 and which is gone after a
 * wreck. Board does the shared first half and returns both. The camera belongs to AirplaneKind and
 * serves one live airplane after another, so a wreck switches it off and the next boarding has to
 * switch it on and aim it again.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Flight;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;

namespace CityDrive.Game.Tests.Flight;

/// <summary>The airplane in the real play scene: boarded on the runway, flown with the keys, wrecked, and boarded again.</summary>
public sealed class GameplayAirplaneTests
{
    private static (GameFixture Game, SceneObject Parked, SceneObject Live) Board(GameFixture game, string parkedName)
    {
        var parked = game.Host.Find(parkedName)!;
        Assert.NotNull(parked);
        var player = game.Host.Find("Player")!;
        // The offset is in the airplane's own axes, 2.6 to its left and 1.5 behind its origin, so
        // the player ends up beside it whichever way it is parked.
        player.Transform.Position = parked.Transform.TransformPoint(new Vector3(-2.6f, 0.1f, -1.5f));
        // The offer to board depends on where the player stands, so the scene needs some steps
        // after the move before the button can be expected.
        game.Host.Step(10);
        Assert.True(CharacterTransitionHandler.instance!.uiElements!._HeliEnterBtn!.ActiveInHierarchy, "Board is offered beside it");
        game.Click("Board");
        // obj1 holds the live airplane once the click is handled, so it is read here and not
        // before; the second that follows lets the boarding play out.
        var live = ControllerDetection.Instance!.obj1!;
        Assert.NotNull(live.GetComponent<AirplaneControl>());
        game.Host.Advance(1f);
        return (game, parked, live);
    }

    [Fact]
    public void A_pilot_boards_on_the_runway_takes_off_cannot_get_out_aloft_and_is_back_on_foot_beside_the_wreck_after_a_crash()
    {
        var game = new GameFixture().OnFootInTheCity();
        var kind = VehicleKinds.For(game.Host).Get<AirplaneKind>()!;
        for (int i = 0; i < 3; i++) Assert.NotNull(game.Host.Find("Parked airplane " + i));
        Assert.NotNull(game.Host.Find("Airport"));
        Assert.NotNull(game.Host.Find("SeaSurface"));
        var (_, parked, live) = Board(game, "Parked airplane 0");
        var plane = live.GetComponent<AirplaneControl>()!;
        var anchors = live.GetComponent<CityDrive.Game.Cameras.CamPositions>()!;
        Assert.Same(kind.Camera, plane.camScript);
        Assert.Same(anchors.camTransform1, kind.Camera!.targetTransform);
        Assert.True(kind.Hud!.Root.ActiveInHierarchy);
        Assert.False(parked.ActiveSelf);

        // Remembered before the flight, to be compared exactly with where the parked airplane
        // reappears.
        var stand = parked.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Input.KeyDown(Key.Down);
        // Gives the take-off run up to 10 seconds and stops as soon as the airplane flies.
        for (int i = 0; i < 100 && !plane.flying; i++) game.Host.Advance(0.1f);
        Assert.True(plane.flying, "took off from the runway");
        game.Host.Advance(3f);
        game.Input.KeyUp(Key.Down);
        game.Input.KeyUp(Key.W);
        Assert.True(live.Transform.Position.Y > 20f, $"climbed to {live.Transform.Position.Y:0}");

        // Aloft: F is refused with a message, G works the gear and leaves the garage shut.
        game.Input.KeyDown(Key.F);
        game.Host.Step();
        game.Input.KeyUp(Key.F);
        // Waits well past the key press, so that an exit which merely started late would also be
        // caught by the check that obj1 is unchanged.
        game.Host.Advance(1.5f);
        Assert.Same(live, ControllerDetection.Instance!.obj1);
        Assert.Equal(AirplaneKind.LandFirst, ControllerDetection.Instance!.toast!.Shown);
        game.Input.KeyDown(Key.G);
        game.Host.Step();
        game.Input.KeyUp(Key.G);
        game.Host.Advance(0.5f);
        Assert.False(plane.GearDown);
        Assert.Equal("Gameplay", game.Scene);

        // Taken before the blast, because the live object no longer exists when the distance to
        // the pilot is measured.
        var wreck = live.Transform.Position;
        plane.Blast();
        game.Host.Advance(2f);
        Assert.False(live.Exists());
        Assert.False(kind.Camera.Enabled);
        // Together with the 2 seconds above this makes 3.2 seconds after the blast, by which time
        // the pilot must be on foot and obj1 empty.
        game.Host.Advance(1.2f);
        var player = game.Host.Find("Player")!;
        Assert.True(player.ActiveInHierarchy, "back on foot");
        Assert.Null(ControllerDetection.Instance!.obj1);
        // The crash failed the level and its panel stopped the clock: the exit button went anyway.
        Assert.False(CharacterTransitionHandler.instance!.uiElements!.carExitBtn!.ActiveInHierarchy);
        var flat = player.Transform.Position - wreck;
        // The airplane blew up in the air and the player stands on the ground, so only the
        // horizontal distance is compared.
        flat.Y = 0f;
        Assert.InRange(flat.Length(), 3f, 20f);
        Assert.True(parked.ActiveSelf, "the airplane is back on its stand");
        Assert.Equal(stand, parked.Transform.Position);
    }

    [Fact]
    public void After_a_sinking_the_second_airplane_gets_the_camera_back_on_and_following_its_own_anchors()
    {
        var game = new GameFixture().OnFootInTheCity();
        var kind = VehicleKinds.For(game.Host).Get<AirplaneKind>()!;
        var (_, firstParked, first) = Board(game, "Parked airplane 1");
        var stand = firstParked.Transform.Position;
        // Into the sea: the city has no level flow that ends on it, so play goes on.
        var sea = game.Host.Find("SeaSurface")!.Transform.Position;
        var plane = first.GetComponent<AirplaneControl>()!;
        // Placed 2.5 below the sea object's own position, so the airplane is under water at once
        // and no flight out to sea is needed.
        first.Transform.Position = new Vector3(sea.X, sea.Y - 2.5f, sea.Z);
        game.Host.Advance(0.2f);
        Assert.True(plane.IsWrecked, "sank in the sea");
        game.Host.Advance(4f);
        // The wreck leaves the shared camera off. The second boarding below must undo this, or the
        // new airplane would be flown without a picture.
        Assert.False(kind.Camera!.Enabled);
        Assert.False(first.Exists());
        var player = game.Host.Find("Player")!;
        Assert.True(player.ActiveInHierarchy);
        // No ground beside a wreck in the sea: the pilot is back beside the airplane's stand.
        Assert.InRange(Vector3.Distance(player.Transform.Position, stand), 3f, 15f);
        Assert.True(firstParked.ActiveSelf);
        var (_, _, second) = Board(game, "Parked airplane 2");
        var anchors = second.GetComponent<CityDrive.Game.Cameras.CamPositions>()!;
        Assert.True(kind.Camera.Enabled);
        Assert.Same(anchors.camTransform1, kind.Camera.targetTransform);
        Assert.Same(anchors.camTransform2, kind.Camera.camTransform2);
        // The camera eases towards its anchor, so it gets 3 seconds to arrive before its place is
        // checked.
        game.Host.Advance(3f);
        // Seen in the airplane's own axes, a negative Z is behind it whatever its heading.
        var behind = second.Transform.InverseTransformPoint(kind.Camera.Transform.Position);
        Assert.True(behind.Z < -5f && behind.Y > 1f, $"the camera sits behind and above it: {behind}");
    }
}
