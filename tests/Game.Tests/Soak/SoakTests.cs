/*
 * Plays up to 8000 frames per seed, about 133 seconds of game time, and fails with the full report
 * on any fault.
 */
namespace CityDrive.Game.Tests.Soak;

public sealed class SoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(20261225)]
    public void A_random_player_finds_no_fault_in_any_scene(int seed)
    {
        var game = new GameFixture();
        var report = new SoakPlayer(game.Host, game.Input, game.Store, seed).Run(8000);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
    }
}
