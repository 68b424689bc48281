/*
 * Turns a font file into the set of code points it has a glyph for. Read finds the cmap table
 * through the table directory, picks the best Unicode subtable, and hands the bytes from there on
 * to Format12 or Format4. Numbers are read big-endian, as the font format stores them. A code
 * point mapped to glyph 0, the missing-glyph box, is left out of the set. A font without a usable
 * table raises InvalidDataException instead of giving an empty set.
 */
using System.Buffers.Binary;

namespace Qelt.Game.Tests.Resources;

/// <summary>Reads the characters a TrueType or OpenType (CFF) font maps, from its cmap table
/// (subtable formats 4 and 12, Unicode encodings).</summary>
public static class FontCmap
{
    public static HashSet<int> Read(string path) => Read(File.ReadAllBytes(path));

    public static HashSet<int> Read(byte[] font)
    {
        var span = font.AsSpan();
        uint version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version != 0x00010000 && version != 0x4F54544F) // 1.0 or 'OTTO'
            throw new InvalidDataException($"not a single TrueType/OpenType face (tag 0x{version:X8})");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            // Directory records start at byte 12 and take 16 bytes each: the tag at 0, the table's
            // offset from the start of the file at 8.
            var rec = span.Slice(12 + 16 * t, 16);
            if (rec[0] == 'c' && rec[1] == 'm' && rec[2] == 'a' && rec[3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0)
            throw new InvalidDataException("the font has no cmap table");
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int best = -1, bestRank = 0;
        for (int s = 0; s < count; s++)
        {
            var rec = span.Slice(cmap + 4 + 8 * s, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Format 12 wins over 4 because it can also map characters above U+FFFF. With equal
            // ranks the first subtable stays.
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0)
            throw new InvalidDataException("the font has no Unicode cmap subtable of format 4 or 12");
        var sub = span[best..];
        return bestRank == 2 ? Format12(sub) : Format4(sub);
    }

    /// <summary>
    /// Each 12-byte group maps start..end to consecutive glyphs. With start 0x41, end 0x43 and
    /// first glyph 0, only 0x42 and 0x43 are added.
    /// </summary>
    static HashSet<int> Format12(ReadOnlySpan<byte> t)
    {
        var set = new HashSet<int>();
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = t.Slice(16 + 12 * g, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    set.Add((int)c);
        }
        return set;
    }

    static HashSet<int> Format4(ReadOnlySpan<byte> t)
    {
        var set = new HashSet<int>();
        int segs = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // Four parallel arrays follow the 14-byte header, with two padding bytes after the first.
        // For 2 segments they begin at 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + 2 * s)..]);
            // 0xFFFF is skipped because the closing segment uses it as an end marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 0x41 with delta -0x3E gives glyph 3.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own entry in the array, so that
                    // entry's position is part of the sum.
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // Zero must be kept as "no glyph"; adding the delta would turn it into a false
                    // hit.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    set.Add(c);
            }
        }
        return set;
    }
}
