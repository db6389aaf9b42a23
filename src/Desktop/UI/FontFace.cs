/*
 * Parses a TrueType or OpenType file just far enough to learn which code points it maps to glyphs.
 * Open reads the file and hands the bytes to FromBytes, which cuts a collection down to one face,
 * finds the best character map and collects its ranges. Those are sorted and merged into two
 * parallel arrays that Contains searches. Nothing changes after construction, and a face exists
 * only if at least one range was found. The parsing helpers throw on bad offsets, and FromBytes
 * turns that into null.
 */
using System.Buffers.Binary;

namespace CityDrive.Desktop.UI;

/// <summary>
/// One font file read into memory: the bytes the rasteriser takes and the code points the face maps
/// to glyphs, read from its character map. A collection file (.ttc) is cut down to its first face,
/// because the rasteriser reads only single-face files.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Inclusive ranges, paired by index with _ends; ascending and separated by gaps, which the
    /// binary search in Contains depends on.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private FontFace(string path, byte[] data, int[] starts, int[] ends)
    {
        Path = path;
        Data = data;
        _starts = starts;
        _ends = ends;
    }

    public string Path { get; }

    /// <summary>A single-face font file, ready for the rasteriser.</summary>
    public byte[] Data { get; }

    /// <summary>Whether the face has a glyph of its own for the code point.</summary>
    public bool Contains(int codepoint)
    {
        // With ranges 32..126 and 160..255, code point 130 lies above the first and below the
        // second, so lo passes hi and the answer is false.
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < _starts[mid]) hi = mid - 1;
            else if (codepoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads a font file; null when it cannot be read or has no Unicode character map.</summary>
    public static FontFace? Open(string path)
    {
        try
        {
            return FromBytes(path, File.ReadAllBytes(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Parses font bytes; null for anything that is not a readable TrueType or OpenType face.</summary>
    public static FontFace? FromBytes(string path, byte[] bytes)
    {
        // Offsets come straight from the file, so a truncated or damaged one shows up as a failed
        // bounds check or checked cast, caught below.
        try
        {
            // A single-face file is kept as the caller's own array, not a copy, so its bytes must
            // not be changed afterwards.
            byte[] data = Tag(bytes, 0) == "ttcf" ? FirstFace(bytes) : bytes;
            var ranges = new List<(int Start, int End)>();
            if (!ReadCharacterMap(data, ranges) || ranges.Count == 0) return null;
            ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
            var starts = new List<int>(ranges.Count);
            var ends = new List<int>(ranges.Count);
            foreach (var (start, end) in ranges)
            {
                // Joins overlapping and adjacent ranges: 65..90 followed by 91..100 becomes
                // 65..100. The end only ever grows, since a later range may lie inside the
                // previous one.
                if (ends.Count > 0 && start <= ends[^1] + 1)
                {
                    if (end > ends[^1]) ends[^1] = end;
                    continue;
                }
                starts.Add(start);
                ends.Add(end);
            }
            return new FontFace(path, data, starts.ToArray(), ends.ToArray());
        }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
        catch (ArgumentException) { return null; }
        catch (OverflowException) { return null; }
    }

    /// <summary>
    /// Gives an empty string when fewer than four bytes remain, so a short file fails the
    /// comparison instead of throwing.
    /// </summary>
    private static string Tag(byte[] b, int at) =>
        at + 4 <= b.Length ? string.Create(4, (b, at), static (span, s) => { for (int i = 0; i < 4; i++) span[i] = (char)s.b[s.at + i]; }) : "";

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

    private static short S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));

    /// <summary>
    /// The checked cast throws above int.MaxValue, so an offset or length is never negative.
    /// </summary>
    private static int U32(byte[] b, int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4)));

    // A collection's table offsets count from the start of the whole file: the first face's tables
    // are copied out behind a directory of their own.
    private static byte[] FirstFace(byte[] ttc)
    {
        int face = U32(ttc, 12);
        int tables = U16(ttc, face + 4);
        int header = 12 + 16 * tables;
        int size = header;
        // Each table is padded to a multiple of four bytes, so a length of 5 takes 8. The copy
        // loop below must round the same way.
        for (int t = 0; t < tables; t++) size += (U32(ttc, face + 12 + 16 * t + 12) + 3) & ~3;
        var output = new byte[size];
        Array.Copy(ttc, face, output, 0, header);
        int at = header;
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + 16 * t;
            int offset = U32(ttc, face + record + 8), length = U32(ttc, face + record + 12);
            Array.Copy(ttc, offset, output, at, length);
            // Only the offset in the copied directory record changes; tag, checksum and length
            // stay as they were.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8, 4), (uint)at);
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static bool ReadCharacterMap(byte[] font, List<(int, int)> ranges)
    {
        int tables = U16(font, 4);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            if (Tag(font, 12 + 16 * t) == "cmap") cmap = U32(font, 12 + 16 * t + 8);
        }
        if (cmap < 0) return false;
        int full = -1, basic = -1;
        int records = U16(font, cmap + 2);
        for (int r = 0; r < records; r++)
        {
            int at = cmap + 4 + 8 * r;
            int platform = U16(font, at), encoding = U16(font, at + 2);
            int sub = cmap + U32(font, at + 4);
            int format = U16(font, sub);
            // Format 12 is preferred because format 4 holds 16-bit code points and cannot reach
            // beyond 0xFFFF.
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10))) full = sub;
            else if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1))) basic = sub;
        }
        if (full >= 0) ReadFormat12(font, full, ranges);
        else if (basic >= 0) ReadFormat4(font, basic, ranges);
        else return false;
        return true;
    }

    private static void ReadFormat12(byte[] font, int sub, List<(int, int)> ranges)
    {
        int groups = U32(font, sub + 12);
        for (int g = 0; g < groups; g++)
        {
            int at = sub + 16 + 12 * g;
            int start = U32(font, at), end = U32(font, at + 4);
            if (end >= start) ranges.Add((start, end));
        }
    }

    private static void ReadFormat4(byte[] font, int sub, List<(int, int)> ranges)
    {
        int segments = U16(font, sub + 6) / 2;
        // The extra 2 skips the padding word between the end codes and the start codes.
        int ends = sub + 14, starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            if (start > end || start == 0xFFFF) continue;
            short delta = S16(font, deltas + 2 * s);
            int rangeOffset = U16(font, rangeOffsets + 2 * s);
            int runStart = -1;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot: for segment 2, offset 8 and the
                    // fourth character, the glyph is read at rangeOffsets + 4 + 8 + 6.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(font, at);
                    // Zero means no glyph and must stay zero; adding the delta would make a
                    // missing character look present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = c;
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            // Closes a run still open at the segment's end, capped because the loop stops before
            // 0xFFFF.
            if (runStart >= 0) ranges.Add((runStart, Math.Min(end, 0xFFFE)));
        }
    }
}
