using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Shopfloor.Bench;

/// <summary>
/// The renderer's ceiling: a raylib window opened as the game opens its own, cleared and shown each frame and nothing
/// else drawn, timed as the game times its frames (a stopwatch from the end of the first frame) and reported in the
/// game's words, so that the windowed bench reads both the same way.
/// </summary>
internal static class EmptyWindow
{
    /// <summary>"empty-window WxH SECONDS": draws empty frames for that long and prints the frame rate to standard error.</summary>
    public static int Run(string[] args)
    {
        var size = args[0].Split('x');
        var (width, height) = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Shopfloor bench: empty window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: could not open a window");
            return 1;
        }
        var colour = new Color(246, 236, 220, 255);
        var drawing = new Stopwatch();
        var frames = -1;
        while (drawing.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(colour);
            Raylib.EndDrawing();
            if (frames++ < 0)
            {
                drawing.Start();
            }
        }
        var elapsed = drawing.Elapsed.TotalSeconds;
        Raylib.CloseWindow();
        Console.Error.WriteLine(FormattableString.Invariant($"bench: drew {frames} frames in {elapsed:0.00} s after the first: {frames / elapsed:0.0} frames a second"));
        return 0;
    }
}
