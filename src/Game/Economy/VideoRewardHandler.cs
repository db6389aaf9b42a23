using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// A reward button that in a store release would play a video first. This game plays none: the
/// coins are granted the moment the button is pressed, and a short congratulation shows.
/// </summary>
public sealed class VideoRewardHandler : Component
{
    public const string MessageFormat = "Congratulations! You've received {0} coins!";

    /// <summary>How long the congratulation stays, in scaled seconds.</summary>
    public const float PanelSeconds = 2f;

    /// <summary>Coins to grant per press.</summary>
    public int rewardAmount;

    /// <summary>Shown after a grant; its first text label carries the message.</summary>
    public SceneObject? congratesPanel;

    /// <summary>Button handler.</summary>
    public void OnDoubleRewardButtonPressed() => GrantRewardForWatchingVideo();

    /// <summary>
    /// Pays at once and shows the message. Every press pays and schedules its own hide, so two
    /// quick presses pay twice and the panel hides two seconds after each.
    /// </summary>
    public void GrantRewardForWatchingVideo()
    {
        SaveData.Instance.AddCoins(rewardAmount);
        if (congratesPanel.Exists())
        {
            congratesPanel!.SetActive(true);
            var label = congratesPanel.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null)
            {
                label.RichText = true;
                label.Content = string.Format(CultureInfo.InvariantCulture, MessageFormat, rewardAmount);
            }
        }
        Invoke(nameof(HidePanel), PanelSeconds);
    }

    public void HidePanel()
    {
        if (congratesPanel.Exists()) congratesPanel!.SetActive(false);
    }
}
