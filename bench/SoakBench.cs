using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game;
using CityDrive.Game.Persistence;
using CityDrive.Game.Tests.Soak;

namespace CityDrive.Bench;

/// <summary>
/// The long soak: the seeded random player through every scene for many frames, with the same
/// services the game tests use (no drawing, silent audio). Exit code 0 when it found nothing.
/// </summary>
public static class SoakBench
{
    public static int Run(int seed, int frames)
    {
        var input = new ScriptedInput();
        var store = new MemorySettingsStore();
        var host = new EngineHost(store) { InputSource = input };
        host.SetService(new UiSystem());
        host.SetService(new AudioSystem());
        host.SetService(new QualitySettings());
        CityDrive.Engine.Physics.PhysicsServices.Install(host);
        GameBootstrap.Configure(host);

        var report = new SoakPlayer(host, input, store, seed).Run(Math.Max(1, frames));
        Console.Write(report.ToString());
        Console.WriteLine($"  profile left as name \"{store.GetString(SettingsKeys.UserName)}\", age \"{store.GetString(SettingsKeys.UserAge)}\" ({store.GetInt(SettingsKeys.UserAge, -1)})");
        Console.WriteLine(report.Passed ? $"SUMMARY soak seed {seed}: passed" : $"SUMMARY soak seed {seed}: {report.Faults.Count} fault(s)");
        return report.Passed ? 0 : 3;
    }
}
