/*
 * Checks the table of cheat codes from three sides: the shipped rows are valid and cover the
 * vehicles the scenes offer, a malformed row is reported by its index, and Fill spreads rows over
 * a NewCarSpawnerManager. FindError, Checked and Fill are called directly through the static
 * using; only the Fill test needs an EngineHost.
 */
using CityDrive.Engine.Core;
using CityDrive.Game.Spawning;
using static CityDrive.Game.Spawning.CheatCodeTable;

namespace CityDrive.Game.Tests.Spawning;

public sealed class CheatCodeTableTests
{
    [Fact]
    public void The_play_scenes_table_passes_its_checks_and_covers_every_car_model_and_bike_scheme()
    {
        Assert.Null(FindError(Rows));
        // Variant is a different key per category: a car row holds a PlayerId, a bike row an index
        // into Schemes. A new car or scheme without a row fails here.
        foreach (var v in CityDrive.Game.Scenes.Content.PlayerVehicles.All)
        {
            if (v.Kind == CityDrive.Game.Scenes.Content.PlayerVehicles.Kind.Car)
                Assert.Contains(Rows, r => r.Category == Category.Cars && r.Variant == v.PlayerId);
        }
        for (int i = 0; i < CityDrive.Game.Scenes.Content.MotorbikeModels.Schemes.Count; i++)
            Assert.Contains(Rows, r => r.Category == Category.Bikes && r.Variant == i);
        Assert.Contains(Rows, r => r.Category == Category.Helicopters);
        Assert.Contains(Rows, r => r.Category == Category.Tanks);
    }

    public static TheoryData<Row> BadRows => new()
    {
        new Row("", Category.Cars, 0, "x"),  // empty code
        new Row("SPEE DY", Category.Cars, 0, "x"),  // blank inside
        new Row("ZIP-1", Category.Cars, 0, "x"),  // not on the keypad
        new Row("zippy", Category.Tanks, 0, "x"),  // repeats ignoring case
        new Row("BIKECAR", Category.Cars, 5, "x"),  // a motorbike named as a car
        new Row("PURPLE", Category.Bikes, 99, "x"),  // no such scheme
        new Row("MINUS", Category.Helicopters, -1, "x"),  // negative model
        new Row("LOST", (Category)7, 0, "x"),  // no category
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_is_named_and_stops_the_table(Row bad)
    {
        // The good row goes first, so the bad one has zero-based index 1, and "zippy" has a code
        // to collide with.
        var rows = new[] { new Row("ZIPPY", Category.Cars, 0, "City Hatch"), bad };
        var error = FindError(rows);
        Assert.NotNull(error);
        Assert.Contains("row 1", error);
        var thrown = Assert.Throws<InvalidOperationException>(() => Checked(rows));
        Assert.Contains(error!, thrown.Message);
    }

    [Fact]
    public void Filling_the_manager_sorts_the_rows_into_its_categories_and_leaves_out_vehicles_not_made()
    {
        var host = new EngineHost();
        var cheats = host.CreateObject("Cheats").AddComponent<NewCarSpawnerManager>();
        // Returning null for a tank drops its row, so the tanks array ends empty instead of
        // holding an entry without a vehicle.
        Fill(cheats, row => row.Category == Category.Tanks ? null : host.CreateObject(row.Description));
        Assert.Equal(5, cheats.cars.vehicles.Length);
        Assert.Equal(4, cheats.bikes.vehicles.Length);
        Assert.Single(cheats.helicopters.vehicles);
        Assert.Empty(cheats.tanks.vehicles);
        Assert.Equal("SPEEDY", cheats.cars.vehicles[1].cheatCode);
        Assert.Equal("Street Coupe", cheats.cars.vehicles[1].vehicle!.Name);
    }
}
