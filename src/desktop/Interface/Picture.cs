using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>A painted picture: its texture and the part to draw (render textures are stored upside down).</summary>
internal readonly record struct Picture(Texture2D texture, Rectangle source)
{
    public float aspect => MathF.Abs(source.Width / source.Height);
}
