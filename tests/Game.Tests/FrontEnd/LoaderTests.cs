/*
 * Checks the two components that load a scene in the background, LoadScene and TaptoContinue, by
 * attaching them to objects in a running Gameplay scene. LoadScene takes its target from the
 * static SceneName, so each test sets that before adding the component. Frames are then stepped to
 * let the load progress.
 */
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class LoaderTests
{
    [Fact]
    public void Hold_and_continue_waits_at_ninety_percent_until_continue_is_pressed()
    {
        var game = new GameFixture().Load("Gameplay");
        LoadScene.SceneName = "MainMenu";
        var o = game.Host.CreateObject("loader");
        var loader = o.AddComponent<LoadScene>();
        loader.loadingslider = game.Host.CreateObject("bar", o.Transform).AddComponent<Image>();
        loader.ContinueButton = game.Host.CreateObject("continue", o.Transform);
        loader.ContinueButton.SetActive(false);
        loader.Loadingtext = game.Host.CreateObject("text", o.Transform);

        // Even after 30 frames with a full bar, the scene must not change until ContinueLoadScene
        // is called.
        game.Host.Step(30);
        Assert.Equal("Gameplay", game.Scene);
        Assert.Equal(1f, loader.loadingslider.FillAmount, 3);
        Assert.True(loader.ContinueButton.ActiveSelf);
        Assert.False(loader.Loadingtext.ActiveSelf);

        loader.ContinueLoadScene();
        game.Host.Step(2);
        Assert.Equal("MainMenu", game.Scene);
    }

    [Fact]
    public void A_loader_with_an_unknown_scene_keeps_the_current_scene()
    {
        var game = new GameFixture().Load("Gameplay");
        LoadScene.SceneName = "";
        // No bar, button or text is assigned, so the loader must also run without them.
        var loader = game.Host.CreateObject("loader").AddComponent<LoadScene>();
        game.Host.Step(10);
        loader.ContinueLoadScene();
        game.Host.Step(2);
        Assert.Equal("Gameplay", game.Scene);
    }

    [Fact]
    public void Tap_to_continue_opens_its_page_and_loads_build_position_one()
    {
        var game = new GameFixture().Load("Gameplay");
        var o = game.Host.CreateObject("tap");
        var tap = o.AddComponent<TaptoContinue>();
        var page = game.Host.CreateObject("page");
        // Hidden first, so that finding it active proves LoadMenu opened it.
        page.SetActive(false);
        tap.LoadingScreen = page.AddComponent<Menu1>();
        tap.LoadMenu();
        Assert.True(page.ActiveSelf);
        Assert.NotNull(TaptoContinue.async1);
        game.RunUntilScene("MainMenu", maxSeconds: 1f);
        // The static handle outlives the scene change and can still be read here.
        Assert.True(TaptoContinue.async1!.IsDone);
    }
}
