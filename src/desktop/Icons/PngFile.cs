using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Shopfloor.Desktop.Icons;

/// <summary>Writes an <see cref="RgbaImage"/> as a PNG file: 8-bit RGBA, not interlaced, each row filtered by "up".</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbaImage image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGB with alpha; compression, filter method and interlacing stay 0
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compress(image));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The CRC-32 of PNG chunks (and of zip and gzip): polynomial 0xEDB88320, reflected, inverted.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (var value in data)
        {
            crc = CrcTable[(crc ^ value) & 0xff] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static byte[] Compress(RgbaImage image)
    {
        // "Up" filtering stores each byte as its difference from the byte above: flat painted areas become zeros.
        var stride = image.width * 4;
        var filtered = new byte[(stride + 1) * image.height];
        for (var y = 0; y < image.height; y++)
        {
            var row = image.pixels.AsSpan(y * stride, stride);
            var to = filtered.AsSpan(y * (stride + 1), stride + 1);
            to[0] = 2;
            for (var i = 0; i < stride; i++)
            {
                to[i + 1] = (byte)(row[i] - (y > 0 ? image.pixels[(y - 1) * stride + i] : 0));
            }
        }
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(filtered);
        }
        return compressed.ToArray();
    }

    private static void Chunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        file.Write(name);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(name)));
        file.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
