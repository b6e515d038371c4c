using Raylib_cs;
using Shopfloor.Desktop.Audio;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Running;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>
/// The windowed run: the shared loop under raylib. Each rendered frame feeds the player's input, runs one game frame
/// of the real frame time (none while paused: the game clock stops), then draws the store and the interface
/// (<see cref="WindowLoop"/>).
/// </summary>
internal static class DesktopRunner
{
    /// <summary>
    /// Opens the window, runs <paramref name="scene"/> until the player quits, the time is up or a stop signal comes,
    /// and returns the exit status.
    /// </summary>
    public static int Run(Scene scene, RunOptions options, FrameMeter meter, InvariantWatch? rules, StopSignal stop)
    {
        // Without a display raylib's window library fails to start and the process then crashes inside it.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.Error.WriteLine("shopfloor: there is no display to open a window on (DISPLAY is not set); --headless runs without one");
            return ExitCodes.Failure;
        }
        RaylibLog.ToStandardError();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.window.width, options.window.height, "Shopfloor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shopfloor: could not open a window");
            return ExitCodes.Failure;
        }
        var audio = options.mute ? null : RaylibAudioDevice.Open();
        try
        {
            AudioOutput.Of(scene).device = audio;
            return Loop(scene, options, audio, meter, rules, stop);
        }
        finally
        {
            AudioOutput.Of(scene).device = null;
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Scene scene, RunOptions options, RaylibAudioDevice? audio, FrameMeter meter, InvariantWatch? rules, StopSignal stop)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        if (options.fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        using var loop = new WindowLoop(scene, options, audio, meter, rules, stop);
        return loop.Run();
    }
}
