/*
 * Checks how bound actions reach the game: they must be silent while a text field has the focus,
 * and a rebound throttle must reach both the car and its button. The first test goes through
 * walking, entering and driving in one city session, so each stage starts from the state the one
 * before left behind. The second uses a smaller car HUD rig.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Tests.OpenWorld;
using CityDrive.Kits.Car;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Controls;

public sealed class PlayActionsTests
{
    [Fact]
    public void While_a_text_field_is_typed_in_the_move_keys_neither_walk_nor_drive_and_the_entry_key_does_not_get_in()
    {
        var game = new GameFixture().OnFootInTheCity();
        var player = game.Host.Find("Player")!;
        var parked = game.Host.Find("Parked car 0")!;
        var body = parked.Transform.Find("Body")!.SceneObject.GetComponent<Engine.Physics.BoxCollider>()!;
        // A spot beside the car on its local negative X side: for a body 1.8 wide that is -(0.9 +
        // 0.8) = -1.7, lifted by 0.1.
        var side = parked.Transform.TransformPoint(new Vector3(-(body.Size.X * 0.5f + 0.8f), 0f, 0f)) + new Vector3(0f, 0.1f, 0f);
        var ui = game.Host.RequireService<UiSystem>();
        var canvas = game.Host.FindObjectOfType<Canvas>()!;
        var field = UiFactory.CreateInputField(canvas.Transform, "Typing", "code", Color.White, Color.Black, Color.Gray);

        // Walking: nothing while typing, and the same key walks once the field lets go.
        player.Transform.Position = side;
        // Ten steps let the player settle, so that the distance measured later comes from the key
        // alone.
        game.Host.Step(10);
        ui.Focus(field);
        Assert.True(ui.IsTextInputActive);
        var at = player.Transform.Position;
        // W stays down while the focus is released, which shows that the held key takes effect
        // without a new press.
        game.Input.KeyDown(Key.W);
        game.Host.Advance(0.5f);
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 0.05f, "W does not walk while typing");
        ui.Focus(null);
        game.Host.Advance(0.3f);
        game.Input.KeyUp(Key.W);
        Assert.True(Vector3.Distance(at, player.Transform.Position) > 0.2f, "W walks again");

        // Walking has moved the player away, so it is put back within reach of the car.
        player.Transform.Position = side;
        game.Host.Step(10);
        // Makes sure that entry is possible here; otherwise the F test below would pass for the
        // wrong reason.
        Assert.True(CharacterTransitionHandler.instance!.uiElements!.bikeEnterBtn!.ActiveInHierarchy, "the car's enter button shows");
        ui.Focus(field);
        Tap(game, Key.F);
        game.Host.Advance(1f);
        Assert.True(parked.ActiveSelf && player.ActiveSelf, "F does not get in while typing");
        ui.Focus(null);
        Tap(game, Key.F);
        Assert.False(parked.ActiveSelf, "F gets in");
        // Entering hides the parked car and the drive goes on in another object, so the controller
        // is taken from ControllerDetection.
        var car = ControllerDetection.Instance!.obj1!.GetComponent<CarController>()!;
        game.Host.Advance(1.5f);

        ui.Focus(field);
        game.Input.KeyDown(Key.W);
        game.Host.Advance(1.5f);
        // The input is checked as well as the speed, because a car that is slow to move off could
        // hide a throttle that got through.
        Assert.Equal(0f, car.ThrottleInput);
        Assert.True(car.Speed < 1f, $"W does not drive while typing: {car.Speed:0.0} km/h");
        ui.Focus(null);
        game.Host.Advance(1.5f);
        game.Input.KeyUp(Key.W);
        Assert.True(car.Speed > 5f, $"W drives again: {car.Speed:0.0} km/h");
    }

    [Fact]
    public void Rebinding_the_throttle_reaches_the_car_and_the_key_cap_of_the_gas_button()
    {
        using var rig = new CarHudRig();
        var gas = rig.Input.gasButton!;
        var cap = gas.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("W / ↑", cap.Content);

        // SetKeys replaces the whole list, so both W and the arrow are gone and the cap shows a
        // single name.
        PlayActions.Get(rig.Host, PlayActions.Throttle).SetKeys(Key.I);
        rig.Steps(1);
        Assert.Equal("I", cap.Content);
        // The old key is tried first: it must neither drive the car nor light the button.
        rig.Keys.KeyDown(Key.W);
        rig.Steps(5);
        Assert.Equal(0f, rig.Car.ThrottleInput);
        Assert.False(gas.litMark!.Enabled);
        rig.Keys.KeyUp(Key.W);
        rig.Keys.KeyDown(Key.I);
        rig.Steps(5);
        Assert.Equal(1f, rig.Car.ThrottleInput);
        Assert.True(gas.litMark.Enabled, "the new key lights the button");
    }

    /// <summary>
    /// Press and release each get a step of their own, as a key that goes down and up between two
    /// frames could be missed.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }
}
