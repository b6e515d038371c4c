using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Interface;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// What the window draws with, whatever the scene: the text, the pictures and the store's renderer (its meshes and
/// shaders). Made as soon as the window is open, while the scene may still be loading, and let go when it closes.
/// </summary>
internal sealed class WindowDrawing : IDisposable
{
    public WindowDrawing(RunOptions options, FontAtlas? font)
    {
        text = new TextDrawer(font);
        pictures = new Pictures(text);
        renderer = new StoreRenderer(pictures, text, options.renderScale);
    }

    public TextDrawer text { get; }

    public Pictures pictures { get; }

    public StoreRenderer renderer { get; }

    public void Dispose()
    {
        renderer.Dispose();
        pictures.Dispose();
        text.Dispose();
    }
}
