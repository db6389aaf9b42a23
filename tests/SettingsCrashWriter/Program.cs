using CityDrive.Engine.Settings;

namespace CityDrive.SettingsCrashWriter;

/// <summary>
/// Flushes ever-growing, mutually dependent values to the settings file given as the only argument
/// until it is killed. It continues from whatever the file holds, so every run also reopens a file
/// left by a kill. Prints "ready" once its first flush is on disk.
/// With <c>hold</c> before the path it instead opens the store holding its folder's lock, prints
/// "held" or "not held", and waits to be killed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "hold") return Hold(args[1]);
        var store = new FileSettingsStore(args[0]);
        var announced = false;
        for (var n = store.GetInt("n") + 1; ; n++)
        {
            store.SetInt("n", n);
            store.SetInt("n2", n * 2);
            store.SetFloat("quarter", n / 4f);
            store.SetString("big", Big(n));
            store.Flush();
            if (store.LastError is not null)
            {
                Console.Error.WriteLine(store.LastError);
                return 1;
            }
            if (!announced)
            {
                Console.WriteLine("ready");
                announced = true;
            }
        }
    }

    private static int Hold(string path)
    {
        using var store = FileSettingsStore.OpenExclusive(path);
        Console.WriteLine(store.IsSaving ? "held" : "not held");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>The crash test computes the same text to check a snapshot; keep the two alike.</summary>
    private static string Big(int n) => n + ":" + new string((char)('a' + n % 26), n * 97 % 60000);
}
