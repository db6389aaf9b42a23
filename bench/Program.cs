/*
 * Picks one benchmark from the first command-line word and hands that benchmark's return value
 * back as the process exit code. Benches that need no scene name are tried first, in a chain of
 * checks that each return at once; what is left must be a mode followed by a scene. Input that
 * matches no form prints the usage text to standard error and exits with 1. Numbers are read with
 * the invariant culture, so "2.5" means the same on every machine.
 */
using System.Globalization;

namespace CityDrive.Bench;

public static class Program
{
    /// <summary>
    /// The defaults quoted here are typed by hand, apart from the values Main uses, so a changed
    /// default has to be edited in both places.
    /// </summary>
    private const string Usage =
        "usage: bench headless <SceneName> [frames=600]\n" +
        "       bench window <SceneName> [seconds=10] [--cores 15,8,4] [--quality Low|Medium|High]\n" +
        "                     [--weather day|rain|night|snow|cycle]\n" +
        "         (once per core count, default this machine's, 8 and 4; CITYDRIVE_BENCH_CORES also sets them;\n" +
        "          quality default High)\n" +
        "       bench traffic [frames=1800]\n" +
        "       bench bike [frames=1800]\n" +
        "       bench weapons [frames=1500]\n" +
        "       bench heli [frames=1800]\n" +
        "       bench plane [frames=1800]\n" +
        "       bench overhead [seconds=5] [frames=300]\n" +
        "       bench soak [seed=1] [frames=60000]\n" +
        "       bench views <out-dir> [compare-dir] [frames=60]\n" +
        "       (scene \"Drive\": the gameplay scene with the player driving round the roads;\n" +
        "        \"DriveMap\": the same drive with the full-screen city map open;\n" +
        "        \"Fly\": the player's helicopter circling over the city with its gun firing;\n" +
        "        \"Ride\": the player on a parked motorbike of the street)";

    public static int Main(string[] args)
    {
        // The length test comes first so that an empty command line never reaches args[0].
        if (args.Length >= 1 && args[0] == "traffic")
            return TrafficBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800);
        if (args.Length >= 1 && args[0] == "bike")
            return BikeBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800);
        if (args.Length >= 1 && args[0] == "weapons")
            return WeaponsBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1500);
        if (args.Length >= 1 && args[0] == "heli")
            return HelicopterBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800);
        if (args.Length >= 1 && args[0] == "plane")
            return AirplaneBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800);
        // Raises small values to a floor: "overhead 0.1 0" runs with 0.5 seconds and 1 frame.
        if (args.Length >= 1 && args[0] == "overhead")
            return OverheadBench.Run(args.Length > 1 ? Math.Max(0.5, double.Parse(args[1], CultureInfo.InvariantCulture)) : 5.0,
                args.Length > 2 ? Math.Max(1, int.Parse(args[2], CultureInfo.InvariantCulture)) : OverheadBench.DefaultFrames);
        // Arguments go by position, so a frame count can only be given after a seed.
        if (args.Length >= 1 && args[0] == "soak")
            return SoakBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60000);
        // A "-" holds the place of the comparison folder: "views out - 120" compares with nothing
        // and draws 120 frames. At least one frame is needed because ViewsBench indexes its sorted
        // times for the median.
        if (args.Length >= 2 && args[0] == "views")
            return ViewsBench.Run(args[1], args.Length > 2 && args[2] != "-" ? args[2] : null, args.Length > 3 ? Math.Max(1, int.Parse(args[3], CultureInfo.InvariantCulture)) : 60);
        // Must stay below the checks above, since "traffic" alone is a complete command; "views"
        // without a folder ends here.
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return 1;
        }
        string mode = args[0], scene = args[1];
        switch (mode)
        {
            case "headless":
                int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
                return HeadlessBench.Run(scene, Math.Max(1, frames));
            case "window":
                // The slice drops the mode, leaving the scene name first; a null result means the
                // arguments were refused, with the reason in error.
                var window = WindowArgs.Parse(args[1..], out string error);
                if (window == null)
                {
                    Console.Error.WriteLine(error);
                    Console.Error.WriteLine(Usage);
                    return 1;
                }
                return CoreSweep.Run(window);
            default:
                Console.Error.WriteLine(Usage);
                return 1;
        }
    }
}
