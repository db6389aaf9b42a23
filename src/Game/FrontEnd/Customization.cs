using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The customization panel of the player selection: paint, wheels, spoiler and decal of the car
/// shown, each previewed at once and bought once per car for <see cref="ItemPrice"/> coins (item 0
/// is free). A preview that was not bought is taken off again whenever the panel closes.
/// </summary>
public sealed class Customization : Component
{
    public const int ItemPrice = 100;
    public const string PurchasedText = "Purchased";
    public const string PriceText = "Price:100";

    public Image? defaultColor;
    public List<Color> allColors = new();
    public List<SceneObject> UI_ColorsObj = new();
    public List<SceneObject> UI_TyresObj = new();
    public List<SceneObject> UI_SpoilersObj = new();
    public List<SceneObject> UI_DecalsObj = new();
    public List<playerStats> Players = new();
    public SceneObject? insufficentCash;
    public SceneObject? successfullyPurchased;
    public SceneObject? buyColorsBtn;
    public SceneObject? buyTyresBtn;
    public SceneObject? buySpoilerBtn;
    public SceneObject? buyDecalsBtn;
    public SceneObject? colorBar;
    public SceneObject? tyreBar;
    public Transform? cameraColorPosition;
    public Transform? cameraTyrePosition;
    public Transform? cameraSpoilerPosition;
    public Transform? cameraDecalsPosition;
    public bool colorPosition;
    public bool tyrePosition;
    public bool spoilerPosition;
    public bool decalsPosition;
    public int activeColorID;

    /// <summary>Item rows of the two categories that have no bar of their own in the list above.</summary>
    public SceneObject? spoilerBar;
    public SceneObject? decalsBar;

    /// <summary>Highlight under each category tab: paint, wheels, spoiler, decals.</summary>
    public List<SceneObject> tabMarks = new();

    /// <summary>Held at its rest angle while the panel is open, so the poses frame the car.</summary>
    public Turntable? turntable;

    /// <summary>How long a notice stays up.</summary>
    public float noticeSeconds = 2.5f;

    /// <summary>The paint materials of one entry of the selection list.</summary>
    public sealed class playerStats
    {
        public List<Material> playerMat = new();
    }

    private static int Id => PlayerCustomization.instance?.playerID ?? 0;
    private static bool HasCar => PlayerCustomization.instance.Exists() && PlayerCustomization.instance!.SceneObject.Exists();

    protected override void OnActivated()
    {
        // Paint 0 is the shown car's own colour; set it before anything paints from the list.
        var car = PlayerCustomization.instance;
        if (car.Exists())
        {
            if (defaultColor.Exists()) defaultColor!.Color = car!.defaultColor;
            if (allColors.Count > 0) allColors[0] = car!.defaultColor;
        }
        SelectTab(0);
        HideNotices();
        // One glide at a time: the way back to the default pose starts again when the panel closes.
        if (PlayerSelection.instance.Exists()) PlayerSelection.instance!.defaultPosition = false;
        if (turntable.Exists()) turntable!.hold = true;
        RefreshLabels();
    }

    protected override void OnDeactivated()
    {
        // Every way out takes an unbought preview off, not only the back button.
        RestoreSaved();
        CancelInvoke(nameof(HideNotices));
        if (turntable.Exists()) turntable!.hold = false;
        if (PlayerSelection.instance.Exists()) PlayerSelection.instance!.defaultPosition = true;
    }

    protected override void Update()
    {
        if (Input.WasPressed(Engine.Input.Key.Escape))
        {
            backBtn();
            return;
        }
        var selection = PlayerSelection.instance;
        if (!selection.Exists() || !selection!.mainCamera.Exists()) return;
        var camera = selection.mainCamera!.Transform;
        float ts = Time.TimeScale;
        // A glide that reaches its pose ends; a tab press starts the next one.
        if (colorPosition && cameraColorPosition.Exists() && CameraGlide.Step(camera, cameraColorPosition!, ts)) colorPosition = false;
        if (tyrePosition && cameraTyrePosition.Exists() && CameraGlide.Step(camera, cameraTyrePosition!, ts)) tyrePosition = false;
        if (spoilerPosition && cameraSpoilerPosition.Exists() && CameraGlide.Step(camera, cameraSpoilerPosition!, ts)) spoilerPosition = false;
        if (decalsPosition && cameraDecalsPosition.Exists() && CameraGlide.Step(camera, cameraDecalsPosition!, ts)) decalsPosition = false;
    }

    /// <summary>Whether a camera glide of the panel is still running.</summary>
    public bool IsGliding => colorPosition || tyrePosition || spoilerPosition || decalsPosition;

    // ---- category tabs -------------------------------------------------------------------------
    public void colors() { playBtnSound(); SelectTab(0); }
    public void tyres() { playBtnSound(); SelectTab(1); }
    public void Spoilers() { playBtnSound(); SelectTab(2); }
    public void Decals() { playBtnSound(); SelectTab(3); }

    /// <summary>Kept for the scene's wiring: there are no engine items, so it only moves the camera.</summary>
    public void engines()
    {
        colorPosition = false;
        tyrePosition = false;
        spoilerPosition = true;
        SetActive(buyTyresBtn, false);
        SetActive(buyColorsBtn, false);
    }

    private void SelectTab(int tab)
    {
        RestoreSaved();
        colorPosition = tab == 0;
        tyrePosition = tab == 1;
        spoilerPosition = tab == 2;
        decalsPosition = tab == 3;
        SetActive(buyColorsBtn, false);
        SetActive(buyTyresBtn, false);
        SetActive(buySpoilerBtn, false);
        SetActive(buyDecalsBtn, false);
        SetActive(colorBar, tab == 0);
        SetActive(tyreBar, tab == 1);
        SetActive(spoilerBar, tab == 2);
        SetActive(decalsBar, tab == 3);
        for (int i = 0; i < tabMarks.Count; i++) SetActive(tabMarks[i], i == tab);
    }

    // ---- paint ---------------------------------------------------------------------------------
    public void updateColor(int colorID)
    {
        playBtnSound();
        if (!HasCar || colorID < 0 || colorID >= allColors.Count) return;
        HideNotices();
        int id = Id;
        if (colorID == 0)
        {
            SetActive(buyColorsBtn, false);
            SaveData.Store.SetInt(SettingsKeys.PlayerColor(id), 0);
        }
        else if (SaveData.Store.GetInt(SettingsKeys.ColorPurchased(id, colorID), 0) == SettingsKeys.ItemBought)
        {
            SetActive(buyColorsBtn, false);
            SaveData.Store.SetInt(SettingsKeys.PlayerColor(id), colorID);
        }
        else
        {
            SetActive(buyColorsBtn, true);
        }
        SetPaint(allColors[colorID]);
        activeColorID = colorID;
        MarkSelected(UI_ColorsObj, colorID);
    }

    public void buyColor()
    {
        if (!HasCar) return;
        int id = Id;
        bool owned = activeColorID == 0 || SaveData.Store.GetInt(SettingsKeys.ColorPurchased(id, activeColorID), 0) == SettingsKeys.ItemBought;
        if (!owned && SaveData.Instance.Coins < ItemPrice)
        {
            ShowNotice(insufficentCash);
            return;
        }
        SetPaint(allColors[activeColorID]);
        SaveData.Store.SetInt(SettingsKeys.PlayerColor(id), activeColorID);
        // An item that is already owned is chosen again for nothing.
        if (!owned)
        {
            SaveData.Instance.Coins -= ItemPrice;
            SaveData.Store.SetInt(SettingsKeys.ColorPurchased(id, activeColorID), SettingsKeys.ItemBought);
            ShowNotice(successfullyPurchased);
        }
        SetActive(buyColorsBtn, false);
        RefreshLabels(UI_ColorsObj, SettingsKeys.ColorPurchasedPrefix);
    }

    // ---- wheels, spoilers, decals --------------------------------------------------------------
    public void updateTyres(int tyresID) => UpdatePart(Part.Tyres, tyresID);
    public void updateSpoiler(int SpoilerID) => UpdatePart(Part.Spoilers, SpoilerID);
    public void updateDecals(int DecalsID) => UpdatePart(Part.Decals, DecalsID);

    public void buyTyres() => BuyPart(Part.Tyres);
    public void buySpoiler() => BuyPart(Part.Spoilers);
    public void buyDecals() => BuyPart(Part.Decals);

    private enum Part { Tyres, Spoilers, Decals }

    private void UpdatePart(Part part, int index)
    {
        playBtnSound();
        if (!HasCar || index < 0 || index >= Items(part).Count) return;
        HideNotices();
        var car = PlayerCustomization.instance!;
        int id = car.playerID;
        SetActiveIndex(car, part, index);
        Show(car, part);
        MarkSelected(Items(part), index);
        var buy = BuyButton(part);
        if (index == 0)
        {
            SetActive(buy, false);
            SaveData.Store.SetInt(ChoiceKey(part, id), 0);
            return;
        }
        if (SaveData.Store.GetInt(PurchaseKey(part, id, index), 0) == SettingsKeys.ItemBought)
        {
            SetActive(buy, false);
            SaveData.Store.SetInt(ChoiceKey(part, id), index);
        }
        else
        {
            SetActive(buy, true);
        }
    }

    private void BuyPart(Part part)
    {
        if (!HasCar) return;
        var car = PlayerCustomization.instance!;
        int id = car.playerID;
        int index = ActiveIndex(car, part);
        if (index < 0) return;
        bool owned = index == 0 || SaveData.Store.GetInt(PurchaseKey(part, id, index), 0) == SettingsKeys.ItemBought;
        if (!owned && SaveData.Instance.Coins < ItemPrice)
        {
            ShowNotice(insufficentCash);
            return;
        }
        if (owned)
        {
            Show(car, part);
            SaveData.Store.SetInt(ChoiceKey(part, id), index);
        }
        else
        {
            switch (part)
            {
                case Part.Tyres: car.buyTyres(); break;
                case Part.Spoilers: car.buySpoilers(); break;
                default: car.buyDecals(); break;
            }
            SaveData.Instance.Coins -= ItemPrice;
            ShowNotice(successfullyPurchased);
        }
        SetActive(BuyButton(part), false);
        RefreshLabels(Items(part), PurchasePrefix(part));
    }

    // ---- leaving -------------------------------------------------------------------------------
    public void backBtn()
    {
        playBtnSound();
        RestoreSaved();
        if (PlayerSelection.instance.Exists()) PlayerSelection.instance!.backtoPlayerSelection.Invoke();
    }

    /// <summary>Puts the saved paint and parts back on the shown car, dropping any unbought preview.</summary>
    public void RestoreSaved()
    {
        if (!HasCar) return;
        var car = PlayerCustomization.instance!;
        int saved = car.SavedPaint;
        SetPaint(saved >= 0 && saved < allColors.Count ? allColors[saved] : car.defaultColor);
        activeColorID = SaveData.SafeIndex(saved, allColors.Count);
        car.checkTyres();
        car.checkSpoilers();
        car.checkDecals();
        SetActive(buyColorsBtn, false);
        SetActive(buyTyresBtn, false);
        SetActive(buySpoilerBtn, false);
        SetActive(buyDecalsBtn, false);
        MarkSelected(UI_ColorsObj, activeColorID);
        MarkSelected(UI_TyresObj, car.activeTyresID);
        MarkSelected(UI_SpoilersObj, car.activeSpoilerID);
        MarkSelected(UI_DecalsObj, car.activeDecalsID);
    }

    public void playBtnSound() => SoundManager.PlayClick();

    // ---- helpers -------------------------------------------------------------------------------
    /// <summary>Colours the paint materials of the entry shown in the player selection.</summary>
    private void SetPaint(Color color)
    {
        var selection = PlayerSelection.instance;
        int current = selection.Exists() ? selection!.current : 0;
        if (current < 0 || current >= Players.Count) return;
        var mats = Players[current].playerMat;
        for (int i = 0; i < mats.Count; i++) mats[i].Color = color;
    }

    private void RefreshLabels()
    {
        RefreshLabels(UI_ColorsObj, SettingsKeys.ColorPurchasedPrefix);
        RefreshLabels(UI_TyresObj, SettingsKeys.TyrePurchasedPrefix);
        RefreshLabels(UI_SpoilersObj, SettingsKeys.SpoilerPurchasedPrefix);
        RefreshLabels(UI_DecalsObj, SettingsKeys.DecalsPurchasedPrefix);
    }

    /// <summary>State labels of items 1 on (item 0 keeps its own): bought for this car or the price.</summary>
    private static void RefreshLabels(List<SceneObject> items, string purchasePrefix)
    {
        int id = Id;
        for (int k = 1; k < items.Count; k++)
        {
            var item = items[k];
            if (!item.Exists() || item.Transform.ChildCount == 0) continue;
            var label = item.Transform.GetChild(0).SceneObject.GetComponent<Text>();
            if (label == null) continue;
            bool bought = SaveData.Store.GetInt(PurchaseKey(purchasePrefix, id, k), 0) == SettingsKeys.ItemBought;
            label.Content = bought ? PurchasedText : PriceText;
        }
    }

    /// <summary>
    /// Child 1 of an item button, when present, marks the item on the car now. A spoiler or decal
    /// never chosen shows none on the car, which is what item 0 ("None") stands for, so it is marked.
    /// </summary>
    private static void MarkSelected(List<SceneObject> items, int index)
    {
        if (index < 0) index = 0;
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (item.Exists() && item.Transform.ChildCount > 1) item.Transform.GetChild(1).SceneObject.SetActive(k == index);
        }
    }

    private void ShowNotice(SceneObject? notice)
    {
        SetActive(insufficentCash, notice == insufficentCash);
        SetActive(successfullyPurchased, notice == successfullyPurchased);
        CancelInvoke(nameof(HideNotices));
        Invoke(nameof(HideNotices), noticeSeconds);
    }

    private void HideNotices()
    {
        SetActive(insufficentCash, false);
        SetActive(successfullyPurchased, false);
    }

    private List<SceneObject> Items(Part part) => part switch
    {
        Part.Tyres => UI_TyresObj,
        Part.Spoilers => UI_SpoilersObj,
        _ => UI_DecalsObj,
    };

    private SceneObject? BuyButton(Part part) => part switch
    {
        Part.Tyres => buyTyresBtn,
        Part.Spoilers => buySpoilerBtn,
        _ => buyDecalsBtn,
    };

    private static int ActiveIndex(PlayerCustomization car, Part part) => part switch
    {
        Part.Tyres => car.activeTyresID,
        Part.Spoilers => car.activeSpoilerID,
        _ => car.activeDecalsID,
    };

    private static void SetActiveIndex(PlayerCustomization car, Part part, int index)
    {
        switch (part)
        {
            case Part.Tyres: car.activeTyresID = index; break;
            case Part.Spoilers: car.activeSpoilerID = index; break;
            default: car.activeDecalsID = index; break;
        }
    }

    private static void Show(PlayerCustomization car, Part part)
    {
        switch (part)
        {
            case Part.Tyres: car.updateTyres(); break;
            case Part.Spoilers: car.updateSpoilers(); break;
            default: car.updateDecals(); break;
        }
    }

    private static string ChoiceKey(Part part, int id) => part switch
    {
        Part.Tyres => SettingsKeys.PlayerTyres(id),
        Part.Spoilers => SettingsKeys.PlayerSpoilers(id),
        _ => SettingsKeys.PlayerDecals(id),
    };

    private static string PurchasePrefix(Part part) => part switch
    {
        Part.Tyres => SettingsKeys.TyrePurchasedPrefix,
        Part.Spoilers => SettingsKeys.SpoilerPurchasedPrefix,
        _ => SettingsKeys.DecalsPurchasedPrefix,
    };

    private static string PurchaseKey(Part part, int id, int index) => PurchaseKey(PurchasePrefix(part), id, index);

    private static string PurchaseKey(string prefix, int id, int index) => prefix switch
    {
        SettingsKeys.ColorPurchasedPrefix => SettingsKeys.ColorPurchased(id, index),
        SettingsKeys.TyrePurchasedPrefix => SettingsKeys.TyrePurchased(id, index),
        SettingsKeys.SpoilerPurchasedPrefix => SettingsKeys.SpoilerPurchased(id, index),
        _ => SettingsKeys.DecalsPurchased(id, index),
    };

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.Exists()) o!.SetActive(active);
    }

    // ---- scene data check ----------------------------------------------------------------------
    /// <summary>
    /// Composed keys join id and item index without a separator, so car 1 item 12 and car 11 item 2
    /// would share one purchase state. Returns a message naming the first such pair of the given
    /// cars and item counts, or null when every (car, item) pair composes its own keys.
    /// </summary>
    public static string? FindKeyCollision(IReadOnlyList<int> playerIds, int colorCount, int tyreCount, int spoilerCount, int decalCount)
    {
        return Check(SettingsKeys.ColorPurchasedPrefix, colorCount)
            ?? Check(SettingsKeys.TyrePurchasedPrefix, tyreCount)
            ?? Check(SettingsKeys.SpoilerPurchasedPrefix, spoilerCount)
            ?? Check(SettingsKeys.DecalsPurchasedPrefix, decalCount);

        string? Check(string prefix, int count)
        {
            var owners = new Dictionary<string, (int Id, int Item)>(StringComparer.Ordinal);
            foreach (var id in playerIds)
            {
                for (int k = 0; k < count; k++)
                {
                    var key = PurchaseKey(prefix, id, k);
                    if (owners.TryGetValue(key, out var other) && other.Id != id)
                    {
                        return $"car {other.Id} item {other.Item} and car {id} item {k} both store their purchase under \"{key}\".";
                    }
                    owners[key] = (id, k);
                }
            }
            return null;
        }
    }
}
