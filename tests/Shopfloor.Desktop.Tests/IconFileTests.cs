/*
 * Checks the PNG, ICO and ICNS encoders and the halving of pictures by reading the resulting bytes
 * back. The pictures come from a formula in Pattern or from a seeded random generator, so a
 * failure repeats exactly. The container tests walk each encoded file by its own length and offset
 * fields, pass the embedded pictures to PngImage.Decode, and compare what they find with the sizes
 * that went in.
 */
using System.Buffers.Binary;
using System.Text;
using Shopfloor.Desktop.Icons;

namespace Shopfloor.Desktop.Tests;

/// <summary>The icon's file encoders, read back by a separate decoder and by their formats' rules.</summary>
public sealed class IconFileTests
{
    /// <summary>A square picture whose pixels all differ from their neighbours, alpha included.</summary>
    private static RgbaImage Pattern(int size, int seed = 0)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The cast keeps only the low eight bits, so values wrap: with seed 0, byte 7 is 7 *
            // 37 + 13 = 272, stored as 16.
            pixels[i] = (byte)(i * 37 + seed * 11 + i / 7 * 13);
        }
        return new RgbaImage(size, size, pixels);
    }

    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // This is the well-known CRC-32 check value for the nine digits, so a wrong polynomial,
        // bit order or final inversion would show here.
        Assert.Equal(0xCBF43926u, PngFile.Crc32("123456789"u8));
        Assert.Equal(0u, PngFile.Crc32([]));
        // A checksum continued over two pieces is the checksum of the whole.
        Assert.Equal(PngFile.Crc32("123456789"u8), PngFile.Crc32("6789"u8, PngFile.Crc32("12345"u8)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(64, 17)]
    public void A_png_holds_every_pixel_and_alpha_and_every_chunk_carries_its_checksum(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The seed follows from the size, as 5 * 31 + 3 = 158 for the 5 by 3 case, so each case
        // gets the same bytes on every run.
        new Random(width * 31 + height).NextBytes(pixels);
        var file = PngFile.Encode(new RgbaImage(width, height, pixels));

        var decoded = PngImage.Decode(file);
        Assert.Equal((width, height), (decoded.width, decoded.height));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                Assert.Equal((pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]), (decoded[x, y].r, decoded[x, y].g, decoded[x, y].b, decoded.Alpha(x, y)));
            }
        }
        var chunks = new List<string>();
        // Chunks start after the 8-byte signature. Each is a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum, hence the step of 12 + length. The checksum covers type and
        // data but not the length.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            chunks.Add(Encoding.ASCII.GetString(file, at + 4, 4));
            Assert.Equal(PngFile.Crc32(file.AsSpan(at + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
    }

    [Fact]
    public void An_ico_lists_each_size_and_points_at_its_png()
    {
        var images = new[] { 16, 32, 256 }.Select(size => Pattern(size, size)).ToList();
        var file = IcoFile.Encode(images);

        Assert.Equal([0, 0, 1, 0, 3, 0], file[..6]);
        // Pictures must follow the directory in list order without gaps: after a 6-byte header and
        // three 16-byte entries the first one starts at 54, and the last must end where the file
        // ends.
        var end = 6 + 16 * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i, 16);
            var size = images[i].width;
            // Width and height bytes, 0 meaning 256; then no palette, one plane, 32 bits a pixel.
            Assert.Equal([(byte)(size % 256), (byte)(size % 256), 0, 0, 1, 0, 32, 0], entry[..8].ToArray());
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            var png = PngImage.Decode(file.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (png.width, png.height));
            end += length;
        }
        Assert.Equal(file.Length, end);
    }

    [Fact]
    public void An_icns_holds_one_png_element_per_size_and_counts_its_length()
    {
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var file = IcnsFile.Encode([.. expected.Values.Select(size => Pattern(size))]);

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var found = new Dictionary<string, int>();
        for (var at = 8; at < file.Length;)
        {
            // An element's length counts its own 8-byte header, so the picture is length - 8 bytes
            // long while the step to the next element is the full length.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            var png = PngImage.Decode(file.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(png.width, png.height);
            found[Encoding.ASCII.GetString(file, at, 4)] = png.width;
            at += length;
        }
        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData("ico", 300, 300)]
    [InlineData("ico", 32, 16)]
    [InlineData("icns", 48, 48)]
    [InlineData("icns", 64, 32)]
    public void A_size_the_format_cannot_hold_is_refused(string format, int width, int height)
    {
        // The picture is built outside the lambda with a buffer of matching length, so the
        // exception has to come from the encoder. The cases are a side above 256, a side that has
        // no icns element in the test above, and two pictures that are not square.
        var image = new RgbaImage(width, height, new byte[width * height * 4]);
        Assert.Throws<ArgumentException>(() => format == "ico" ? IcoFile.Encode([image]) : IcnsFile.Encode([image]));
    }

    [Fact]
    public void Halving_weighs_colours_by_their_alpha_so_clear_pixels_do_not_darken_edges()
    {
        // One opaque red pixel among three clear black ones; and a block of four half-clear greys.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 0, 0, 0, 100, 100, 100, 128, 100, 100, 100, 128,
            0, 0, 0, 0, 0, 0, 0, 0, 100, 100, 100, 128, 100, 100, 100, 128,
        ];
        var half = new RgbaImage(4, 2, pixels).Half();

        Assert.Equal((2, 1), (half.width, half.height));
        // The red block's alpha is 255 / 4 = 63.75, rounded to 64, while its colour stays 255
        // because the clear pixels weigh nothing. A plain average would have given a red of 64.
        Assert.Equal([255, 0, 0, 64, 100, 100, 100, 128], half.pixels);
        // An odd size keeps its last row and column.
        Assert.Equal((1, 1), (Pattern(3).Half().Half().width, Pattern(3).Half().Half().height));
    }
}
