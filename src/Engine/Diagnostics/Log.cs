namespace CityDrive.Engine.Diagnostics;

/// <summary>
/// Developer log lines. Nothing in the game depends on them; the sink can be swapped so tests can
/// read what was said and the desktop app can keep a log file.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    /// <summary>Receives every line; the default writes warnings and errors to standard error.</summary>
    public static Action<Level, string> Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Sink(Level.Info, message);
    public static void Warning(string message) => Sink(Level.Warning, message);
    public static void Error(string message) => Sink(Level.Error, message);

    private static void DefaultSink(Level level, string message)
    {
        if (level != Level.Info) Console.Error.WriteLine($"[{level}] {message}");
    }
}
