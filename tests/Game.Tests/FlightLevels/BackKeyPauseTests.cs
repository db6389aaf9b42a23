/*
 * Checks the pause made by the Escape key through GameManager and its undoing through
 * gamplaymanager.Resume, in a scene that has no level flow to take part. Build puts both managers
 * on one object and joins them to a pause menu and a HUD menu, and the test then follows time
 * scale, listener volume, menus and the stored pause flag through both steps. A second test uses a
 * real level to check that the slowed time does not follow the player into the menu.
 */
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FlightLevels;

/// <summary>The back-key pause pair on a scene without a level flow, and leaving a frozen level.</summary>
public sealed class BackKeyPauseTests
{
    private sealed record Scene(GameFixture Game, GameManager Back, gamplaymanager Buttons, Menu1 Pause, Menu1 Hud);

    private static Scene Build()
    {
        FlightSignals.ResetAll();
        var game = new GameFixture();
        game.Host.Scenes.Register("PauseOnly", h => { });
        game.Load("PauseOnly");
        var host = game.Host;
        var o = host.CreateObject("Managers");
        var back = o.AddComponent<GameManager>();
        var buttons = o.AddComponent<gamplaymanager>();
        var pause = host.CreateObject("PauseMenu").AddComponent<Menu1>();
        // The pause menu has to start closed, or the check that Escape opens it would prove
        // nothing.
        pause.isOpen = false;
        var hud = host.CreateObject("Hud").AddComponent<Menu1>();
        back.Pause_Menu = pause;
        back.gameplaymenu = hud;
        buttons.gamplaymenu = hud;
        // Gives the components a frame with their menus already assigned before any key is
        // pressed.
        host.Step();
        return new Scene(game, back, buttons, pause, hud);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Escape_pauses_at_a_hundred_thousandth_and_resume_brings_the_sound_back_only_when_it_is_on(int vol, float volume)
    {
        var s = Build();
        var host = s.Game.Host;
        // Resume has to take the listener volume from this setting: 1 brings back 1, and 0 leaves
        // the sound off.
        SaveData.Store.SetInt(SettingsKeys.Volume, vol);
        s.Game.Input.KeyDown(Key.Escape);
        host.Step();
        s.Game.Input.KeyUp(Key.Escape);
        host.Step();
        Assert.True(GameManager.GamePaused);
        Assert.Equal(GameManager.PausedScale, host.Time.TimeScale);
        Assert.True(s.Pause.isOpen);
        Assert.False(s.Hud.isOpen);
        // Pausing silences the listener in both cases, whatever the volume setting says.
        Assert.Equal(0f, host.GetService<AudioSystem>()!.ListenerVolume);
        Assert.Equal(1, SaveData.Store.GetInt(FlightLevelKeys.Pause, 0));

        s.Buttons.Resume(s.Pause);
        host.Step();
        Assert.False(GameManager.GamePaused);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(s.Pause.isOpen);
        Assert.True(s.Hud.isOpen);
        Assert.Equal(volume, host.GetService<AudioSystem>()!.ListenerVolume);
    }

    [Fact]
    public void Leaving_a_finished_level_for_the_menu_gives_the_time_back()
    {
        var rig = new LevelRig(2);
        rig.Plane!.Blast();
        // Long enough for the delayed game over after the blast to freeze the time, which the next
        // line confirms before the level is left.
        rig.Run(1.2f);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
        rig.Flow.MainMenu();
        rig.Game.RunUntilScene(FlightSceneNames.Menu, 2f);
        // The time scale belongs to the host and not to the scene, so leaving must set it back or
        // the menu would run at the frozen scale.
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }
}
