using System.Buffers.Binary;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Which characters a TrueType or OpenType font file holds, read from its character map (the <c>cmap</c> table's
/// Unicode subtable: format 12 for the whole range, else format 4 for the basic plane). Asked before a glyph is
/// rasterised, since raylib's loader gives a glyph it does not find no picture and no warning.
/// </summary>
public sealed class FontCoverage
{
    private readonly byte[] file;
    private readonly int format;
    private readonly int table;

    private FontCoverage(byte[] file, int format, int table)
    {
        this.file = file;
        this.format = format;
        this.table = table;
    }

    /// <summary>The coverage of the font in <paramref name="file"/>, or null when it has no Unicode character map this can read.</summary>
    public static FontCoverage? Of(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            int cmap = TableOffset(file, "cmap"u8);
            if (cmap < 0)
                return null;
            int count = U16(file, cmap + 2);
            int best = -1, bestFormat = 0, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + (i * 8);
                int platform = U16(file, record), encoding = U16(file, record + 2);
                int at = cmap + (int)U32(file, record + 4);
                int kind = U16(file, at);
                // The full-range map first, then the basic plane's.
                int rank = kind == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 3
                    : kind == 4 && (platform == 0 || (platform == 3 && encoding is 1 or 10)) ? 2
                    : 0;
                if (rank > bestRank)
                {
                    (best, bestFormat, bestRank) = (at, kind, rank);
                }
            }
            return best < 0 ? null : new FontCoverage(file, bestFormat, best);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that runs past the file: nothing can be trusted of it.
            return null;
        }
    }

    /// <summary>Whether the font has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint)
    {
        try
        {
            return format == 12 ? Has12(codepoint) : Has4(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private bool Has12(int codepoint)
    {
        long groups = U32(file, table + 12);
        long low = 0, high = groups - 1;
        while (low <= high)
        {
            long mid = (low + high) / 2;
            int group = table + 16 + (int)(mid * 12);
            long start = U32(file, group), end = U32(file, group + 4);
            if (codepoint < start)
                high = mid - 1;
            else if (codepoint > end)
                low = mid + 1;
            else
                return U32(file, group + 8) + (codepoint - start) != 0;
        }
        return false;
    }

    private bool Has4(int codepoint)
    {
        if (codepoint > 0xFFFF)
            return false;
        int segments = U16(file, table + 6) / 2;
        int ends = table + 14, starts = ends + (2 * segments) + 2, deltas = starts + (2 * segments), ranges = deltas + (2 * segments);
        for (int s = 0; s < segments; s++)
        {
            if (U16(file, ends + (2 * s)) < codepoint)
                continue;
            int start = U16(file, starts + (2 * s));
            if (codepoint < start)
                return false;
            int delta = U16(file, deltas + (2 * s));
            int rangeAt = ranges + (2 * s);
            int range = U16(file, rangeAt);
            if (range == 0)
                return ((codepoint + delta) & 0xFFFF) != 0;
            int glyph = U16(file, rangeAt + range + (2 * (codepoint - start)));
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    // The offset of the table named `tag`, or -1.
    private static int TableOffset(byte[] file, ReadOnlySpan<byte> tag)
    {
        int tables = U16(file, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            if (file.AsSpan(record, 4).SequenceEqual(tag))
                return (int)U32(file, record + 8);
        }
        return -1;
    }

    private static int U16(byte[] file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at, 2));

    private static long U32(byte[] file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at, 4));
}
