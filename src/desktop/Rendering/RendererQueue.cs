using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// Sends the draws made so far to the renderer without waiting for them (OpenGL's glFlush), so that a software
/// renderer sets its threads drawing them while the caller goes on, until the picture is shown. raylib has no call
/// for it; it is taken from the system's OpenGL library, which passes it to the window's current context. Where that
/// library is not found, the draws go when the picture is shown, as they would without this.
/// </summary>
internal static unsafe class RendererQueue
{
    private static readonly delegate* unmanaged<void> GlFlush = FindFlush();

    public static void Flush()
    {
        // raylib keeps the interface's shapes and letters in a batch of its own until it is drawn.
        Rlgl.DrawRenderBatchActive();
        if (GlFlush != null)
        {
            GlFlush();
        }
    }

    private static delegate* unmanaged<void> FindFlush()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
