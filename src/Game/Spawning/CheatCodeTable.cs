using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The play scene's cheat codes, one row per summonable vehicle: one per car model of the selection
/// list, one per motorbike colour scheme, a helicopter and a tank. The scene makes each row's vehicle
/// and hands the rows to the cheat keypad's manager (<see cref="Fill"/>). The table is checked when it
/// is first used; a bad row stops the scene with a message naming it.
/// </summary>
public static class CheatCodeTable
{
    /// <summary>The manager's categories, searched in this order.</summary>
    public enum Category { Cars, Bikes, Helicopters, Tanks }

    /// <summary>
    /// One code. <see cref="Variant"/> names the vehicle within its category: a car's player id in
    /// <see cref="PlayerVehicles.All"/>, a motorbike's index in <see cref="MotorbikeModels.Schemes"/>,
    /// a helicopter's or tank's model number.
    /// </summary>
    public sealed record Row(string Code, Category Category, int Variant, string Description);

    /// <summary>Every code of the play scene, checked.</summary>
    public static readonly IReadOnlyList<Row> Rows = Checked(new[]
    {
        new Row("ZIPPY", Category.Cars, 0, "City Hatch"),
        new Row("SPEEDY", Category.Cars, 1, "Street Coupe"),
        new Row("THUNDER", Category.Cars, 2, "Thunder V8"),
        new Row("OFFROAD", Category.Cars, 3, "Ridge Pickup"),
        new Row("ROCKET", Category.Cars, 4, "Midnight GT"),
        new Row("BLAZE", Category.Bikes, 0, "Motorbike in Blaze"),
        new Row("SURFER", Category.Bikes, 1, "Motorbike in Lagoon"),
        new Row("REDLINE", Category.Bikes, 2, "Motorbike in Redline"),
        new Row("NIGHTRIDER", Category.Bikes, 3, "Motorbike in Midnight"),
        new Row("CHOPPER", Category.Helicopters, 0, "Helicopter"),
        new Row("PANZER", Category.Tanks, 0, "Tank"),
    });

    /// <summary>Throws with the first problem of <paramref name="rows"/>; returns them when fine.</summary>
    public static IReadOnlyList<Row> Checked(IReadOnlyList<Row> rows)
    {
        var error = FindError(rows);
        if (error != null) throw new InvalidOperationException("Cheat code table: " + error);
        return rows;
    }

    /// <summary>
    /// The first problem, or null: a code that is empty, holds anything but the keypad's letters A–Z and
    /// digits (blanks included), or repeats another ignoring case; a category out of range; a car that is
    /// not a car of the selection list; a motorbike scheme that does not exist; a negative model number.
    /// </summary>
    public static string? FindError(IReadOnlyList<Row> rows)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            string who = "row " + i.ToString(CultureInfo.InvariantCulture);
            if (r == null) return who + " is missing.";
            if (string.IsNullOrEmpty(r.Code)) return who + " has an empty code.";
            who += " \"" + r.Code + "\"";
            foreach (char c in r.Code)
            {
                if (!char.IsAsciiLetter(c) && !char.IsAsciiDigit(c)) return who + " has a character the keypad cannot type: '" + c + "'.";
            }
            if (!seen.Add(r.Code)) return who + " repeats a code (letter case does not count).";
            if (!Enum.IsDefined(r.Category)) return who + " has no valid category.";
            if (r.Variant < 0) return who + " has a negative vehicle number.";
            if (r.Category == Category.Cars && !IsCar(r.Variant)) return who + " names no car of the selection list.";
            if (r.Category == Category.Bikes && r.Variant >= MotorbikeModels.Schemes.Count) return who + " names no motorbike colour scheme.";
        }
        return null;
    }

    /// <summary>
    /// Gives <paramref name="manager"/> the rows' vehicles: <paramref name="make"/> builds a row's vehicle
    /// (the manager spawns it by showing it, so it should come back inactive); rows it returns null for are
    /// left out.
    /// </summary>
    public static void Fill(NewCarSpawnerManager manager, Func<Row, SceneObject?> make, IReadOnlyList<Row>? rows = null)
    {
        rows ??= Rows;
        var lists = new List<NewCarSpawnerManager.VehicleCategory1>[4];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<NewCarSpawnerManager.VehicleCategory1>();
        foreach (var row in rows)
        {
            var vehicle = make(row);
            if (vehicle == null) continue;
            lists[(int)row.Category].Add(new NewCarSpawnerManager.VehicleCategory1 { vehicle = vehicle, cheatCode = row.Code });
        }
        manager.cars = new NewCarSpawnerManager.VehicleCategory { vehicles = lists[(int)Category.Cars].ToArray() };
        manager.bikes = new NewCarSpawnerManager.VehicleCategory { vehicles = lists[(int)Category.Bikes].ToArray() };
        manager.helicopters = new NewCarSpawnerManager.VehicleCategory { vehicles = lists[(int)Category.Helicopters].ToArray() };
        manager.tanks = new NewCarSpawnerManager.VehicleCategory { vehicles = lists[(int)Category.Tanks].ToArray() };
    }

    private static bool IsCar(int playerId)
    {
        foreach (var v in PlayerVehicles.All)
        {
            if (v.PlayerId == playerId) return v.Kind == PlayerVehicles.Kind.Car;
        }
        return false;
    }
}
