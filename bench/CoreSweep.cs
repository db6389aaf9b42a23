/*
 * Compares a window scenario across core counts by starting this same program again under taskset.
 * Run plays two roles, chosen by an environment variable: a child runs the scenario once and
 * returns, while the parent works out the counts, starts one child after another and prints a
 * table. The parent picks each child's tagged result line out of its standard output and echoes
 * the rest. Without a display or without taskset, the scenario runs once in this process instead.
 */
using System.Diagnostics;
using System.Globalization;
using CityDrive.Desktop;

namespace CityDrive.Bench;

/// <summary>
/// Runs a window scenario once per core count, each in a child process of this bench pinned with
/// taskset to the first n of the cores this process may use and with LP_NUM_THREADS=n, so the
/// software renderer rasterises on as many threads as a real n-core machine would. Each child's
/// full report is passed through; one line per count follows at the end.
/// </summary>
public static class CoreSweep
{
    /// <summary>Set in a child's environment to the core count it was pinned to.</summary>
    public const string ChildVariable = "CITYDRIVE_BENCH_CHILD_CORES";

    /// <summary>
    /// int.MaxValue stands for every core this process may use; Run replaces it with the real
    /// number.
    /// </summary>
    public static readonly int[] DefaultCounts = { int.MaxValue, 8, 4 };

    /// <summary>
    /// Returns 0 when every count succeeded, 1 when no count was left to run and 4 when at least
    /// one child failed. The paths that run the scenario directly return its own code.
    /// </summary>
    public static int Run(WindowArgs args)
    {
        string? child = Environment.GetEnvironmentVariable(ChildVariable);
        // This check has to come first: it stops a child from starting a sweep of its own. A value
        // that is not plain digits falls back to the processor count.
        if (!string.IsNullOrEmpty(child))
        {
            int pinned = int.TryParse(child, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : Environment.ProcessorCount;
            return WindowBench.Run(args.Scene, args.Seconds, args.Quality, pinned, args.Weather);
        }
        if (!DesktopApp.HasDisplay()) return WindowBench.Run(args.Scene, args.Seconds, args.Quality, weather: args.Weather);

        var allowed = AllowedCpus();
        int full = allowed.Count;
        string? taskset = FindOnPath("taskset");
        if (taskset == null)
        {
            Console.WriteLine($"taskset is not installed (util-linux): running at this machine's {full} cores only.");
            return WindowBench.Run(args.Scene, args.Seconds, args.Quality, weather: args.Weather);
        }

        var counts = new List<int>();
        // Resolves, filters and removes duplicates in the order asked. With 8 cores allowed, the
        // defaults become 8, 8, 4 and run as 8, 4; with 6 allowed, they run as 6, 4 and the 8 is
        // skipped with a message.
        foreach (int asked in args.Cores ?? DefaultCounts)
        {
            int n = asked == int.MaxValue ? full : asked;
            if (n > full)
            {
                Console.WriteLine($"Skipping {n} cores: this machine lets the bench use {full}.");
                continue;
            }
            if (!counts.Contains(n)) counts.Add(n);
        }
        if (counts.Count == 0)
        {
            Console.Error.WriteLine("No core count to run at.");
            return 1;
        }

        var rows = new List<string>();
        int failures = 0;
        foreach (int n in counts)
        {
            Console.WriteLine($"--- {args.Scene} on {n} of {full} cores (quality {args.Quality}, weather {args.Weather}) ---");
            var (code, result) = RunChild(taskset, allowed, n, args);
            // A child that exits with 0 but printed no readable result line also counts as failed.
            // The sweep goes on, so the other counts still reach the table.
            if (code != 0 || result == null)
            {
                failures++;
                rows.Add(string.Format(CultureInfo.InvariantCulture, "  {0,5}  failed (exit code {1})", n, code));
                continue;
            }
            rows.Add(string.Format(CultureInfo.InvariantCulture, "  {0,5}  {1,10:F3}  {2,10:F3}  {3,10:F3}  {4,10:F3}",
                n, result[0], result[1], result[2], result[3]));
        }

        Console.WriteLine($"CityDrive bench: window {args.Scene} by core count, quality {args.Quality}, weather {args.Weather}, {args.Seconds:0.#} s each");
        Console.WriteLine("  cores   median ms      p99 ms  swap (median)  3D draw (median)");
        foreach (string row in rows) Console.WriteLine(row);
        return failures == 0 ? 0 : 4;
    }

    private static (int Code, double[]? Result) RunChild(string taskset, IReadOnlyList<int> allowed, int n, WindowArgs args)
    {
        // Redirecting output and setting the child's environment both need UseShellExecute to be
        // false. Standard error is not redirected, so the child's errors bypass the loop below.
        var info = new ProcessStartInfo(taskset) { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(CpuList(allowed, n));
        // Under "dotnet bench.dll" the process is the muxer and the bench its first argument.
        string self = Environment.ProcessPath ?? "dotnet";
        info.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(CoreSweep).Assembly.Location);
        info.ArgumentList.Add("window");
        info.ArgumentList.Add(args.Scene);
        info.ArgumentList.Add(args.Seconds.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--quality");
        info.ArgumentList.Add(args.Quality);
        info.ArgumentList.Add("--weather");
        info.ArgumentList.Add(args.Weather);
        info.Environment[ChildVariable] = n.ToString(CultureInfo.InvariantCulture);
        info.Environment["LP_NUM_THREADS"] = n.ToString(CultureInfo.InvariantCulture);

        using var process = Process.Start(info);
        if (process == null) return (-1, null);
        double[]? result = null;
        string? line;
        // Reads until the child closes its output, and only then waits for it to exit. Waiting
        // first could hang both processes once the pipe filled up. If several tagged lines arrive,
        // the last one decides the result.
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(WindowBench.ResultTag + " ", StringComparison.Ordinal)) result = ParseResult(line);
            else Console.WriteLine(line);
        }
        process.WaitForExit();
        return (process.ExitCode, result);
    }

    /// <summary>
    /// Expects six fields: the tag, one field that is skipped, then four numbers in the order of
    /// the table's columns. Any other field count or an unreadable number gives null, which Run
    /// treats as a failure.
    /// </summary>
    private static double[]? ParseResult(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 6) return null;
        var values = new double[4];
        for (int i = 0; i < 4; i++)
        {
            if (!double.TryParse(parts[i + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return values;
    }

    /// <summary>The first <paramref name="n"/> of the allowed cores as taskset's list, e.g. "0,1,2,3".</summary>
    private static string CpuList(IReadOnlyList<int> allowed, int n)
    {
        // Needs n to be no larger than the allowed list, which Run ensures by skipping larger
        // counts. Core numbers may have gaps: five cores from "0-3,8" give "0,1,2,3,8".
        var parts = new string[n];
        for (int i = 0; i < n; i++) parts[i] = allowed[i].ToString(CultureInfo.InvariantCulture);
        return string.Join(',', parts);
    }

    /// <summary>
    /// The cores this process may run on (it may itself be pinned), from the kernel's list such as
    /// "0-3,8"; where that cannot be read, 0 … ProcessorCount−1.
    /// </summary>
    private static List<int> AllowedCpus()
    {
        var cpus = new List<int>();
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal)) continue;
                foreach (string range in line["Cpus_allowed_list:".Length..].Trim().Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    // A range such as "0-3" splits into two ends and adds 0, 1, 2 and 3; a lone
                    // "8" has one end, used as both first and last.
                    var ends = range.Split('-');
                    int first = int.Parse(ends[0], CultureInfo.InvariantCulture);
                    int last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
                    for (int c = first; c <= last; c++) cpus.Add(c);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Drops cores gathered before the failure, so that the fallback below replaces a
            // partial list instead of keeping it.
            cpus.Clear();
        }
        if (cpus.Count == 0)
        {
            for (int c = 0; c < Environment.ProcessorCount; c++) cpus.Add(c);
        }
        return cpus;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no directory holds the file or PATH is
    /// unset. The colon separator is the Unix form.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
