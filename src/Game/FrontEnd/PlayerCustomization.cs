using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The customizable parts of one car model: its wheel variants, spoilers, decals and paint. Each
/// time the model is shown it becomes <see cref="instance"/> and puts on the saved choices, the
/// paint included, so a car looks the same after a restart as when it was left.
/// </summary>
public sealed class PlayerCustomization : Component
{
    /// <summary>The car shown last (set each time a car model is activated).</summary>
    public static PlayerCustomization? instance;

    public int playerID;
    public Color defaultColor = Color.White;
    public List<TyresModel> tyres = new();
    public List<SceneObject> spoilers = new();
    public List<SceneObject> decals = new();
    public int activeTyresID;
    public int activeSpoilerID;
    public int activeDecalsID;

    /// <summary>The materials whose colour is this car's paint.</summary>
    public List<Material> paintMaterials = new();

    /// <summary>Paints by index; entry 0 is <see cref="defaultColor"/>.</summary>
    public List<Color> paintColors = new();

    /// <summary>The variants of one wheel, by tyre index.</summary>
    public sealed class TyresModel
    {
        public string name = "";
        public List<SceneObject> Models = new();
    }

    protected override void OnActivated()
    {
        instance = this;
        checkTyres();
        checkSpoilers();
        checkDecals();
        checkColor();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ---- showing the active variant ------------------------------------------------------------
    public void updateTyres()
    {
        for (int w = 0; w < tyres.Count; w++)
        {
            var models = tyres[w].Models;
            for (int i = 0; i < models.Count; i++) models[i].SetActive(i == activeTyresID);
        }
    }

    public void updateSpoilers() => ShowOnly(spoilers, activeSpoilerID);

    public void updateDecals() => ShowOnly(decals, activeDecalsID);

    /// <summary>Puts on paint <paramref name="index"/> (the car's own colour for 0 or an unknown index).</summary>
    public void ApplyPaint(int index)
    {
        var color = index > 0 && index < paintColors.Count ? paintColors[index] : defaultColor;
        for (int i = 0; i < paintMaterials.Count; i++) paintMaterials[i].Color = color;
    }

    // ---- buying: the caller has taken the coins ------------------------------------------------
    public void buyTyres()
    {
        updateTyres();
        SaveData.Store.SetInt(SettingsKeys.PlayerTyres(playerID), activeTyresID);
        SaveData.Store.SetInt(SettingsKeys.TyrePurchased(playerID, activeTyresID), SettingsKeys.ItemBought);
    }

    public void buySpoilers()
    {
        updateSpoilers();
        SaveData.Store.SetInt(SettingsKeys.PlayerSpoilers(playerID), activeSpoilerID);
        SaveData.Store.SetInt(SettingsKeys.SpoilerPurchased(playerID, activeSpoilerID), SettingsKeys.ItemBought);
    }

    public void buyDecals()
    {
        updateDecals();
        SaveData.Store.SetInt(SettingsKeys.PlayerDecals(playerID), activeDecalsID);
        SaveData.Store.SetInt(SettingsKeys.DecalsPurchased(playerID, activeDecalsID), SettingsKeys.ItemBought);
    }

    // ---- restoring the saved choice ------------------------------------------------------------
    public void checkTyres()
    {
        int count = 0;
        for (int w = 0; w < tyres.Count; w++) count = Math.Max(count, tyres[w].Models.Count);
        // A stored index from another build falls back to the stock wheels rather than to no wheels.
        activeTyresID = SaveData.SafeIndex(SaveData.Store.GetInt(SettingsKeys.PlayerTyres(playerID), 0), count);
        updateTyres();
    }

    public void checkSpoilers()
    {
        var key = SettingsKeys.PlayerSpoilers(playerID);
        activeSpoilerID = SaveData.Store.HasKey(key) ? SaveData.Store.GetInt(key, 0) : -1;
        updateSpoilers();
    }

    public void checkDecals()
    {
        var key = SettingsKeys.PlayerDecals(playerID);
        activeDecalsID = SaveData.Store.HasKey(key) ? SaveData.Store.GetInt(key, 0) : -1;
        updateDecals();
    }

    /// <summary>The saved paint ("PlayerColor" + id + "playerStats", absent = the car's own).</summary>
    public int SavedPaint => SaveData.Store.GetInt(SettingsKeys.PlayerColor(playerID), 0);

    public void checkColor() => ApplyPaint(SavedPaint);

    /// <summary>Shows entry <paramref name="index"/> only; an index outside the list shows none.</summary>
    private static void ShowOnly(List<SceneObject> variants, int index)
    {
        for (int i = 0; i < variants.Count; i++) variants[i].SetActive(i == index);
    }
}
