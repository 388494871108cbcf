/*
 * Turns a font file's character map into sorted ranges of code points that can be searched
 * quickly. Read loads the bytes and hands them to Parse, which walks the table directory to find
 * the map; ReadCmap then picks one Unicode subtable and lets Format12 or Format4 collect raw
 * ranges from it. Merge sorts and joins those before they are stored, and the lookups depend on
 * that order. Nothing changes after construction, so an instance can be shared.
 */
using System.Buffers.Binary;

namespace Throng.Platform.Rendering;

/// <summary>
/// Which characters a TrueType or OpenType font file has glyphs for, read from its character map (the first
/// font of a collection). Fonts whose glyphs are colour pictures (emoji fonts) report no characters: the text
/// renderer draws outlines only.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Both ends are inclusive. Contains needs the ranges in ascending order without overlap, which
    /// Merge provides.
    /// </summary>
    private readonly (int From, int To)[] ranges;

    private FontCoverage((int, int)[] ranges) => this.ranges = ranges;

    public static readonly FontCoverage None = new([]);

    public bool Contains(int codepoint)
    {
        // With no ranges hi starts at -1, so the loop is skipped and the answer is false.
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (codepoint < ranges[mid].From) hi = mid - 1;
            else if (codepoint > ranges[mid].To) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The first <paramref name="count"/> characters it covers, in code order.</summary>
    public IEnumerable<int> First(int count) => ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).Take(count);

    /// <summary>How many characters it covers.</summary>
    public int Count => ranges.Sum(r => r.To - r.From + 1);

    /// <summary>The coverage of the font at <paramref name="path"/>; <see cref="None"/> for a file that cannot be read as a font.</summary>
    public static FontCoverage Read(string path)
    {
        // Parse slices at offsets taken from the file, so a truncated file surfaces here as an
        // out-of-range exception and becomes None. Direct callers of Parse get the exception.
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return None;
        }
    }

    public static FontCoverage Parse(ReadOnlySpan<byte> file)
    {
        // A collection stores its first font's offset at byte 12, hence the 16-byte minimum; a
        // plain font starts at 0.
        var font = file.Length >= 16 && file[..4].SequenceEqual("ttcf"u8) ? (int)U32(file, 12) : 0;
        var tables = U16(file, font + 4);
        int cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = font + 12 + i * 16;
            var tag = file.Slice(record, 4);
            // Colour glyphs (bitmaps, layered outlines, SVG) are not drawn by the rasterizer we use.
            if (tag.SequenceEqual("CBDT"u8) || tag.SequenceEqual("sbix"u8) || tag.SequenceEqual("COLR"u8) || tag.SequenceEqual("SVG "u8)) return None;
            // Table offsets count from the start of the file, even inside a collection, so font is
            // not added. Reading waits until the loop ends because a colour table may follow in
            // the directory.
            if (tag.SequenceEqual("cmap"u8)) cmap = (int)U32(file, record + 8);
        }
        return cmap < 0 ? None : ReadCmap(file, cmap);
    }

    private static FontCoverage ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        int best = -1, bestFormat = 0;
        var count = U16(file, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var (platform, encoding) = (U16(file, record), U16(file, record + 2));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            var at = cmap + (int)U32(file, record + 4);
            var format = U16(file, at);
            // Format 12 beats format 4 in whatever order they come, since format 4 only reaches
            // 0xFFFF. Within one format the last subtable wins.
            if (format == 12 || (format == 4 && bestFormat != 12)) (best, bestFormat) = (at, format);
        }
        // Stays empty when no subtable qualifies, giving a coverage that contains nothing.
        var ranges = new List<(int, int)>();
        if (bestFormat == 12) Format12(file, best, ranges);
        else if (bestFormat == 4) Format4(file, best, ranges);
        return new FontCoverage(Merge(ranges));
    }

    private static void Format12(ReadOnlySpan<byte> file, int at, List<(int, int)> ranges)
    {
        var groups = (int)U32(file, at + 12);
        for (var i = 0; i < groups; i++)
        {
            var group = at + 16 + i * 12;
            ranges.Add(((int)U32(file, group), (int)U32(file, group + 4)));
        }
    }

    private static void Format4(ReadOnlySpan<byte> file, int at, List<(int, int)> ranges)
    {
        var segments = U16(file, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments, starts lie at at
        // + 22, deltas at at + 28 and offsets at at + 34.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            int end = U16(file, ends + i * 2), start = U16(file, starts + i * 2);
            var delta = U16(file, deltas + i * 2);
            var rangeOffset = U16(file, offsets + i * 2);
            // The format closes with a segment at 0xFFFF that maps no real character.
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                // The delta wraps at 16 bits: character 65 with delta 65508 gives glyph 37. A
                // non-zero range offset counts from its own position in the offsets array.
                var glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : GlyphAt(file, offsets + i * 2 + rangeOffset + (c - start) * 2, delta);
                if (glyph != 0) ranges.Add((c, c));
            }
        }
    }

    private static int GlyphAt(ReadOnlySpan<byte> file, int at, int delta)
    {
        // A stored 0 means no glyph and must stay 0, so the delta is added to other values only.
        var glyph = U16(file, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static (int, int)[] Merge(List<(int From, int To)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int From, int To)>();
        foreach (var r in ranges)
        {
            // The + 1 also joins neighbours, so 65, 66 and 67 become one range 65 to 67. Max keeps
            // the longer end when one range lies inside another.
            if (merged.Count > 0 && r.From <= merged[^1].To + 1) merged[^1] = (merged[^1].From, Math.Max(merged[^1].To, r.To));
            else merged.Add(r);
        }
        return merged.ToArray();
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
