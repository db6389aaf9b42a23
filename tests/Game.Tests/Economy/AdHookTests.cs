/*
 * Covers the reward button and the advert link. Reward tests build a small host around
 * VideoRewardHandler and read the coins from SaveData and the message from a label, moving time on
 * by hand where the hiding of the panel matters. The link test swaps in headless application
 * services that record the addresses opened, so no browser is started.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Economy;

public sealed class AdHookTests
{
    private static (EngineHost Host, VideoRewardHandler Handler, SceneObject Panel, Text Label) RewardButton(int amount)
    {
        var store = new MemorySettingsStore();
        // Binding a fresh store starts each test at zero coins, which the absolute amounts in the
        // assertions rely on.
        SaveData.Bind(store);
        var host = new EngineHost(store);
        var panel = host.CreateObject("Congrats");
        var label = host.CreateObject("Message", panel.Transform).AddComponent<Text>();
        // Switched off here so that a test can show the handler turning it on.
        label.RichText = false;
        panel.SetActive(false);
        var handler = host.CreateObject("RewardButton").AddComponent<VideoRewardHandler>();
        handler.rewardAmount = amount;
        handler.congratesPanel = panel;
        // One step before the handler is used, so that its start-up has run.
        host.Step();
        return (host, handler, panel, label);
    }

    [Fact]
    public void A_reward_button_grants_at_once_and_each_press_hides_the_message_two_seconds_later()
    {
        var (host, handler, panel, label) = RewardButton(250);
        handler.OnDoubleRewardButtonPressed();
        Assert.Equal(250, SaveData.Instance.Coins); // no waiting for anything
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Congratulations! You've received 250 coins!", label.Content);
        Assert.True(label.RichText);

        // The presses come at 0 s and 1 s. At 2.1 s the first one's timer has hidden the panel; it
        // is shown again by hand, and by 3.1 s the second timer has hidden it too. A second press
        // therefore does not restart or cancel the first timer.
        host.Advance(1f);
        handler.OnDoubleRewardButtonPressed();
        Assert.Equal(500, SaveData.Instance.Coins);
        host.Advance(1.1f);
        Assert.False(panel.ActiveSelf); // two seconds after the first press
        panel.SetActive(true);
        host.Advance(1f);
        Assert.False(panel.ActiveSelf); // and again two seconds after the second
    }

    [Fact]
    public void A_reward_on_a_full_purse_keeps_it_full_instead_of_turning_negative()
    {
        var (_, handler, _, _) = RewardButton(250);
        // A plain int addition of 250 would wrap round to a negative number here, so the grant has
        // to stop at the maximum.
        SaveData.Instance.Coins = int.MaxValue;
        handler.GrantRewardForWatchingVideo();
        Assert.Equal(int.MaxValue, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_reward_of_nothing_still_says_so()
    {
        var (_, handler, _, label) = RewardButton(0);
        handler.GrantRewardForWatchingVideo();
        Assert.Equal("Congratulations! You've received 0 coins!", label.Content);
        Assert.Equal(0, SaveData.Instance.Coins);
    }

    /// <summary>
    /// Only http and https pass. A command line that merely contains a web address is refused, as
    /// are file paths, script schemes and an empty link.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/citydrive", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open https://example.org", false)]
    [InlineData("/usr/bin/calculator", false)]
    [InlineData("", false)]
    public void The_advert_link_opens_only_web_addresses_through_the_application_services(string link, bool opened)
    {
        var host = new EngineHost();
        var services = new HeadlessApplicationServices();
        host.SetService<IApplicationServices>(services);
        var ad = host.CreateObject("HouseAd").AddComponent<openAD>();
        ad.adLink = link;
        Assert.Equal(opened, ad.openLink());
        // Compares the whole list, so a refused link must leave no trace and an accepted one must
        // arrive once and unchanged.
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), services.OpenedUrls.ToArray());
    }
}
