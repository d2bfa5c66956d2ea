/*
 * Walks the file chunk by chunk, taking size and colour type from IHDR and gathering the IDAT
 * bytes, then inflates those bytes and cuts them into rows. Inflating waits until the walk ends
 * because one compressed stream may span several IDAT chunks. A failed check is an assertion
 * failure in the calling test.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TestKit;

/// <summary>Reads back the PNG files the engine writes (eight bits a channel, no filters), for tests of written pictures.</summary>
public static class PngReader
{
    /// <summary>What a PNG file holds once read back: size, colour type and the rows top first.</summary>
    public sealed record DecodedPng(int Width, int Height, int ColorType, byte[][] Rows);

    /// <summary>Reads a PNG written without filters, checking the signature and every chunk's checksum.</summary>
    public static DecodedPng Read(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int at = 8;
        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence the start
            // at + 4 and the size length + 4.
            Assert.Equal(Crc32(file.AsSpan(at + 4, length + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            // Length, type and checksum take four bytes each; a 13-byte IHDR at 8 moves on to 33.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        // The walk stops just past IEND, so trailing bytes fail here.
        Assert.Equal(file.Length, at);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int channels = colorType == 6 ? 4 : 3;
        // One filter byte precedes each row: width 2 with four channels gives 9.
        int stride = 1 + (width * channels);
        Assert.Equal(stride * height, bytes.Length);
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 stores the bytes unchanged, so the row can be copied as it is.
            Assert.Equal(0, bytes[y * stride]);
            rows[y] = bytes.AsSpan((y * stride) + 1, stride - 1).ToArray();
        }

        return new DecodedPng(width, height, colorType, rows);
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first, as PNG uses; empty input gives 0.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
