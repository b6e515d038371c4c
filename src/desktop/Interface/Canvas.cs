using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// A square render texture to paint a picture on at twice the size it is shown, so that drawing it smaller with
/// mipmaps smooths its edges. Alpha adds up properly over the clear background.
/// </summary>
internal static class Canvas
{
    public const int Size = 256;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public static Picture Paint(Action paint, List<RenderTexture2D> owned)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        owned.Add(target);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return Finish(target);
    }

    /// <summary>Mipmaps and smooth filtering for a painted render texture.</summary>
    public static Picture Finish(RenderTexture2D target)
    {
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Picture(texture, new Rectangle(0, 0, Size, -Size));
    }

    public static Vector2 Centre => new(Size / 2f, Size / 2f);
}
