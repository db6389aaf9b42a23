namespace CityDrive.Engine.Core;

/// <summary>
/// Components that take one hook, in registration order. Removal leaves a hole so a pass that is
/// running is never disturbed; holes are closed at the end of the frame.
/// </summary>
internal sealed class HookList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _holes;

    public HookList(int slot) { _slot = slot; }

    public int Count { get; private set; }
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (c.Slots[_slot] >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.Slots[_slot] = Count;
        _items[Count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }
}
