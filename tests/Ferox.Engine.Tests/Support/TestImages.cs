/*
 * Builds a complete PNG in memory, without an image library. Png compresses the pixel rows first,
 * then writes the signature and the header, data and end chunks in the order the format requires.
 * Chunk frames each one with its length and checksum.
 */
using System.IO.Compression;
using System.Text;

namespace Ferox.Engine.Tests.Support;

/// <summary>Image files made in the test: real PNGs of any size, filled with one colour.</summary>
internal static class TestImages
{
    public static byte[] Png(int width, int height, byte r = 200, byte g = 40, byte b = 20, byte a = 255)
    {
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with a filter byte, left at 0 for "no filter", then four bytes per
            // pixel: a width of 2 gives 9 bytes. One row serves the whole image because every
            // pixel is the same.
            byte[] row = new byte[1 + width * 4];
            for (int x = 0; x < width; x++)
            {
                row[1 + x * 4] = r;
                row[2 + x * 4] = g;
                row[3 + x * 4] = b;
                row[4 + x * 4] = a;
            }

            for (int y = 0; y < height; y++)
            {
                zlib.Write(row);
            }
        }

        // The ZLibStream has to be disposed before raw is read, as that writes the end of the
        // compressed data; leaveOpen keeps raw usable afterwards.
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] data)
    {
        byte[] length = new byte[4];
        WriteBigEndian(length, 0, data.Length);
        stream.Write(length);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        stream.Write(typeAndData);
        byte[] crc = new byte[4];
        WriteBigEndian(crc, 0, (int)Crc32(typeAndData));
        stream.Write(crc);
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 300 becomes 00 00 01 2C.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    /// <summary>
    /// Standard CRC-32, computed bit by bit from the lowest bit. For the empty IEND chunk it gives
    /// AE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte value in data)
        {
            crc ^= value;
            for (int bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}
