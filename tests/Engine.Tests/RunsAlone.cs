namespace CityDrive.Engine.Tests;

/// <summary>
/// Tests that must not share the process with other tests running at the same moment: the ones that
/// swap the static log sink (a parallel test's lines would land in, or vanish from, another's sink)
/// and the ones that count this thread's allocations (another test's log sink or first calls run on
/// whichever thread logs or calls).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
