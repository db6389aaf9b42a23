namespace CityDrive.Desktop.Tests;

/// <summary>
/// Tests that draw in this process, all in the one <see cref="SharedWindow"/>. Not parallel with
/// anything, so the window is open only while these run, never beside the game windows of the
/// <see cref="WindowCollection"/> tests.
/// </summary>
[CollectionDefinition(SharedWindow.Collection, DisableParallelization = true)]
public sealed class InProcessWindowCollection : ICollectionFixture<SharedWindow>;
