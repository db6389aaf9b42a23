/*
 * Checks that a percent label reads 0% while there is no load to follow, then mirrors a held
 * asynchronous load and leaves the fill of the image beside it alone.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FlightMenu;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests.FlightMenu;

public sealed class LoadingPercentageTests
{
    [Theory]
    [InlineData("tap to continue")]
    [InlineData("level buttons")]
    public void The_label_shows_0_until_its_load_exists_then_follows_it_and_leaves_the_image_fill(string which)
    {
        var host = new EngineHost(new MemorySettingsStore());
        host.SetService(new UiSystem());
        host.Scenes.Register("Start", h =>
        {
            var o = h.CreateObject("Badge");
            o.AddComponent<RectTransform>();
            o.AddComponent<Image>().FillAmount = 0.3f;
            var text = h.CreateObject("Percent", o.Transform).AddComponent<Text>();
            text.Content = "—";
            if (which == "tap to continue") o.AddComponent<LoadingPercentage1>()._MyText = text;
            else o.AddComponent<LoadingPercentage2>()._MyText = text;
        });
        host.Scenes.Register("Next", h => h.CreateObject("Next"));
        host.Scenes.Load("Start");
        host.Step(3);
        var label = host.FindObjectOfType<Text>()!;
        var image = host.FindObjectOfType<Image>()!;
        Assert.Equal("0%", label.Content);

        SceneLoadOperation? op = null;
        var second = host.FindObjectOfType<LoadingPercentage2>();
        // The lambda captures the variable, not its present null, so the component sees the load
        // once it is assigned below. LoadingPercentage1 is fed through the static
        // TaptoContinue.async1 instead.
        if (second != null) second.load = () => op;
        try
        {
            op = host.Scenes.LoadAsync("Next")!;
            // Held back so that Start, with the label and image read below, stays loaded during
            // the 30 steps.
            op.AllowSceneActivation = false;
            if (second == null) TaptoContinue.async1 = op;
            host.Step(30);
            Assert.True(op.Progress > 0f);
            Assert.Equal(LoadingText.Percent(op.Progress), label.Content);
            Assert.Equal(0.3f, image.FillAmount);
            float read = second?.Fill_Amount ?? host.FindObjectOfType<LoadingPercentage1>()!.Fill_Amount;
            Assert.Equal(op.Progress, read);
        }
        finally
        {
            // The static outlives this host, so it is cleared even when an assertion fails; a
            // later test would otherwise begin with a load to follow and miss the 0% state.
            TaptoContinue.async1 = null;
        }
    }
}
