using System.Runtime.InteropServices;
using Raylib_cs;
using Shopfloor.Desktop.Interface;

namespace Shopfloor.Desktop.Icons;

/// <summary>
/// The game's icon (<see cref="IconPainter.Application"/>) as pictures of every size, halved down from the largest so
/// that the small ones are smooth; painting needs an open window.
/// </summary>
internal static class AppIcon
{
    /// <summary>The icon from <paramref name="largest"/> pixels square down to 16, largest first.</summary>
    public static List<RgbaImage> Paint(int largest)
    {
        var sizes = new List<RgbaImage> { Canvas.PaintImage(largest, IconPainter.Application) };
        while (sizes[^1].width > 16)
        {
            sizes.Add(sizes[^1].Half());
        }
        return sizes;
    }

    /// <summary>Gives the open window the icon, in the sizes a window manager picks from (128 down to 16).</summary>
    public static unsafe void SetOnWindow()
    {
        var sizes = Paint(128);
        var handles = sizes.Select(image => GCHandle.Alloc(image.pixels, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Count];
            for (var i = 0; i < sizes.Count; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i].width,
                    Height = sizes[i].height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, sizes.Count);
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
            }
        }
    }
}
