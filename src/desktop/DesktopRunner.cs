using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Desktop.Audio;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Icons;
using Shopfloor.Desktop.Input;
using Shopfloor.Desktop.Interface;
using Shopfloor.Desktop.Running;
using Shopfloor.Desktop.Saving;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>
/// The windowed run: the shared loop under raylib. Each rendered frame feeds the player's input, runs one game frame
/// of the real frame time (none while paused: the game clock stops), then draws the store and the interface
/// (<see cref="WindowLoop"/>). A played window opens on the title screen, and keeps the store's progress and the
/// player's settings as it goes.
/// </summary>
internal static class DesktopRunner
{
    // The sound started with the window, until the run takes it; raylib's sound, like its window, is one per process.
    private static RaylibAudioDevice? sound;
    // The font's letters, rasterised while the window opens, until the run's text takes them.
    private static Task<FontAtlas?>? font;

    /// <summary>
    /// Opens the window the run draws into, as large and where the player's <paramref name="settings"/> last had it
    /// (unless --window says otherwise); returns why it cannot be opened, or null when it is open.
    /// </summary>
    public static string? OpenWindow(RunOptions options, SettingsKeeper? settings)
    {
        // Without a display raylib's window library fails to start and the process then crashes inside it.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            return "shopfloor: there is no display to open a window on (DISPLAY is not set); --headless runs without one";
        }
        // The window library's X set-up reads X's table of compose sequences for typed text (~25 ms, a 512 KB file
        // for a UTF-8 locale); the game reads keys and buttons, never typed text, so its table is left empty.
        NativeEnvironment.SetDefault("XCOMPOSEFILE", "/dev/null");
        RaylibLog.ToStandardError();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        font = FontAtlas.Start();
        // The sound is made and its device opened in the background while the window opens.
        sound = options.mute ? null : RaylibAudioDevice.Start();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var size = !options.windowChosen && settings?.settings.window is { } last ? new WindowSize(last.width, last.height) : options.window;
        Raylib.InitWindow(size.width, size.height, "Shopfloor");
        if (!Raylib.IsWindowReady())
        {
            return "shopfloor: could not open a window";
        }
        settings?.PlaceWindow();
        return null;
    }

    /// <summary>Closes the window opened by <see cref="OpenWindow"/>, and lets go of the sound and font started with it.</summary>
    public static void CloseWindow()
    {
        TakeFont()?.Dispose();
        sound?.Dispose();
        sound = null;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Runs <paramref name="scene"/> in the open window until the player quits, the time is up or a stop signal
    /// comes, closes the window and returns the exit status.
    /// </summary>
    public static int Run(Scene scene, RunOptions options, FrameMeter meter, InvariantWatch? rules, StopSignal stop, WindowProgress progress)
    {
        var audio = sound;
        sound = null;
        try
        {
            AudioOutput.Of(scene).device = audio;
            if (audio is not null)
            {
                audio.settings = AudioSettings.Of(scene);
            }
            return Loop(scene, options, audio, meter, rules, stop, progress);
        }
        finally
        {
            AudioOutput.Of(scene).device = null;
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Scene scene, RunOptions options, RaylibAudioDevice? audio, FrameMeter meter, InvariantWatch? rules, StopSignal stop, WindowProgress progress)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        if (options.fullscreen || progress.settings?.settings.fullscreen == true)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        using var text = new TextDrawer(TakeFont());
        using var presses = new FramePresses();
        var settings = AudioSettings.Of(scene);
        progress.settings?.ApplySound(scene);
        if (progress.showsTitle)
        {
            var choice = ShowTitle(new TitleScreen(text, presses, progress.continueLabel, progress.replacesSave, progress.problem), presses, settings, options.screenshot, stop);
            progress.settings?.Close(settings);
            if (choice == TitleChoice.Quit)
            {
                return ExitCodes.Done;
            }
            progress.Begin(choice == TitleChoice.Continue);
            // The switches as the title's settings left them, as the game's starting values.
            progress.settings?.ApplySound(scene);
        }
        using var loop = new WindowLoop(scene, options, audio, meter, rules, stop, progress, text, presses);
        return loop.Run();
    }

    /// <summary>
    /// Runs the title screen until the player picks Continue, New game or Quit, or closes the window or a stop signal
    /// comes (a quit). The
    /// screenshot, when asked for, is of the title's last frame when the run ends there.
    /// </summary>
    private static TitleChoice ShowTitle(TitleScreen title, FramePresses presses, AudioSettings settings, string? screenshot, StopSignal stop)
    {
        var first = true;
        while (true)
        {
            presses.Read();
            var closing = Raylib.WindowShouldClose() || stop.requested;
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (presses.WentDown(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            var choice = closing ? TitleChoice.Quit : title.Update(settings, width, height);
            Raylib.BeginDrawing();
            title.Draw(settings, width, height);
            if (choice == TitleChoice.Quit && screenshot is not null && !Screenshot.Save(screenshot))
            {
                Console.Error.WriteLine($"shopfloor: could not write the screenshot {screenshot}");
            }
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                FirstFrameDrawn();
            }
            if (choice != TitleChoice.None)
            {
                return choice;
            }
        }
    }

    private static FontAtlas? TakeFont()
    {
        var atlas = font?.GetAwaiter().GetResult();
        font = null;
        return atlas;
    }

    /// <summary>The window's first frame is on the screen (the store's, or the title screen's): the start-up's figure.</summary>
    internal static void FirstFrameDrawn()
    {
        var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"shopfloor: first frame after {startup.TotalMilliseconds:0} ms");
        StartupProfile.Keep();
        // Once the window shows something: painting the icon does not delay the first frame.
        AppIcon.SetOnWindow();
    }
}
