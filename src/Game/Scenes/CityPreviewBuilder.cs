using CityDrive.Engine.Core;

namespace CityDrive.Game.Scenes;

/// <summary>A small 3D city under a slowly circling camera, until the open world takes its place.</summary>
public static class CityPreviewBuilder
{
    public static void Build(EngineHost host)
    {
    }
}
