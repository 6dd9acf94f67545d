/*
 * Encodes texels as a PNG: Write compresses the rows in memory, then writes the signature and
 * three chunks. Chunk frames each one with its length and a checksum from Crc, which reads a table
 * built once when the type is initialised.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using Korvel.Platform;

namespace Korvel.Game.Tests;

/// <summary>Writes small RGBA images as PNG files, for textures that tests make and scenes then load by name.</summary>
static class PngFile
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes the texels (bottom row first, as textures keep them) as an 8-bit RGBA PNG.</summary>
    public static void Write(string path, ReadOnlySpan<Color32> texels, int width, int height)
    {
        var raw = new MemoryStream();
        // This stream must be disposed before raw is read below, because disposal writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra first byte is the row's filter type; it stays 0, no filter, so texels are
            // stored as they are. A row 2 texels wide takes 9 bytes.
            var row = new byte[1 + width * 4];
            // Files store the top row first.
            for (int y = height - 1; y >= 0; y--)
            {
                for (int x = 0; x < width; x++)
                {
                    Color32 c = texels[y * width + x];
                    int at = 1 + x * 4;
                    row[at] = c.r;
                    row[at + 1] = c.g;
                    row[at + 2] = c.b;
                    row[at + 3] = c.a;
                }
                z.Write(row);
            }
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6 for RGBA. The last three bytes stay 0:
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        // Type and data are joined because the checksum covers both, while the length counts the
        // data alone: IEND has length 0 but a 4-byte body.
        byte[] body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
            body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        file.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        file.Write(crc);
    }

    static uint Crc(byte[] bytes)
    {
        // PNG's CRC starts with all bits set and is inverted at the end; readers reject a chunk
        // when either step is missing.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Each entry is the CRC remainder of one byte value, worked out low bit first over
            // eight shifts, so Crc can take a whole byte per step.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
