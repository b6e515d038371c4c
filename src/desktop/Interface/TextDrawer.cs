using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>Draws text in the system's sans font (raylib's own font when none is found), with an optional soft outline.</summary>
internal sealed class TextDrawer : IDisposable
{
    private readonly bool ownsFont;

    /// <summary>Draws with <paramref name="atlas"/>'s font, or with raylib's own when there is none.</summary>
    public TextDrawer(FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            font = atlas.Upload();
            ownsFont = true;
            return;
        }
        Console.Error.WriteLine("shopfloor: no TrueType sans font found; using raylib's built-in font");
        font = Raylib.GetFontDefault();
    }

    public Font font { get; }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float size, Color colour, bool outline)
    {
        var spacing = Spacing(size);
        if (outline)
        {
            var edge = new Color((byte)30, (byte)28, (byte)45, (byte)(colour.A * 0.55f));
            var d = MathF.Max(1f, size * 0.06f);
            Raylib.DrawTextEx(font, text, position + new Vector2(-d, 0), size, spacing, edge);
            Raylib.DrawTextEx(font, text, position + new Vector2(d, 0), size, spacing, edge);
            Raylib.DrawTextEx(font, text, position + new Vector2(0, -d), size, spacing, edge);
            Raylib.DrawTextEx(font, text, position + new Vector2(0, d * 1.6f), size, spacing, edge);
        }
        Raylib.DrawTextEx(font, text, position, size, spacing, colour);
    }

    private static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}
