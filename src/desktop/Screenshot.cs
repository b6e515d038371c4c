using Raylib_cs;
using Shopfloor.Platform.Files;

namespace Shopfloor.Desktop;

/// <summary>Saves what is on the screen, the interface included, as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call before <c>EndDrawing</c>: the pending 2D batch is flushed first so the interface is in the picture. The
    /// file is replaced whole or left as it was; false when it cannot be written.
    /// </summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            AtomicFile.Replace(path, temporary =>
            {
                if (!Raylib.ExportImage(image, temporary))
                {
                    throw new IOException("the PNG could not be written");
                }
            });
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
