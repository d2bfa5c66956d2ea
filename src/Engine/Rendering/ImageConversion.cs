using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>How a texture's pixels are kept when they are written out: with or without their alpha.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, eight bits each.</summary>
    RGBA32,

    /// <summary>Red, green and blue, eight bits each; the alpha of the pixels is not written.</summary>
    RGB24,
}

/// <summary>Encodes textures as image files.</summary>
public static class ImageConversion
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// The texture as a PNG file: eight bits per channel, RGB for <see cref="TextureFormat.RGB24"/> textures and RGBA
    /// otherwise, the top row first (the texture keeps its bottom row first).
    /// </summary>
    public static byte[] EncodeToPNG(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        bool alpha = texture.Format == TextureFormat.RGBA32;
        int channels = alpha ? 4 : 3;
        int w = texture.Width;
        int h = texture.Height;
        var pixels = texture.Pixels;

        // Each row starts with its filter type; 0 leaves the row as it is.
        var raw = new byte[(1 + (w * channels)) * h];
        int at = 0;
        for (int row = h - 1; row >= 0; row--)
        {
            raw[at++] = 0;
            int start = row * w;
            for (int x = 0; x < w; x++)
            {
                var p = pixels[start + x];
                raw[at++] = p.R;
                raw[at++] = p.G;
                raw[at++] = p.B;
                if (alpha)
                {
                    raw[at++] = p.A;
                }
            }
        }

        byte[] packed;
        using (var buffer = new MemoryStream())
        {
            using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(raw, 0, raw.Length);
            }

            packed = buffer.ToArray();
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = (byte)(alpha ? 6 : 2);

        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", packed);
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = new byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
