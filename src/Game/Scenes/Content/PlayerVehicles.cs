using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// The player vehicles, defined once: the selection screen lists them in this order and the play
/// scene keeps the one at the stored "selectedPlayer" position, so both must read this list.
/// The customization catalogue (paints, wheels, spoilers, decals) is shared by every car.
/// </summary>
public static class PlayerVehicles
{
    public enum Kind { Car, Motorbike }

    /// <summary>How a locked entry is bought. A free entry is always owned.</summary>
    public enum Unlock { Free, Coins, Gems, Video }

    /// <summary>
    /// One selectable vehicle. <see cref="PlayerId"/> names it in the stored keys; stats run 0..1;
    /// <see cref="Price"/> is in coins or gems after <see cref="Unlock"/> (0 for free and video entries).
    /// </summary>
    public sealed record Definition(
        int PlayerId,
        string DisplayName,
        string Tagline,
        Kind Kind,
        Unlock Unlock,
        int Price,
        float Speed,
        float Handling,
        float Acceleration,
        Color BodyColor,
        VehicleModels.Shape Shape,
        int BikeScheme = 0)
    {
        /// <summary>
        /// Builds this vehicle's model: a car with its customisable parts (see <see cref="VehicleModels.Build"/>),
        /// or a motorbike in its colour scheme <see cref="BikeScheme"/>.
        /// </summary>
        public SceneObject BuildModel(EngineHost host, Transform? parent = null)
        {
            if (Kind != PlayerVehicles.Kind.Motorbike) return VehicleModels.Build(host, this, parent);
            var holder = host.CreateObject("Motorbike " + DisplayName, parent);
            MotorbikeModels.BuildStatic(host, holder.Transform, BikeScheme, standDown: false);
            return holder;
        }

        /// <summary>Cars carry paint, wheels, spoilers and decals; a motorbike keeps its scheme.</summary>
        public bool IsCustomizable => Kind == PlayerVehicles.Kind.Car;
    }

    /// <summary>The selection list, in the shared order. Entry 0 is the free starter.</summary>
    public static readonly IReadOnlyList<Definition> All = new[]
    {
        new Definition(0, "City Hatch", "Nimble starter for narrow streets", Kind.Car, Unlock.Free, 0,
            0.45f, 0.80f, 0.50f, Color.FromHex(0xE8503A), VehicleModels.Shape.Hatchback),
        new Definition(1, "Street Coupe", "Low, light and quick on its feet", Kind.Car, Unlock.Coins, 1500,
            0.75f, 0.85f, 0.70f, Color.FromHex(0x2F7FE0), VehicleModels.Shape.Coupe),
        new Definition(2, "Thunder V8", "All engine, all noise", Kind.Car, Unlock.Coins, 3500,
            0.90f, 0.55f, 0.85f, Color.FromHex(0xF2B705), VehicleModels.Shape.Muscle),
        new Definition(3, "Ridge Pickup", "Big wheels for kerbs and dirt", Kind.Car, Unlock.Video, 0,
            0.55f, 0.60f, 0.60f, Color.FromHex(0x3E8E5A), VehicleModels.Shape.Pickup),
        new Definition(4, "Midnight GT", "The fastest thing in the city", Kind.Car, Unlock.Gems, 40,
            1.00f, 0.90f, 0.95f, Color.FromHex(0x6A3FC8), VehicleModels.Shape.Coupe),
        new Definition(5, "Velox Street", "Two wheels, lean into every corner", Kind.Motorbike, Unlock.Video, 0,
            0.70f, 0.95f, 0.85f, Color.FromHex(0xFF8A1F), VehicleModels.Shape.Hatchback, BikeScheme: 0),
    };

    // ---- customization catalogue: item 0 of every list is free ----------------------------------
    /// <summary>Paints by index; entry 0 stands for the car's own colour and is replaced by it.</summary>
    public static readonly IReadOnlyList<Color> PaintColors = new[]
    {
        Color.White, Color.FromHex(0xE23B3B), Color.FromHex(0xF28C28), Color.FromHex(0xF2D43D),
        Color.FromHex(0x37B36B), Color.FromHex(0x2C8CE8), Color.FromHex(0x1E2433), Color.FromHex(0xF2F2F2),
    };

    public static readonly IReadOnlyList<string> PaintNames = new[]
    {
        "Factory", "Rosso", "Sunset", "Taxi", "Racing green", "Ocean", "Midnight", "Pearl",
    };

    public static readonly IReadOnlyList<string> TyreNames = new[] { "Stock", "Sport", "Chrome", "Gold" };
    public static readonly IReadOnlyList<string> SpoilerNames = new[] { "None", "Lip", "Wing", "GT wing" };
    public static readonly IReadOnlyList<string> DecalNames = new[] { "None", "Stripes", "Side flash", "Roundel" };

    /// <summary>
    /// Checks a vehicle list before a scene uses it; throws with a message naming the first bad
    /// entry (duplicate id, empty name, stat outside 0..1, bad price, a first entry that is not free).
    /// </summary>
    public static void Validate(IReadOnlyList<Definition> list)
    {
        var error = FindError(list);
        if (error != null) throw new InvalidOperationException("Player vehicle list: " + error);
    }

    /// <summary>The first problem of <paramref name="list"/>, or null when it is fine.</summary>
    public static string? FindError(IReadOnlyList<Definition> list)
    {
        if (list.Count == 0) return "the list is empty.";
        var seen = new HashSet<int>();
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            string who = string.IsNullOrWhiteSpace(d.DisplayName)
                ? "entry " + i.ToString(CultureInfo.InvariantCulture)
                : "entry " + i.ToString(CultureInfo.InvariantCulture) + " \"" + d.DisplayName + "\"";
            if (string.IsNullOrWhiteSpace(d.DisplayName)) return who + " has an empty name.";
            if (d.PlayerId < 0) return who + " has a negative id " + d.PlayerId.ToString(CultureInfo.InvariantCulture) + ".";
            if (!seen.Add(d.PlayerId)) return who + " repeats id " + d.PlayerId.ToString(CultureInfo.InvariantCulture) + ".";
            if (!InUnit(d.Speed)) return who + " has speed " + d.Speed.ToString(CultureInfo.InvariantCulture) + " outside 0..1.";
            if (!InUnit(d.Handling)) return who + " has handling " + d.Handling.ToString(CultureInfo.InvariantCulture) + " outside 0..1.";
            if (!InUnit(d.Acceleration)) return who + " has acceleration " + d.Acceleration.ToString(CultureInfo.InvariantCulture) + " outside 0..1.";
            if (d.Price < 0) return who + " has a negative price.";
            if (d.Unlock is Unlock.Coins or Unlock.Gems && d.Price == 0) return who + " is sold for coins or gems but has no price.";
            if (d.Unlock is Unlock.Free or Unlock.Video && d.Price != 0) return who + " has a price but is not sold for coins or gems.";
        }
        if (list[0].Unlock != Unlock.Free) return "entry 0 \"" + list[0].DisplayName + "\" must be free: it is the starter every new game can play.";
        return null;
    }

    private static bool InUnit(float v) => v >= 0f && v <= 1f; // NaN fails both
}
