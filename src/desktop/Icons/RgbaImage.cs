namespace Shopfloor.Desktop.Icons;

/// <summary>A picture of 8-bit red, green, blue and alpha (not premultiplied), rows from the top.</summary>
internal sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{pixels.Length} bytes are not a {width}x{height} RGBA picture.", nameof(pixels));
        }
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    /// <summary>
    /// Half the size, each pixel the mean of four weighted by their alpha, so that clear pixels (whatever colour they
    /// hold) do not darken the edges they border.
    /// </summary>
    public RgbaImage Half()
    {
        var w = Math.Max(1, width / 2);
        var h = Math.Max(1, height / 2);
        var half = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < 2; dy++)
                {
                    for (var dx = 0; dx < 2; dx++)
                    {
                        var at = (Math.Min(2 * y + dy, height - 1) * width + Math.Min(2 * x + dx, width - 1)) * 4;
                        var alpha = pixels[at + 3];
                        r += pixels[at] * alpha;
                        g += pixels[at + 1] * alpha;
                        b += pixels[at + 2] * alpha;
                        a += alpha;
                    }
                }
                var to = (y * w + x) * 4;
                if (a > 0)
                {
                    half[to] = (byte)((r + a / 2) / a);
                    half[to + 1] = (byte)((g + a / 2) / a);
                    half[to + 2] = (byte)((b + a / 2) / a);
                    half[to + 3] = (byte)((a + 2) / 4);
                }
            }
        }
        return new RgbaImage(w, h, half);
    }
}
