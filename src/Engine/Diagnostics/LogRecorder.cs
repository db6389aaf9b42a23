namespace CityDrive.Engine.Diagnostics;

/// <summary>
/// Listens to <see cref="Log"/> while it lives: counts warnings and errors and keeps the first few
/// error lines, then hands every line on to the sink that was there before. Dispose it to put that
/// sink back. The sink is process-wide, so only one run at a time should record.
/// </summary>
public sealed class LogRecorder : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    private readonly List<string> _errors = new();
    private readonly int _keep;
    private bool _disposed;

    public LogRecorder(int keepErrors = 20)
    {
        _keep = Math.Max(0, keepErrors);
        _previous = Log.Sink;
        Log.Sink = Receive;
    }

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>The first error lines, in the order they were logged.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Someone may have hooked in after us; only take our own hook out.
        if (Log.Sink.Target == this) Log.Sink = _previous;
    }

    private void Receive(Log.Level level, string message)
    {
        if (level == Log.Level.Error)
        {
            ErrorCount++;
            if (_errors.Count < _keep) _errors.Add(message);
        }
        else if (level == Log.Level.Warning)
        {
            WarningCount++;
        }
        _previous(level, message);
    }
}
