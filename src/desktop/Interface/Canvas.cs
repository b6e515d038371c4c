using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Shopfloor.Desktop.Icons;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// Paints pictures in render textures at twice the size they are shown, so that drawing them smaller with mipmaps
/// smooths their edges. Alpha adds up properly over the clear background. The mipmaps are made on the processor:
/// the software renderer takes a tenth of a second to prepare its own the first time, which start-up cannot spare.
/// </summary>
internal static class Canvas
{
    public const int Size = 256;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public static Vector2 centre => new(Size / 2f, Size / 2f);

    /// <summary>Paints a 2D picture.</summary>
    public static Picture Paint(Action paint) => Render(() => Blended(paint));

    /// <summary>
    /// Paints a 2D picture drawn for a <see cref="Size"/>-pixel canvas at <paramref name="size"/> pixels square, and
    /// reads it back as a picture in memory, rows from the top. Colours over clear pixels are kept premultiplied, as
    /// painted: pictures for files should be painted in opaque colours.
    /// </summary>
    public static unsafe RgbaImage PaintImage(int size, Action paint)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        Rlgl.PushMatrix();
        Rlgl.Scalef(size / (float)Size, size / (float)Size, 1);
        Blended(paint);
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[size * size * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return new RgbaImage(size, size, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Blended(Action paint)
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint();
        Raylib.EndBlendMode();
    }

    /// <summary>Renders into a fresh canvas (3D drawing included) and keeps the result as a mipmapped texture.</summary>
    public static Picture Render(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        draw();
        Raylib.EndTextureMode();
        var texture = WithMipmaps(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures are stored bottom row first, and so is their copy.
        return new Picture(texture, new Rectangle(0, 0, Size, -Size));
    }

    /// <summary>A copy of <paramref name="texture"/> with mipmaps made on the processor, smoothly filtered.</summary>
    private static Texture2D WithMipmaps(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageMipmaps(ref image);
        var copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(copy, TextureFilter.Trilinear);
        return copy;
    }
}
