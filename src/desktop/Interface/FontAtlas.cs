using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// The sans font's letters rasterised into one picture with its mipmaps, as raylib lays a TrueType font out: work on
/// the processor alone, so it is made on a worker thread while the window opens, and <see cref="Upload"/> then puts
/// it on the graphics card (some 10 ms less on the way to the first frame).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The size the letters are rasterised at; drawn smaller, the mipmaps keep them smooth.</summary>
    public const int Size = 64;

    // raylib's spacing around each letter of a TrueType font, so that filtering never reaches a neighbour.
    private const int Padding = 4;
    private const string Extra = "€£¥★☆✓✔→←↑↓×•…·°½";

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private Image image;
    private bool handedOver;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.image = image;
    }

    /// <summary>Starts making the atlas of the first sans font found; its result is null when none is found or read.</summary>
    public static Task<FontAtlas?> Start() => Task.Run(Make);

    private static FontAtlas? Make()
    {
        if (FontFinder.Find() is not { } path)
        {
            return null;
        }
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        foreach (var rune in Extra.EnumerateRunes())
        {
            codepoints.Add(rune.Value);
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var points = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = points)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, Size, wanted, points.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, Size, Padding, 0);
        Raylib.ImageMipmaps(&image);
        return new FontAtlas(glyphs, recs, points.Length, image);
    }

    /// <summary>The font on the graphics card, smoothly filtered; it owns the letters from here on (unload it with the font).</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(image);
        handedOver = true;
        return new Font { BaseSize = Size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Lets go of an atlas never uploaded (its window did not open).</summary>
    public void Dispose()
    {
        if (handedOver)
        {
            return;
        }
        handedOver = true;
        Raylib.UnloadImage(image);
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
    }
}
