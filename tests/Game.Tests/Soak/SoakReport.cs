/*
 * Gathers the counts, timings and faults of a soak run in public fields and prints them as text.
 * SoakPlayer creates the report, raises most counters while it plays and copies the ledger's
 * totals in when the run ends, so the whole is complete only once Run has returned. The text
 * begins with the seed, since that is what repeats the run.
 */
using System.Globalization;
using System.Text;

namespace CityDrive.Game.Tests.Soak;

/// <summary>What one soak run did and every fault it saw, each with the frame and scene it happened in.</summary>
public sealed class SoakReport
{
    public int Seed;
    public int Frames;
    /// <summary>
    /// ButtonClicks is a share of Clicks: a press on a button raises both, one at a random point
    /// only Clicks, so 50 clicks with 20 on buttons mean 30 at random points.
    /// </summary>
    public int Clicks, ButtonClicks, KeyTaps, KeyHolds, PadMoves, TextBursts, ForcedLoads, SceneChanges, Relaunches;
    public int Purchases, Spends, Rewards, Warnings;
    public int StartCoins, StartGems;
    /// <summary>
    /// Frames that load a scene count towards MaxLoadMs instead, so a long build does not mask a
    /// slow frame.
    /// </summary>
    public double MaxFrameMs;
    public string MaxFrameScene = "";
    /// <summary>The slowest frame once a scene has run for a second: play, not its start.</summary>
    public double MaxSteadyFrameMs;
    public string MaxSteadyFrameScene = "";
    public double MaxLoadMs;
    public string MaxLoadScene = "";
    public double TotalMs;
    /// <summary>
    /// The balance ledger is handed this same list, and the run ends early once its count reaches
    /// the player's MaxFaults.
    /// </summary>
    public readonly List<string> Faults = new();

    /// <summary>The first scenes shown, in order; "(forced)" where the player loaded the next one itself.</summary>
    public readonly List<string> Route = new();
    public readonly Dictionary<string, int> Payers = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> FramesPerScene = new(StringComparer.Ordinal);

    public bool Passed => Faults.Count == 0;

    public override string ToString()
    {
        var b = new StringBuilder();
        // Keeps decimals as 16.7, not 16,7, whatever the machine's culture.
        var c = CultureInfo.InvariantCulture;
        b.Append(c, $"soak seed {Seed}: {Frames} frames in {TotalMs / 1000.0:0.0} s, slowest frame {MaxFrameMs:0.0} ms ({MaxFrameScene}), ");
        b.Append(c, $"slowest scene build {MaxLoadMs:0.0} ms ({MaxLoadScene})\n");
        b.Append(c, $"  slowest frame a second or more into a scene {MaxSteadyFrameMs:0.0} ms ({MaxSteadyFrameScene})\n");
        b.Append(c, $"  {Clicks} clicks ({ButtonClicks} on buttons), {KeyTaps} key taps, {KeyHolds} holds, {PadMoves} pad moves, {TextBursts} text bursts, ");
        b.Append(c, $"{SceneChanges} scene changes ({ForcedLoads} forced), {Relaunches} relaunch after quitting\n");
        b.Append(c, $"  started with {StartCoins} coins and {StartGems} gems; {Purchases} purchases, {Spends} payments, {Rewards} rewards, {Warnings} warnings logged\n");
        if (Payers.Count > 0)
        {
            b.Append("  balance changes:");
            foreach (var (payer, n) in Payers) b.Append(c, $" {payer} ×{n};");
            b.Append('\n');
        }
        b.Append("  frames per scene:");
        foreach (var (scene, n) in FramesPerScene) b.Append(c, $" {scene} {n}");
        b.Append('\n');
        b.Append("  route: ").Append(string.Join(" > ", Route)).Append('\n');
        if (Faults.Count == 0) b.Append("  no faults\n");
        else
        {
            b.Append(c, $"  {Faults.Count} fault(s):\n");
            foreach (var f in Faults) b.Append("    ").Append(f).Append('\n');
        }
        return b.ToString();
    }
}
