namespace CityDrive.Desktop.UI;

/// <summary>
/// Decides which font draws which code point, so the atlas holds only what the UI has shown. Text
/// asks for code points as it is measured and drawn; <see cref="Resolve"/>, once a frame, hands
/// each new one to the first face that has it: the main face, a fallback found earlier, or a
/// fallback the system finds for it now. Code points no face has are remembered, so a missing
/// script costs one search per character, not one per frame. Needs no window.
/// </summary>
public sealed class GlyphCatalog
{
    /// <summary>Searches for new fallback faces per <see cref="Resolve"/>: each may start fontconfig, so a page of a missing script is spread over frames.</summary>
    public const int SearchesPerResolve = 8;

    private readonly List<Entry> _faces = new();
    private readonly Func<int, IEnumerable<string>> _candidates;
    private readonly Func<string, FontFace?> _open;
    private readonly HashSet<int> _assigned = new();
    private readonly HashSet<int> _missing = new();
    private readonly HashSet<int> _pending = new();
    private readonly List<int> _order = new();
    private readonly HashSet<string> _tried = new(StringComparer.Ordinal);

    /// <param name="main">The face that draws everything it has.</param>
    /// <param name="candidates">Font files that may have a code point, best first (fontconfig's answer).</param>
    /// <param name="open">Reads a candidate file; null when it is unusable.</param>
    public GlyphCatalog(FontFace main, Func<int, IEnumerable<string>> candidates, Func<string, FontFace?> open)
    {
        _candidates = candidates;
        _open = open;
        _faces.Add(new Entry(main));
        _tried.Add(main.Path);
    }

    /// <summary>The faces in use, the main one first.</summary>
    public int FaceCount => _faces.Count;

    public FontFace Face(int index) => _faces[index].Face;

    /// <summary>Code points given to a face so far, in the order they were given.</summary>
    public IReadOnlyList<int> Loaded(int face) => _faces[face].Loaded;

    /// <summary>Whether no face on this machine has the code point (known after a search).</summary>
    public bool IsMissing(int codepoint) => _missing.Contains(codepoint);

    /// <summary>Code points waiting for the next <see cref="Resolve"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Notes a code point text needs. Cheap and allocation-free once the sets have grown, so the
    /// font calls it for every glyph it does not have yet.
    /// </summary>
    public void Request(int codepoint)
    {
        if (codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0)) return;
        if (_assigned.Contains(codepoint) || _missing.Contains(codepoint)) return;
        if (_pending.Add(codepoint)) _order.Add(codepoint);
    }

    /// <summary>
    /// Gives the waiting code points to faces. Returns whether any face got new ones (the atlas must
    /// be rebuilt); <see cref="TakeNew"/> then hands them over per face.
    /// </summary>
    public bool Resolve()
    {
        if (_order.Count == 0) return false;
        bool added = false;
        int searches = 0;
        int kept = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            int cp = _order[i];
            int face = FaceWith(cp);
            if (face < 0)
            {
                if (searches >= SearchesPerResolve)
                {
                    _order[kept++] = cp; // stays for the next frame
                    continue;
                }
                searches++;
                face = Search(cp);
            }
            _pending.Remove(cp);
            if (face < 0)
            {
                _missing.Add(cp);
                continue;
            }
            _assigned.Add(cp);
            _faces[face].Loaded.Add(cp);
            _faces[face].Fresh.Add(cp);
            added = true;
        }
        _order.RemoveRange(kept, _order.Count - kept);
        return added;
    }

    /// <summary>The code points given to a face since the last call, cleared by taking them.</summary>
    public int[] TakeNew(int face)
    {
        var fresh = _faces[face].Fresh;
        var taken = fresh.ToArray();
        fresh.Clear();
        return taken;
    }

    /// <summary>Puts code points the font loaded at start on a face's list, so they are never asked for again.</summary>
    public void MarkLoaded(int face, IEnumerable<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            if (!_assigned.Add(cp)) continue;
            _faces[face].Loaded.Add(cp);
        }
    }

    private int FaceWith(int codepoint)
    {
        for (int f = 0; f < _faces.Count; f++)
        {
            if (_faces[f].Face.Contains(codepoint)) return f;
        }
        return -1;
    }

    private int Search(int codepoint)
    {
        foreach (var path in _candidates(codepoint))
        {
            if (!_tried.Add(path)) continue;
            var face = _open(path);
            if (face == null) continue;
            _faces.Add(new Entry(face));
            if (face.Contains(codepoint)) return _faces.Count - 1;
        }
        return -1;
    }

    private sealed class Entry
    {
        public readonly FontFace Face;
        public readonly List<int> Loaded = new();
        public readonly List<int> Fresh = new();

        public Entry(FontFace face) { Face = face; }
    }
}
