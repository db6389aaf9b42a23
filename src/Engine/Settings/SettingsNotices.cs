namespace CityDrive.Engine.Settings;

/// <summary>
/// What the player should hear about their saved progress (restored from the backup, started
/// afresh, not being saved), waiting for the menu to show it. Each distinct message waits at most
/// once, so a save that keeps failing does not pile up copies. Main thread only.
/// </summary>
public sealed class SettingsNotices
{
    private readonly List<string> _pending = new();

    public int Count => _pending.Count;

    public void Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        if (!_pending.Contains(message)) _pending.Add(message);
    }

    /// <summary>Hands over the oldest waiting message; it is then gone from the queue.</summary>
    public bool TryTake(out string message)
    {
        if (_pending.Count == 0)
        {
            message = "";
            return false;
        }
        message = _pending[0];
        _pending.RemoveAt(0);
        return true;
    }
}
