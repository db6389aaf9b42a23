using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Controls;

public sealed class KeyHintsTests
{
    private const string DefaultOnFoot = "WASD / arrows walk · Shift runs · Space jumps · Q/E turn the camera · F gets in · M map · Esc pauses";

    private static Text OnFootHint(GameFixture game) =>
        game.Host.Find("OnFootControls")!.Transform.Find("HintChip")!.Find("Hint")!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void In_play_the_on_foot_hint_and_the_entry_button_name_a_rebound_key_on_the_next_frame_and_the_defaults_after_a_reset()
    {
        var game = new GameFixture().OnFootInTheCity();
        var hint = OnFootHint(game);
        var enter = game.Host.Find("CarEnterButton")!.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal(DefaultOnFoot, hint.Content);
        Assert.Equal("Get in  [F]", enter.Content);

        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.Jump, 0, Key.K).Done);
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.EnterExit, 0, Key.H).Done);
        Assert.True(ControlBindings.BindKey(game.Host, PlayActions.MoveForward, 1, Key.I).Done);
        game.Host.Step();
        Assert.Equal("WASD / I←↓→ walk · Shift runs · K jumps · Q/E turn the camera · H gets in · M map · Esc pauses", hint.Content);
        Assert.Equal("Get in  [H]", enter.Content);

        ControlBindings.ResetAll(game.Host);
        game.Host.Step();
        Assert.Equal(DefaultOnFoot, hint.Content);
        Assert.Equal("Get in  [F]", enter.Content);
    }

    [Fact]
    public void The_on_foot_hint_spaces_long_key_names_and_leaves_out_a_missing_second_key()
    {
        var game = new GameFixture();
        var map = PlayActions.Map(game.Host);
        map[PlayActions.MoveForward].SetKeys(Key.Keypad8);
        map[PlayActions.MoveLeft].SetKeys(Key.Keypad4, Key.Left);
        map[PlayActions.Run].SetKeys(Key.RightControl);
        string hint = GameplaySceneBuilder.OnFootHint(map);
        Assert.StartsWith(KeyNames.Short(Key.Keypad8) + " " + KeyNames.Short(Key.Keypad4) + " S D walk · Ctrl runs · ", hint);
    }
}
