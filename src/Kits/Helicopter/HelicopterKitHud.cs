using System.Runtime.CompilerServices;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Helicopter;

/// <summary>
/// The helicopter kit's small HUD: it carries the engine label a flight controller writes to. The one
/// shown last in a game is that game's instance (<see cref="For"/>); <see cref="Instance"/> is the one
/// shown last in any game, for scene events.
/// </summary>
public sealed class HelicopterKitHud : Component
{
    private static readonly ConditionalWeakTable<EngineHost, HelicopterKitHud> PerHost = new();

    /// <summary>The kit HUD shown last (in any game); null once it is destroyed.</summary>
    public static HelicopterKitHud? Instance { get; private set; }

    /// <summary>The engine value label.</summary>
    public Text? EngineLabel;

    /// <summary>The kit HUD of <paramref name="host"/>, if one has been shown and still exists.</summary>
    public static HelicopterKitHud? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var hud) && hud.SceneObject.Exists() ? hud : null;

    protected override void OnActivated()
    {
        PerHost.AddOrUpdate(Host, this);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (PerHost.TryGetValue(Host, out var hud) && hud == this) PerHost.Remove(Host);
        if (Instance == this) Instance = null;
    }
}
