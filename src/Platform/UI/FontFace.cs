using System;
using System.Buffers.Binary;

namespace Korvel.Platform.UI;

/// <summary>
/// One TrueType file a font draws from: its bytes, where its baseline sits in its line box, and which
/// codepoints of the basic multilingual plane it has glyphs for (from its "cmap" table).
/// </summary>
internal sealed class FontFace
{
    // One bit per codepoint of the basic plane: texts are laid out one UTF-16 unit at a time.
    readonly ulong[] covered;

    FontFace(string name, byte[] data, float ascent, ulong[] covered)
    {
        Name = name;
        Data = data;
        Ascent = ascent;
        this.covered = covered;
    }

    public string Name { get; }

    public byte[] Data { get; }

    /// <summary>Depth of the baseline below the top of the line box, per unit of size.</summary>
    public float Ascent { get; }

    /// <summary>True when the file maps the codepoint to a glyph of its own (not the missing-glyph box).</summary>
    public bool Has(int codepoint) => (uint)codepoint <= 0xFFFF && (covered[codepoint >> 6] & (1UL << (codepoint & 63))) != 0;

    /// <summary>Reads a face from font data; null with the reason when it is not a usable TrueType or OpenType font.</summary>
    public static FontFace? Read(string name, byte[] data, out string? problem)
    {
        if (!TrueTypeHeader.TryReadAscent(data, out float ascent, out problem))
            return null;
        var bits = new ulong[1024];
        if (!ReadCoverage(data, bits, out problem))
            return null;
        return new FontFace(name, data, ascent, bits);
    }

    /// <summary>Marks every basic-plane codepoint the best Unicode subtable of "cmap" maps to a glyph.</summary>
    static bool ReadCoverage(ReadOnlySpan<byte> font, ulong[] bits, out string? problem)
    {
        int cmap = TrueTypeHeader.FindTable(font, 0x636D6170); // "cmap"
        if (cmap < 0 || cmap + 4 > font.Length)
        {
            problem = "no character map (cmap)";
            return false;
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(cmap + 2));
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            if (record + 8 > font.Length)
                break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(record + 2));
            long offset = cmap + (long)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 4));
            if (offset + 4 > font.Length)
                continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.Slice((int)offset));
            // Full-repertoire tables first, then the basic-plane ones; the rasterizer looks codepoints up the same way.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }
        if (best < 0)
        {
            problem = "no Unicode character map (cmap format 4 or 12)";
            return false;
        }
        problem = null;
        if (BinaryPrimitives.ReadUInt16BigEndian(font.Slice(best)) == 12)
            ReadFormat12(font, best, bits);
        else
            ReadFormat4(font, best, bits);
        return true;
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int table, ulong[] bits)
    {
        if (table + 14 > font.Length)
            return;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(table + 6)) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > font.Length)
            return;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(starts + s * 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(font.Slice(deltas + s * 2));
            int rangeAt = rangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(rangeAt));
            for (int c = start; c <= end && c <= 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + rangeOffset + (c - start) * 2;
                    if (at + 2 > font.Length)
                        break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(at));
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    bits[c >> 6] |= 1UL << (c & 63);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int table, ulong[] bits)
    {
        if (table + 16 > font.Length)
            return;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(table + 12));
        for (long g = 0; g < groups; g++)
        {
            long record = table + 16 + g * 12;
            if (record + 12 > font.Length)
                break;
            long start = BinaryPrimitives.ReadUInt32BigEndian(font.Slice((int)record));
            long end = BinaryPrimitives.ReadUInt32BigEndian(font.Slice((int)record + 4));
            long firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(font.Slice((int)record + 8));
            for (long c = start; c <= end && c <= 0xFFFF; c++)
                if (firstGlyph + (c - start) != 0)
                    bits[c >> 6] |= 1UL << (int)(c & 63);
        }
    }
}
