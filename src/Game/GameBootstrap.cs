using CityDrive.Engine.Core;

namespace CityDrive.Game;

/// <summary>
/// Wires the game into an engine host: services, the scene build list and the first scene.
/// The desktop app, the window tests and the benchmark all start the game through here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Registers the game's services and scenes on <paramref name="host"/>.</summary>
    public static void Configure(EngineHost host)
    {
        // Filled in as the game's scenes land.
    }

    /// <summary>Opens the first scene of the build list.</summary>
    public static void Start(EngineHost host)
    {
        if (host.Scenes.BuildCount > 0) host.Scenes.Load(0);
    }
}
