namespace CityDrive.Game.Flight;

/// <summary>
/// Lock-free updates of a static callback list: the list is read, combined or reduced, and swapped in
/// only if the member still holds what was read, else the update retries. A listener may then add or
/// remove itself from inside a raise without tearing the list the raise is walking.
/// </summary>
public static class SignalList
{
    public static void Add<T>(ref T? member, T? listener) where T : Delegate
    {
        if (listener == null) return;
        var seen = Volatile.Read(ref member);
        while (true)
        {
            var combined = (T?)Delegate.Combine(seen, listener);
            var before = Interlocked.CompareExchange(ref member, combined, seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }

    /// <summary>Takes out the last added copy of <paramref name="listener"/>; one that is not in the list changes nothing.</summary>
    public static void Remove<T>(ref T? member, T? listener) where T : Delegate
    {
        if (listener == null) return;
        var seen = Volatile.Read(ref member);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(seen, listener);
            if (ReferenceEquals(reduced, seen)) return;
            var before = Interlocked.CompareExchange(ref member, reduced, seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }
}
