using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightMenu;

public sealed partial class MenuManger
{
    /// <summary>The model shown now, or null when there are none.</summary>
    public SceneObject? ShownModel => Cur_Model >= 0 && Cur_Model < Models.Count ? Models[Cur_Model] : null;

    /// <summary>Whether the player owns <paramref name="model"/> (its key holds 1).</summary>
    public static bool Owns(SceneObject model) => SaveData.Store.GetInt(model.Name, 0) == 1;

    public static int WorthOf(SceneObject model) => Math.Max(0, model.GetComponent<ModelDetails>()?.Worth ?? 0);

    public void Next_Model()
    {
        if (Cur_Model < Length_Model - 1)
        {
            Cur_Model++;
            StepGunSelected(1);
        }
        SoundManager.PlayClick();
        RefreshModel();
    }

    public void Prev_Model()
    {
        if (Cur_Model > 0)
        {
            Cur_Model--;
            StepGunSelected(-1);
        }
        SoundManager.PlayClick();
        RefreshModel();
    }

    private static void StepGunSelected(int by)
    {
        int value = SaveData.Store.GetInt(SettingsKeys.GunSelected, 0) + by;
        SaveData.Store.SetInt(SettingsKeys.GunSelected, value);
        Log.Info("GunSelected " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Price or "EQUIPPED", the buy or accept button, and only the shown model visible.</summary>
    private void RefreshModel()
    {
        var shown = ShownModel;
        if (shown == null) return;
        bool owned = Owns(shown);
        if (AcceptGun.Exists()) AcceptGun!.SetActive(owned);
        if (LockGun.Exists()) LockGun!.SetActive(!owned);
        if (WorthText.Exists()) WorthText!.Content = owned ? Equipped : WorthOf(shown).ToString(CultureInfo.InvariantCulture);
        if (priceCoin.Exists()) priceCoin!.SetActive(!owned);
        if (modelName.Exists()) modelName!.Content = shown.GetComponent<ModelDetails>()?.displayName ?? shown.Name;
        for (i_Model = 0; i_Model < Models.Count; i_Model++)
        {
            if (Models[i_Model].Exists()) Models[i_Model].SetActive(i_Model == Cur_Model);
        }
    }

    /// <summary>
    /// Buys the shown model with coins: the price is taken from the balance. Without enough coins
    /// the store panel opens and says how many are missing. An owned model is not charged again.
    /// </summary>
    public void BuyBtn()
    {
        var shown = ShownModel;
        if (shown == null) return;
        SoundManager.PlayClick();
        if (Owns(shown))
        {
            RefreshModel();
            return;
        }
        int worth = WorthOf(shown);
        var save = SaveData.Instance;
        int coins = save.Coins;
        if (coins < worth)
        {
            if (Model.Exists()) Model!.SetActive(false);
            if (storeMessage.Exists()) storeMessage!.Content = MissingCoinsLine(worth - coins, shown);
            othermenuopen(StoreMenu);
            // On the keyboard, Enter must now act inside the panel, not on the covered buy button.
            MoveKeyboardFocus(StoreMenu.Exists() ? StoreMenu!.SceneObject : null, OnKeyboard);
            return;
        }
        if (worth > 0) save.AddCoins(-worth);
        SaveData.Store.SetInt(shown.Name, 1);
        if (LockGun.Exists()) LockGun!.SetActive(false);
        if (AcceptGun.Exists()) AcceptGun!.SetActive(true);
        if (WorthText.Exists()) WorthText!.Content = Equipped;
        if (priceCoin.Exists()) priceCoin!.SetActive(false);
    }

    /// <summary>Closes the store panel and brings the carousel's model back.</summary>
    public void CloseStore()
    {
        SoundManager.PlayClick();
        bool keyboard = OnKeyboard; // closing drops the focus that was on the panel's button
        OtherMenu(StoreMenu);
        if (Model.Exists()) Model!.SetActive(true);
        MoveKeyboardFocus(LockGun, keyboard);
    }

    private bool OnKeyboard => Host.GetService<UiSystem>()?.FocusVisible ?? false;

    /// <summary>When the player is on the keyboard, gives focus to the first button under <paramref name="root"/>.</summary>
    private void MoveKeyboardFocus(SceneObject? root, bool keyboard)
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null || !keyboard || !root.Exists() || !root!.ActiveInHierarchy) return;
        var first = root.GetComponentInChildren<Button>();
        if (first != null) ui.Focus(first);
    }

    private static string MissingCoinsLine(int missing, SceneObject model)
    {
        string name = model.GetComponent<ModelDetails>()?.displayName ?? model.Name;
        string amount = missing.ToString("N0", CultureInfo.InvariantCulture);
        return "You need " + amount + (missing == 1 ? " more coin" : " more coins") + " for the " + name + " livery."
            + " Earn coins on missions in the city.";
    }
}
