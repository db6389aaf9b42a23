using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// The shop panel's counter. A coin-priced pack is sold only after the player confirms it (the
/// confirm button or Enter; Cancel or Escape leaves everything as it was); without enough coins
/// it is refused with a message before anything is asked. A video pack pays at once through the
/// rewarded-video hook, which shows no video in this game.
/// </summary>
public sealed class ShopHandler : Component
{
    public const string ConfirmFormat = "Buy {0} gems for {1} coins?";
    public const string NotEnoughFormat = "Not enough coins: the {0} costs {1} coins, you have {2}.";
    public const string BoughtFormat = "You bought {0} gems.";

    public List<ShopOffer> offers = new();

    /// <summary>The question over the shop; hidden until a coin pack is chosen.</summary>
    public SceneObject? confirmPanel;
    public Text? confirmText;
    public Button? confirmButton;

    /// <summary>One line under the packs: a refusal or what was bought.</summary>
    public Text? messageText;

    /// <summary>Pays the video packs; its own panel tells the player what was received.</summary>
    public VideoRewardHandler? videoReward;

    /// <summary>Runs the question's fades and the back key's order; without it the question simply shows and goes.</summary>
    public MainMenu? menu;

    private int _pending = -1;
    private Selectable? _returnFocus;

    /// <summary>The pack waiting for the player's answer, or -1.</summary>
    public int PendingOffer => _pending;

    public bool IsConfirming => _pending >= 0;

    protected override void OnDeactivated()
    {
        // Leaving the shop answers the question with no.
        _pending = -1;
        if (confirmPanel.Exists()) confirmPanel!.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsConfirming) return;
        // Escape reaches the question through the menu's back key, which knows it lies on top.
        if (menu == null && Input.WasPressed(Key.Escape)) { Cancel(); return; }
        // A player on the keyboard has the question's buttons in focus: Enter presses the focused
        // one (Cancel too), so it is left to the UI rather than read twice.
        var ui = Host.GetService<UiSystem>();
        if (ui != null && ui.FocusVisible && ui.Focused != null) return;
        if (Input.WasPressed(Key.Enter) || Input.WasPressed(Key.KeypadEnter)) Confirm();
    }

    /// <summary>A pack's button: pays a video pack, asks about a coin pack, or says why it cannot be bought.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= offers.Count || IsConfirming) return;
        var offer = offers[index];
        if (offer.IsVideo)
        {
            SoundManager.PlayClick();
            ShowMessage("");
            if (videoReward.Exists())
            {
                videoReward!.rewardAmount = offer.Coins;
                videoReward.GrantRewardForWatchingVideo();
            }
            else SaveData.Instance.AddCoins(offer.Coins);
            SaveData.Store.Flush();
            return;
        }
        int coins = SaveData.Instance.Coins;
        if (coins < offer.Price)
        {
            SoundManager.PlayClick();
            ShowMessage(string.Format(CultureInfo.InvariantCulture, NotEnoughFormat, offer.Name, offer.Price, coins));
            return;
        }
        _pending = index;
        var ui = Host.GetService<UiSystem>();
        _returnFocus = ui != null && ui.FocusVisible ? ui.Focused : null;
        ShowMessage("");
        if (confirmText.Exists()) confirmText!.Content = string.Format(CultureInfo.InvariantCulture, ConfirmFormat, offer.Gems, offer.Price);
        if (!confirmPanel.Exists()) return;
        if (menu.Exists()) menu!.OpenPanel(confirmPanel);
        else
        {
            SoundManager.PlayClick();
            confirmPanel!.SetActive(true);
        }
        // Focus leaves the pack's button, which lies under the question now, and comes back to it
        // with the answer.
        if (_returnFocus != null && confirmButton.Exists()) ui!.Focus(confirmButton);
    }

    /// <summary>
    /// Sells the pending pack: the price is taken and the gems paid once. The balance is read again
    /// here, so coins spent elsewhere while the question was open cannot buy on credit.
    /// </summary>
    public void Confirm()
    {
        if (!IsConfirming) return;
        var offer = offers[_pending];
        _pending = -1;
        HideQuestion();
        var save = SaveData.Instance;
        int coins = save.Coins;
        if (coins < offer.Price)
        {
            ShowMessage(string.Format(CultureInfo.InvariantCulture, NotEnoughFormat, offer.Name, offer.Price, coins));
            return;
        }
        save.AddCoins(-offer.Price);
        save.AddGems(offer.Gems);
        SaveData.Store.Flush();
        ShowMessage(string.Format(CultureInfo.InvariantCulture, BoughtFormat, offer.Gems));
    }

    /// <summary>Drops the pending pack; nothing is paid or charged.</summary>
    public void Cancel()
    {
        if (!IsConfirming) return;
        _pending = -1;
        HideQuestion();
    }

    private void HideQuestion()
    {
        if (!confirmPanel.Exists()) return;
        if (menu.Exists()) menu!.ClosePanel(confirmPanel);
        else
        {
            SoundManager.PlayClick();
            confirmPanel!.SetActive(false);
        }
        if (_returnFocus == null) return;
        // The fading question still covers the pack's button, and a covered button cannot hold focus.
        CancelInvoke(nameof(RestoreFocus));
        if (menu.Exists()) Invoke(nameof(RestoreFocus), menu!.fadeDuration);
        else RestoreFocus();
    }

    private void RestoreFocus()
    {
        var back = _returnFocus;
        _returnFocus = null;
        // Another question, opened meanwhile, keeps the focus it gave its own button.
        if (IsConfirming || !back.Exists() || !back!.IsActiveAndEnabled) return;
        Host.GetService<UiSystem>()?.Focus(back);
    }

    private void ShowMessage(string text)
    {
        if (messageText.Exists()) messageText!.Content = text;
    }
}
