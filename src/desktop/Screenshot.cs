using Raylib_cs;

namespace Shopfloor.Desktop;

/// <summary>Saves what is on the screen, the interface included, as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call before <c>EndDrawing</c>: the pending 2D batch is flushed first so the interface is in the picture.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
