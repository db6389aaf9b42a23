/*
 * Tests which font face supplies each character and how font files are read. Most tests build tiny
 * fonts with FontWith and put them in a Machine, whose callbacks stand in for the system's font
 * search and file opening and record each search. They then follow the catalog's cycle: request
 * characters, call Resolve to assign them to faces, and take the new ones per face. Two tests use
 * the fonts installed on the machine instead and need fontconfig, and the last ones feed FontFace
 * raw bytes.
 */
using System.Buffers.Binary;
using CityDrive.Desktop.UI;

namespace CityDrive.Desktop.Tests.UI;

public sealed class GlyphCatalogTests
{
    /// <summary>A font file holding nothing but a character map with the given ranges.</summary>
    internal static byte[] FontWith(params (int Start, int End)[] ranges)
    {
        int groups = ranges.Length;
        // The map is a 4-byte header, one 8-byte encoding record, a 16-byte subtable header and 12
        // bytes per range. Two ranges give 52 bytes, and a file of 12 + 16 + 52 = 80.
        int cmapLength = 4 + 8 + 16 + 12 * groups;
        var b = new byte[12 + 16 + cmapLength];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 1);
        "cmap"u8.CopyTo(b.AsSpan(12));
        // The table starts at byte 28, right after the 12-byte file header and its single 16-byte
        // directory record.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24), (uint)cmapLength);
        int c = 28;
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(c + 2), 1); // one encoding record
        // Platform 3 with encoding 10 is the Windows full Unicode map, which can hold code points
        // above U+FFFF such as the emoji.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(c + 4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(c + 6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(c + 8), 12);
        int sub = c + 12;
        // Subtable format 12 stores ranges as 32-bit start, end and first glyph.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(sub), 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(sub + 4), (uint)(16 + 12 * groups));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(sub + 12), (uint)groups);
        for (int g = 0; g < groups; g++)
        {
            int at = sub + 16 + 12 * g;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), (uint)ranges[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at + 4), (uint)ranges[g].End);
            // Every range starts at glyph 1, because glyph 0 means "missing". Ranges may share
            // glyph numbers here, since the tests look only at which characters are covered.
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at + 8), 1);
        }
        return b;
    }

    private static FontFace Face(string name, params (int, int)[] ranges) => FontFace.FromBytes(name, FontWith(ranges))!;

    /// <summary>
    /// The code points of 中, 文, я and 😀; of these only я lies in the main face's ranges.
    /// </summary>
    private const int Zhong = 0x4E2D, Wen = 0x6587, Ya = 0x044F, Emoji = 0x1F600;

    /// <summary>A machine with a Latin and Cyrillic main face and the given fallback files.</summary>
    private sealed class Machine
    {
        public readonly Dictionary<string, FontFace> Files = new();
        /// <summary>
        /// Each code point the catalog searched for, in order, so a test can prove that a search
        /// was skipped or not repeated.
        /// </summary>
        public readonly List<int> Searches = new();
        public readonly GlyphCatalog Catalog;

        public Machine(params FontFace[] fallbacks)
        {
            foreach (var f in fallbacks) Files[f.Path] = f;
            var main = Face("main.ttf", (0x20, 0x17F), (0x400, 0x4FF));
            // The second argument lists candidate paths for a character, the third opens one.
            // "main.ttf" is not in Files, so opening it again yields null and the catalog has to
            // go on to the next candidate.
            Catalog = new GlyphCatalog(main, cp =>
            {
                Searches.Add(cp);
                // fontconfig names its nearest face first, whether or not it has the character.
                return new[] { "main.ttf" }.Concat(Files.Keys);
            }, path => Files.GetValueOrDefault(path));
        }

        public void Ask(string text)
        {
            // Runes, not chars, so a surrogate pair is requested as one code point.
            foreach (var rune in text.EnumerateRunes()) Catalog.Request(rune.Value);
        }
    }

    [Fact]
    public void Cyrillic_comes_from_the_main_face_without_any_search_and_only_once()
    {
        var m = new Machine();
        m.Ask("Иван Ivan");
        Assert.True(m.Catalog.Resolve());
        // TakeNew must hand out the characters in the order they were first asked for. Cyrillic а
        // and Latin a are different code points, so nine are expected.
        Assert.Equal("Иван Ivan".Distinct().Select(c => (int)c), m.Catalog.TakeNew(0));
        Assert.Empty(m.Searches);

        m.Ask("Иван");
        Assert.Equal(0, m.Catalog.PendingCount);
        Assert.False(m.Catalog.Resolve());
        // The first TakeNew emptied the list and the repeated text added nothing to it.
        Assert.Empty(m.Catalog.TakeNew(0));
    }

    [Fact]
    public void A_script_the_main_face_lacks_comes_from_a_fallback_found_once()
    {
        var m = new Machine(Face("emoji.ttf", (Emoji, Emoji)), Face("cjk.ttf", (0x4E00, 0x9FFF)));
        m.Ask("中");
        Assert.True(m.Catalog.Resolve());
        Assert.Equal(3, m.Catalog.FaceCount); // the emoji file was read on the way and is kept
        // Faces are numbered in the order they were opened: 0 is the main face, 1 the emoji file,
        // 2 the Chinese one.
        Assert.Equal("cjk.ttf", m.Catalog.Face(2).Path);
        Assert.Equal(new[] { Zhong }, m.Catalog.TakeNew(2));

        m.Ask("中文я");
        Assert.True(m.Catalog.Resolve());
        Assert.Equal(new[] { Zhong }, m.Searches); // 文 found in the face already open
        Assert.Equal(new[] { Wen }, m.Catalog.TakeNew(2));
        Assert.Equal(new[] { Ya }, m.Catalog.TakeNew(0));
        // Loaded keeps the whole history of a face, while TakeNew gave out each character once.
        Assert.Equal(new[] { Zhong, Wen }, m.Catalog.Loaded(2));
    }

    [Fact]
    public void A_character_no_installed_face_has_is_searched_for_once_and_then_left_as_a_box()
    {
        var m = new Machine();
        m.Ask("中");
        Assert.False(m.Catalog.Resolve());
        Assert.True(m.Catalog.IsMissing(Zhong));
        for (int frame = 0; frame < 5; frame++)
        {
            m.Ask("中");
            Assert.False(m.Catalog.Resolve());
        }
        // Five more requests leave a single search, so a missing character costs nothing on later
        // frames.
        Assert.Equal(new[] { Zhong }, m.Searches);
    }

    [Fact]
    public void A_page_of_a_missing_script_spreads_its_searches_over_frames()
    {
        var m = new Machine();
        // Twenty characters that no face of this machine has, so each one needs a search of its
        // own.
        for (int cp = 0x4E00; cp < 0x4E00 + 20; cp++) m.Catalog.Request(cp);
        m.Catalog.Resolve();
        Assert.Equal(GlyphCatalog.SearchesPerResolve, m.Searches.Count);
        Assert.Equal(20 - GlyphCatalog.SearchesPerResolve, m.Catalog.PendingCount);
        m.Catalog.Resolve();
        m.Catalog.Resolve();
        // Three calls must be enough for all 20, so this test holds only while SearchesPerResolve
        // is at least 7.
        Assert.Equal(20, m.Searches.Count);
        Assert.Equal(0, m.Catalog.PendingCount);
    }

    [Fact]
    public void Control_characters_and_glyphs_loaded_at_start_are_never_asked_for()
    {
        var m = new Machine();
        m.Catalog.MarkLoaded(0, new[] { (int)'A', (int)'B' });
        // A and B are already marked as loaded, and the line feed, tab and U+0085 are control
        // characters, so nothing is left to wait for.
        m.Ask("AB\n\t\u0085");
        Assert.Equal(0, m.Catalog.PendingCount);
        Assert.Equal(new[] { (int)'A', (int)'B' }, m.Catalog.Loaded(0));
    }

    [Fact]
    public void The_system_sans_face_maps_latin_and_cyrillic_but_not_chinese()
    {
        string? path = SystemFontLocator.FindSans();
        Assert.NotNull(path); // the game's machines carry DejaVu Sans
        var face = FontFace.Open(path!);
        Assert.NotNull(face);
        foreach (char c in "Az09éŁИванёЖ") Assert.True(face!.Contains(c), $"U+{(int)c:X4}");
        Assert.False(face!.Contains(Zhong));
        Assert.False(face.Contains(0x3042)); // hiragana

        // fontconfig reads the same map: both must agree on every code point.
        var ranges = Fontconfig("fc-query", "-f", "%{charset}", path!);
        Assert.NotNull(ranges);
        var listed = new HashSet<int>();
        // The output is hexadecimal code points and ranges separated by spaces: "41-43" adds 0x41
        // to 0x43, and "41" alone adds just that one.
        foreach (var part in ranges!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int a = Convert.ToInt32(ends[0], 16), b = ends.Length > 1 ? Convert.ToInt32(ends[1], 16) : a;
            for (int cp = a; cp <= b; cp++) listed.Add(cp);
        }
        var disagree = new List<int>();
        for (int cp = 0x20; cp < 0x30000; cp++)
        {
            if (face.Contains(cp) != listed.Contains(cp)) disagree.Add(cp);
        }
        // The message shows at most the first 20 code points that differ, to keep a failure
        // readable.
        Assert.True(disagree.Count == 0, string.Join(" ", disagree.Take(20).Select(cp => cp.ToString("X4"))));
    }

    [Fact]
    public void Fontconfig_offers_the_sans_face_for_cyrillic_and_only_faces_that_have_a_character()
    {
        string? sans = SystemFontLocator.FindSans();
        Assert.Contains(sans!, SystemFontLocator.FallbackCandidates('Ж'));
        // fontconfig names its nearest face for anything; the catalog keeps only a face that has it.
        var catalog = new GlyphCatalog(FontFace.Open(sans!)!, SystemFontLocator.FallbackCandidates, FontFace.Open);
        catalog.Request(0x4E2D);
        catalog.Resolve();
        bool found = false;
        for (int f = 0; f < catalog.FaceCount; f++)
        {
            if (!catalog.Loaded(f).Contains(0x4E2D)) continue;
            // Face 0 is the sans face, which has no Chinese, so the character may only be loaded
            // from a fallback that really contains it.
            Assert.True(f > 0 && catalog.Face(f).Contains(0x4E2D), catalog.Face(f).Path);
            found = true;
        }
        Assert.Equal(!found, catalog.IsMissing(0x4E2D)); // a box on a machine without a Chinese font
    }

    private static string? Fontconfig(string tool, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start);
        // The output is read to its end before waiting: a tool blocked on a full pipe would never
        // exit.
        string output = p!.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [Fact]
    public void A_collection_file_is_cut_down_to_its_first_face()
    {
        byte[] single = FontWith((0x20, 0x7E), (0x400, 0x4FF));
        // A collection header in front; the face's table offsets then count from the start of the file.
        var ttc = new byte[16 + single.Length];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        single.CopyTo(ttc, 16);
        // Byte 20 of the single font holds its table's offset. It was 28 and becomes 44 now that
        // the font sits 16 bytes into the file.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16 + 20), 28 + 16);

        var face = FontFace.FromBytes("both.ttc", ttc);
        Assert.NotNull(face);
        Assert.True(face!.Contains('Я') && face.Contains('a') && !face.Contains(Zhong));
        // The extracted data must open as a font by itself, which needs the table offset moved
        // back; its length is 80 bytes again, not the collection's 96.
        var again = FontFace.FromBytes("again.ttf", face.Data);
        Assert.True(again!.Contains('Я'));
        Assert.Equal(single.Length, face.Data.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    public void Bytes_that_are_no_font_are_refused(int length)
    {
        var junk = new byte[length];
        // Seeding with the length gives the same bytes on each run. The lengths cover no data,
        // less than a four-byte tag, and more than the 28 bytes of headers that FontWith writes.
        new Random(length).NextBytes(junk);
        Assert.Null(FontFace.FromBytes("junk", junk));
    }
}
