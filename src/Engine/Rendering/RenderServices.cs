using CityDrive.Engine.Core;

namespace CityDrive.Engine.Rendering;

/// <summary>Registers the rendering services on a host. Call it before scenes are built, so renderers, cameras and lights find the world when they go live.</summary>
public static class RenderServices
{
    /// <summary>Adds a <see cref="RenderWorld"/>, <see cref="RenderSettings"/> and <see cref="QualitySettings"/> where missing; returns the world.</summary>
    public static RenderWorld Install(EngineHost host)
    {
        var world = host.GetService<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld();
            host.SetService(world);
        }
        if (host.GetService<RenderSettings>() == null) host.SetService(new RenderSettings());
        if (host.GetService<QualitySettings>() == null) host.SetService(new QualitySettings());
        return world;
    }
}
