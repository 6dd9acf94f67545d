using System;
using System.Buffers.Binary;

namespace Korvel.Platform.UI;

/// <summary>Reads what layout needs from a TrueType file's tables: where the baseline sits in the line box.</summary>
internal static class TrueTypeHeader
{
    /// <summary>The offset of the table with the tag (four letters as a big-endian number), or -1.</summary>
    public static int FindTable(ReadOnlySpan<byte> font, uint tag)
    {
        if (font.Length < 12)
            return -1;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length)
                break;
            if (BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record)) != tag)
                continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 8));
            return offset < font.Length ? (int)offset : -1;
        }
        return -1;
    }

    /// <summary>
    /// The ascender over the ascender-to-descender height from the "hhea" table (the rasterizer scales that
    /// height to the pixel size); false with the reason when the data is not a TrueType or OpenType font.
    /// </summary>
    public static bool TryReadAscent(ReadOnlySpan<byte> font, out float ascent, out string? problem)
    {
        ascent = 0f;
        if (font.Length < 12)
        {
            problem = "the file is too short";
            return false;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            problem = "unknown font version tag";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length)
                break;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record));
            if (tag != 0x68686561) // "hhea"
                continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 8));
            if (offset + 10 > font.Length)
                break;
            short ascender = BinaryPrimitives.ReadInt16BigEndian(font.Slice((int)offset + 4));
            short descender = BinaryPrimitives.ReadInt16BigEndian(font.Slice((int)offset + 6));
            int height = ascender - descender;
            if (height <= 0)
            {
                problem = "the line metrics are empty";
                return false;
            }
            ascent = ascender / (float)height;
            problem = null;
            return true;
        }
        problem = "no readable line metrics table (hhea)";
        return false;
    }
}
