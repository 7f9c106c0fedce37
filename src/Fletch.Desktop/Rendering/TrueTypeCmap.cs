/*
 * Turns the bytes of a TrueType or OpenType font into the sorted list of codepoints it has real
 * glyphs for. ReadCodepoints checks the header, finds the cmap table, picks its best Unicode
 * subtable and hands that to the reader for its format, which adds codepoints to a shared set.
 * Glyph numbers are computed only to drop characters that resolve to glyph 0, the missing glyph.
 */
using System.Buffers.Binary;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Reads which characters a TrueType font maps to glyphs. The glyph atlas must be built with exactly
/// these codepoints: the window library draws anything else as '?'.
/// </summary>
internal static class TrueTypeCmap
{
    /// <summary>The mapped codepoints, ascending; throws <see cref="InvalidDataException"/> on a file that is not a font.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("font file too short");
        }

        uint version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
        {
            throw new InvalidDataException("not a TrueType font (a collection must be subset to one face first)");
        }

        int tables = U16(font, 4);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            // Table records are 16 bytes each and follow the 12-byte header; the table's offset
            // from the start of the file sits 8 bytes in.
            int rec = 12 + (t * 16);
            if (U32(font, rec) == 0x636D6170 /* 'cmap' */)
            {
                cmap = (int)U32(font, rec + 8);
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException("font has no cmap table");
        }

        // Prefer the full-Unicode subtable (format 12), else the BMP one (format 4).
        int best = -1;
        int bestRank = 0;
        int count = U16(font, cmap + 2);
        for (int s = 0; s < count; s++)
        {
            int rec = cmap + 4 + (s * 8);
            int platform = U16(font, rec);
            int encoding = U16(font, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)U32(font, rec + 4);
            int format = U16(font, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // Strictly greater, so the first of several equally ranked subtables wins, and rank 0
            // is never chosen.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("font has no Unicode cmap subtable");
        }

        // Gives the ascending order callers are promised and absorbs codepoints covered twice.
        var result = new SortedSet<int>();
        if (bestRank == 2)
        {
            ReadFormat12(font, best, result);
        }
        else
        {
            ReadFormat4(font, best, result);
        }

        return [.. result];
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int table, SortedSet<int> into)
    {
        int segCount = U16(f, table + 6) / 2;
        int ends = table + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays start
        // at table + 14, 22, 28 and 34.
        int starts = ends + (segCount * 2) + 2;
        int deltas = starts + (segCount * 2);
        int rangeOffsets = deltas + (segCount * 2);
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + (s * 2));
            int start = U16(f, starts + (s * 2));
            int delta = (short)U16(f, deltas + (s * 2));
            int rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(f, rangeAt);
            // 0xFFFF is left out because the closing segment uses it as an end marker, not as a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph arithmetic is modulo 65536: 0xF020 with delta 0x0FE3 gives 0x10003,
                    // masked to glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is relative to its own position in the idRangeOffset array.
                    glyph = U16(f, rangeAt + rangeOffset + ((c - start) * 2));
                    // Test for 0 before adding the delta, or a missing character would turn into a
                    // real-looking glyph.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int table, SortedSet<int> into)
    {
        uint groups = U32(f, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = table + 16 + (int)(g * 12);
            uint start = U32(f, rec);
            uint end = U32(f, rec + 4);
            uint glyph = U32(f, rec + 8);
            for (uint c = start; c <= end; c++)
            {
                // Glyphs rise in step with codepoints, so a group starting at glyph 0 loses just
                // its first character.
                if (glyph + (c - start) != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }

    /// <summary>
    /// Font data is big-endian; Slice throws ArgumentOutOfRangeException when an offset points
    /// outside the file.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
