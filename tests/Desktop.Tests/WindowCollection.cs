namespace CityDrive.Desktop.Tests;

/// <summary>Tests that open a real window: GL belongs to one thread and one window at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
