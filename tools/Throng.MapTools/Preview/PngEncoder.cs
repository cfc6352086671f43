/*
 * Builds a whole PNG in memory: Encode writes the signature, then the IHDR, IDAT and IEND chunks
 * through Chunk, which adds the length and checksum. The format fixes that order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Throng.MapTools.Preview;

/// <summary>Writes 8-bit RGB pixels as a PNG file (one IDAT chunk, the "Up" filter on every row).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(byte[] rgb, int width, int height)
    {
        if (rgb.Length != width * height * 3)
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgb));
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filters and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Closing the compressor writes its last block and checksum, so raw is only read after
        // this block ends.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 3;
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                row[0] = 2;
                for (var i = 0; i < stride; i++)
                {
                    // Each byte holds the difference from the pixel above, wrapped to 8 bits, with
                    // zeros above the first row: 10 under 250 gives -240, stored as 16.
                    var up = y > 0 ? rgb[(y - 1) * stride + i] : (byte)0;
                    row[i + 1] = (byte)(rgb[y * stride + i] - up);
                }

                z.Write(row);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type as well.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // Value 128 shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
