using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// Draws the interface's labels from pictures of them kept between frames. An outlined label is five passes of
/// every letter, each a small blended, filtered quad, and the software renderer pays for every one of them in
/// every frame although the label rarely changes. A label seen in the same place twice in a row is painted once
/// into a picture of its own (with the same offset from the pixel grid, so the letters fall on the same pixels)
/// and then drawn as one quad; a label that moves about, such as one over a walking customer, is drawn letter by
/// letter as before. The passes are painted with their colour blended as on the screen and their coverage added
/// up, and the colour is then divided by the coverage, so that laying the picture on the screen with the usual
/// blending gives the colours of drawing the passes there one after another, and needs no change of blending
/// (each change makes raylib draw its batch).
/// </summary>
internal sealed class LabelCache(TextDrawer text) : IDisposable
{
    private const int Capacity = 48;

    /// <summary>A label as drawn: its colour packed (raylib's colour has no equality of its own), its offset from the pixel grid.</summary>
    private readonly record struct Key(string text, float size, uint colour, bool outline, float offsetX, float offsetY);

    /// <summary>A painted label (a value, so that painting one allocates nothing once the cache is full).</summary>
    private struct Kept(Texture2D picture, int pad)
    {
        public readonly Texture2D picture = picture;
        public readonly int pad = pad;
        public long lastUsed;
    }

    private readonly Dictionary<Key, Kept> kept = new(Capacity + 1);
    private readonly Key[] seenLast = new Key[Capacity];
    private readonly Key[] seenNow = new Key[Capacity];
    private int seenLastCount;
    private int seenNowCount;
    private long uses;

    /// <summary>Draws <paramref name="label"/> with its top-left corner at <paramref name="position"/>, as <see cref="TextDrawer.Draw"/> does.</summary>
    public void Draw(string label, Vector2 position, float size, Color colour, bool outline)
    {
        var corner = new Vector2(MathF.Floor(position.X), MathF.Floor(position.Y));
        var key = new Key(label, size, (uint)(colour.R | colour.G << 8 | colour.B << 16 | colour.A << 24), outline, position.X - corner.X, position.Y - corner.Y);
        if (seenNowCount < Capacity)
        {
            seenNow[seenNowCount++] = key;
        }
        ref var found = ref CollectionsMarshal.GetValueRefOrNullRef(kept, key);
        if (Unsafe.IsNullRef(ref found))
        {
            if (!SeenLastFrame(key))
            {
                text.Draw(label, position, size, colour, outline);
                return;
            }
            Paint(key, colour);
            found = ref CollectionsMarshal.GetValueRefOrNullRef(kept, key);
        }
        found.lastUsed = ++uses;
        var texture = found.picture;
        // Pictures drawn into are stored upside down, and so is their copy: drawn with a negative source height.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var at = new Rectangle(corner.X - found.pad, corner.Y - found.pad, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, at, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Ends the frame's labels: what was drawn this frame is what the next frame compares with.</summary>
    public void EndFrame()
    {
        Array.Copy(seenNow, seenLast, seenNowCount);
        seenLastCount = seenNowCount;
        seenNowCount = 0;
    }

    private bool SeenLastFrame(Key key)
    {
        for (var i = 0; i < seenLastCount; i++)
        {
            if (seenLast[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    private void Paint(Key key, Color colour)
    {
        if (kept.Count == Capacity)
        {
            DropLeastUsed();
        }
        var measured = text.Measure(key.text, key.size);
        // Room for the outline's offsets (TextDrawer's) and the filter's reach around the letters.
        var pad = (int)MathF.Ceiling(MathF.Max(1f, key.size * 0.06f) * 1.6f) + 2;
        var picture = Raylib.LoadRenderTexture((int)MathF.Ceiling(measured.X) + 2 * pad + 1, (int)MathF.Ceiling(measured.Y) + 2 * pad + 1);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        text.Draw(key.text, new Vector2(pad + key.offsetX, pad + key.offsetY), key.size, colour, key.outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        kept[key] = new Kept(Straight(picture), pad);
        Raylib.UnloadRenderTexture(picture);
    }

    /// <summary>A copy of the painted picture with its colour divided by its coverage.</summary>
    private static unsafe Texture2D Straight(RenderTexture2D painted)
    {
        var image = Raylib.LoadImageFromTexture(painted.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = pixels[i + 3];
            if (alpha is > 0 and < 255)
            {
                for (var c = 0; c < 3; c++)
                {
                    pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + alpha / 2) / alpha);
                }
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private void DropLeastUsed()
    {
        var oldest = default(Key);
        var oldestUse = long.MaxValue;
        foreach (var (key, entry) in kept)
        {
            if (entry.lastUsed < oldestUse)
            {
                (oldest, oldestUse) = (key, entry.lastUsed);
            }
        }
        Raylib.UnloadTexture(kept[oldest].picture);
        kept.Remove(oldest);
    }

    public void Dispose()
    {
        foreach (var entry in kept.Values)
        {
            Raylib.UnloadTexture(entry.picture);
        }
        kept.Clear();
    }
}
