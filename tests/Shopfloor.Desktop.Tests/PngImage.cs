/*
 * Decodes a PNG into rows of plain bytes and answers questions about its colours. Decode walks the
 * chunks, joins and inflates the image data and has Unfilter undo the row filters; the indexer,
 * Alpha and CountNear then read the finished array. Checksums are not verified here. A wrong
 * signature, bit depth or interlacing fails the running test through an assertion, while an
 * unknown colour type or filter throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Shopfloor.Desktop.Tests;

/// <summary>Reads the 8-bit RGB or RGBA, non-interlaced PNG files the game writes, enough to look at their pixels.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Rows run from the top without padding, channels bytes to a pixel, so pixel (x, y) starts at
    /// (y * width + x) * channels.
    /// </summary>
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            var at = (y * width + x) * channels;
            return (pixels[at], pixels[at + 1], pixels[at + 2]);
        }
    }

    /// <summary>Pixels of the same hue and about the same saturation as <paramref name="colour"/>, whatever the light on them.</summary>
    public int CountNear((float h, float s) colour, int left, int top, int width, int height)
    {
        var count = 0;
        // The rectangle is clipped to the picture, so one reaching past an edge is counted only
        // where it overlaps, and one wholly outside gives 0.
        for (var y = Math.Max(0, top); y < Math.Min(this.height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(this.width, left + width); x++)
            {
                var (h, s, v) = Hsv(this[x, y]);
                var hueGap = Math.Abs(h - colour.h);
                // Hue is a circle, so the shorter way round counts: 355 and 5 differ by 10, not
                // 350. Very dark pixels are left out because small differences between their
                // channels swing the hue widely.
                if (Math.Min(hueGap, 360 - hueGap) < 12 && Math.Abs(s - colour.s) < 0.2f && v > 0.25f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The hue and saturation of a "#rrggbb" colour.</summary>
    public static (float h, float s) HueOf(string hex)
    {
        // The slice skips the leading # and takes exactly six digits; a shorter string throws.
        var value = Convert.ToInt32(hex[1..7], 16);
        var (h, s, _) = Hsv(((byte)(value >> 16), (byte)(value >> 8), (byte)value));
        return (h, s);
    }

    private static (float h, float s, float v) Hsv((byte r, byte g, byte b) colour)
    {
        float r = colour.r / 255f, g = colour.g / 255f, b = colour.b / 255f;
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var delta = max - min;
        // A grey has no hue and gets 0, which also avoids dividing by zero. When red is largest
        // and blue exceeds green the result is negative and is lifted by 360 on return: (255, 0,
        // 128) gives about -30, so 330.
        var h = delta == 0 ? 0 : max == r ? 60 * ((g - b) / delta % 6) : max == g ? 60 * ((b - r) / delta + 2) : 60 * ((r - g) / delta + 4);
        return (h < 0 ? h + 360 : h, max == 0 ? 0 : delta / max, max);
    }

    /// <summary>The alpha of a pixel (opaque in a picture without alpha).</summary>
    public byte Alpha(int x, int y) => channels == 4 ? pixels[(y * width + x) * channels + 3] : (byte)255;

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path), path);

    public static PngImage Decode(byte[] file, string name = "the picture")
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{name} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // The 12 bytes beyond the data are length, type and checksum. Chunks other than IHDR and
        // IDAT are stepped over.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Colour type 2 is RGB and 6 is RGBA; palette and grey pictures are refused.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // pieces are joined before inflating.
                compressed.Write(data);
            }
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row is one filter byte followed by stride bytes of data, so rows lie stride
            // + 1 apart in the input and stride apart in the output.
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            var above = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Predictions use bytes already restored in output, not the filtered input, so
                // rows and bytes must be handled in order. Neighbours beyond the left or top edge
                // count as 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int corner = i >= channels ? above[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256, as the filter demands: 200 + 100 is stored as 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c. For 10, 20 and 12 that is 18, with distances
        // 8, 2 and 6, so b is taken. Ties must go to a first and then to b, or the decoded bytes
        // would differ.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
