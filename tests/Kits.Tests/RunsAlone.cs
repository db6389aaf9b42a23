namespace CityDrive.Kits.Tests;

/// <summary>
/// Tests that count this thread's allocations: they run with no other test at the same moment, whose
/// log sink or first calls could run on this thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
