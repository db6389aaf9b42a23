using System.Globalization;

namespace CityDrive.Bench;

public static class Program
{
    private const string Usage =
        "usage: bench headless <SceneName> [frames=600]\n" +
        "       bench window <SceneName> [seconds=10]";

    public static int Main(string[] args)
    {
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
                double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10.0;
                return WindowBench.Run(scene, Math.Max(0.5, seconds));
            default:
                Console.Error.WriteLine(Usage);
                return 1;
        }
    }
}
