using System.Diagnostics;
using CityDrive.Engine.Settings;

namespace CityDrive.Engine.Tests.Settings;

/// <summary>
/// Kills a real writer process in the middle of its flushes and checks that what it leaves is one
/// whole flush, never a mix of two and never nothing.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const int Rounds = 20;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_killed_writer_always_leaves_one_complete_flush_behind()
    {
        var path = _dir.File("settings.json");
        var random = new Random(4711);
        var lastN = 0;

        for (var round = 0; round < Rounds; round++)
        {
            await KillWhileWriting(path, TimeSpan.FromMilliseconds(random.Next(5, 51)));

            var main = new FileSettingsStore(path);
            Assert.Equal(SettingsSource.Main, main.LoadedFrom);
            var n = main.GetInt("n");
            // The writer continues from the file and announced at least one flush of its own.
            Assert.True(n > lastN, $"round {round}: n {n} after {lastN}");
            AssertConsistent(main, n);

            // The backup is whole too: the flush before, or the same one when the kill fell between
            // replacing the backup and replacing the main file.
            if (n > 1)
            {
                var backup = new FileSettingsStore(path + ".bak");
                Assert.Equal(SettingsSource.Main, backup.LoadedFrom);
                var backupN = backup.GetInt("n");
                Assert.True(backupN == n - 1 || backupN == n, $"round {round}: backup n {backupN}, main n {n}");
                AssertConsistent(backup, backupN);
            }
            lastN = n;
        }
    }

    private static void AssertConsistent(FileSettingsStore store, int n)
    {
        Assert.Equal(n * 2, store.GetInt("n2"));
        Assert.Equal(n / 4f, store.GetFloat("quarter"));
        Assert.Equal(Big(n), store.GetString("big"));
    }

    /// <summary>Must match the writer's own.</summary>
    private static string Big(int n) => n + ":" + new string((char)('a' + n % 26), n * 97 % 60000);

    private static async Task KillWhileWriting(string path, TimeSpan delayAfterFirstFlush)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(path);

        using var writer = Process.Start(start)!;
        try
        {
            var line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            if (line != "ready")
            {
                await writer.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
                Assert.Fail($"writer stopped before its first flush: {await writer.StandardError.ReadToEndAsync()}");
            }
            await Task.Delay(delayAfterFirstFlush);
        }
        finally
        {
            if (!writer.HasExited) writer.Kill(entireProcessTree: true);
            await writer.WaitForExitAsync();
        }
    }

    /// <summary>The writer is built beside the tests (bin/&lt;configuration&gt;/&lt;framework&gt; of its own project).</summary>
    internal static string WriterPath()
    {
        var baseDir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        var framework = Path.GetFileName(baseDir);
        var configuration = Path.GetFileName(Path.GetDirectoryName(baseDir))!;
        var testsDir = Path.GetFullPath(Path.Combine(baseDir, "..", "..", "..", ".."));
        var dll = Path.Combine(testsDir, "SettingsCrashWriter", "bin", configuration, framework, "CityDrive.SettingsCrashWriter.dll");
        Assert.True(File.Exists(dll), $"crash writer not built at {dll}");
        return dll;
    }
}
