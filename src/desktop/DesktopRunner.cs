using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Desktop.Interface;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Platform;

namespace Shopfloor.Desktop;

/// <summary>
/// The windowed run: the shared loop under raylib. Each rendered frame feeds the player's input, runs one game frame
/// of the real frame time (none while paused), then draws the store and the interface.
/// </summary>
internal static class DesktopRunner
{
    /// <summary>Opens the window, runs <paramref name="scene"/> until the player quits or the time is up, and returns the exit status.</summary>
    public static int Run(Scene scene, RunOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.window.width, options.window.height, "Shopfloor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shopfloor: could not open a window");
            return 1;
        }
        try
        {
            return Loop(scene, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Scene scene, RunOptions options)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        if (options.fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        using var text = new TextDrawer();
        using var pictures = new Pictures(text);
        using var renderer = new StoreRenderer(pictures, text);
        var firstFrame = true;
        var status = 0;
        while (!Raylib.WindowShouldClose())
        {
            var frameSeconds = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            scene.Frame(frameSeconds);

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            pictures.PaintPending();
            Raylib.BeginDrawing();
            renderer.Draw(scene, width, height, frameSeconds);
            var last = options.seconds is { } limit && scene.time >= limit - 1e-9;
            if (last && options.screenshot is { } path && !Screenshot.Save(path))
            {
                Console.Error.WriteLine($"shopfloor: could not write the screenshot {path}");
                status = 1;
            }
            Raylib.EndDrawing();
            if (firstFrame)
            {
                firstFrame = false;
                var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Error.WriteLine($"shopfloor: first frame after {startup.TotalMilliseconds:0} ms");
            }
            if (last)
            {
                break;
            }
        }
        scene.Unload();
        return status;
    }
}
