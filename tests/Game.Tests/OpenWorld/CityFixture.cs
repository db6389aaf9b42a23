using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

/// <summary>The generated city alone, loaded as a scene on a headless host with rendering and physics.</summary>
internal static class CityFixture
{
    public static (EngineHost Host, CityWorld World, PhysicsWorld Physics) BuildCity(int seed = 7)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        var physics = PhysicsServices.Install(host);
        var layout = CityLayout.Generate(seed);
        CityWorld? world = null;
        host.Scenes.Register("City", h => world = CityBuilder.Build(h, layout));
        host.Scenes.Load("City");
        host.Step();
        return (host, world!, physics);
    }
}
