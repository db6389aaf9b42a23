using CityDrive.Engine.Core;

namespace CityDrive.Bench;

/// <summary>Checks a scene name against the game's build list, listing the names when it is unknown.</summary>
public static class SceneChoice
{
    public static bool Check(EngineHost host, string name)
    {
        if (host.Scenes.Contains(name)) return true;
        Console.Error.WriteLine($"Unknown scene \"{name}\". The game's scenes are:");
        for (int i = 0; i < host.Scenes.BuildCount; i++) Console.Error.WriteLine("  " + host.Scenes.NameAt(i));
        if (host.Scenes.BuildCount == 0) Console.Error.WriteLine("  (none registered)");
        return false;
    }
}
