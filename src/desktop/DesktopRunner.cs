using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Desktop.Audio;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Icons;
using Shopfloor.Desktop.Input;
using Shopfloor.Desktop.Interface;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Desktop.Running;
using Shopfloor.Game.Autoplay;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>
/// The windowed run: the shared loop under raylib. Each rendered frame feeds the player's input, runs one game frame
/// of the real frame time (none while paused: the game clock stops), then draws the store and the interface.
/// </summary>
internal static class DesktopRunner
{
    // The sound started with the window, until the run takes it; raylib's sound, like its window, is one per process.
    private static RaylibAudioDevice? sound;

    /// <summary>Opens the window the run draws into; returns why it cannot be opened, or null when it is open.</summary>
    public static string? OpenWindow(RunOptions options)
    {
        // Without a display raylib's window library fails to start and the process then crashes inside it.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            return "shopfloor: there is no display to open a window on (DISPLAY is not set); --headless runs without one";
        }
        RaylibLog.ToStandardError();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound is made and its device opened in the background while the window opens.
        sound = options.mute ? null : RaylibAudioDevice.Start();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.window.width, options.window.height, "Shopfloor");
        return Raylib.IsWindowReady() ? null : "shopfloor: could not open a window";
    }

    /// <summary>Closes the window opened by <see cref="OpenWindow"/>, and lets go of the sound started with it.</summary>
    public static void CloseWindow()
    {
        sound?.Dispose();
        sound = null;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Runs <paramref name="scene"/> in the open window until the player quits, the time is up or a stop signal
    /// comes, closes the window and returns the exit status.
    /// </summary>
    public static int Run(Scene scene, RunOptions options, FrameMeter meter, InvariantWatch? rules, StopSignal stop)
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
        using var text = new TextDrawer();
        using var pictures = new Pictures(text);
        using var renderer = new StoreRenderer(pictures, text, options.renderScale);
        var input = new DesktopInput();
        // In a demo run the built-in player steers, over whatever the keys, pad or pointer say.
        var player = options.autoplay ? new Autoplayer(scene) : null;
        var menu = new PauseMenu(text);
        var settings = AudioSettings.Of(scene);
        var firstFrame = true;
        // Drawing speed, timed from the end of the first frame (which carries the start-up) to the end of the last.
        var drawing = new Stopwatch();
        var framesDrawn = 0;
        var status = ExitCodes.Done;
        var done = false;
        while (!done)
        {
            // A closing window still gets its last frame drawn, so that a screenshot can be taken of it.
            var closing = Raylib.WindowShouldClose() || stop.requested;
            var frameSeconds = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var uiScale = UiLayout.Scale(width, height);
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (menu.isOpen)
            {
                switch (menu.Update(settings, width, height))
                {
                    case PauseChoice.Resume:
                        menu.Close();
                        input.Release();
                        break;
                    case PauseChoice.Fullscreen:
                        Raylib.ToggleBorderlessWindowed();
                        break;
                    case PauseChoice.Quit:
                        closing = true;
                        break;
                }
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P) || PauseMenu.Pad(GamepadButton.MiddleRight))
            {
                menu.Open();
                input.Release();
            }
            var running = !menu.isOpen;
            audio?.Pause(!running);
            if (running && !closing)
            {
                input.Feed(scene.input, uiScale);
                player?.Steer();
                meter.Begin();
                scene.Frame(frameSeconds);
                meter.End();
                rules?.Check(scene);
            }
            audio?.Update();

            pictures.PaintPending();
            Raylib.BeginDrawing();
            renderer.Draw(scene, width, height, running ? frameSeconds : 0f);
            if (running)
            {
                JoystickOverlay.Draw(input, uiScale);
            }
            else
            {
                menu.Draw(settings, width, height);
            }
            var last = closing || options.seconds is { } limit && scene.time >= limit - 1e-9;
            if (last && options.screenshot is { } path && !Screenshot.Save(path))
            {
                Console.Error.WriteLine($"shopfloor: could not write the screenshot {path}");
                status = ExitCodes.Failure;
            }
            Raylib.EndDrawing();
            if (firstFrame)
            {
                firstFrame = false;
                var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Error.WriteLine($"shopfloor: first frame after {startup.TotalMilliseconds:0} ms");
                // Once the window shows the store: painting the icon does not delay the first frame.
                AppIcon.SetOnWindow();
                drawing.Start();
            }
            else
            {
                framesDrawn++;
            }
            done = last;
        }
        scene.log.FlushRepeats();
        if (framesDrawn > 0)
        {
            var seconds = drawing.Elapsed.TotalSeconds;
            Console.Error.WriteLine(FormattableString.Invariant($"shopfloor: drew {framesDrawn} frames in {seconds:0.00} s after the first: {framesDrawn / seconds:0.0} frames a second"));
        }
        return status;
    }
}
