using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Desktop.Audio;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Input;
using Shopfloor.Desktop.Interface;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Desktop.Running;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game.Autoplay;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>
/// The window's frames, each in a few steps: read the window (closing, size, fullscreen), the pause menu, the game
/// frame on the host (the player's input first; the built-in player, the meter and the rules on the host's steps
/// before and after it, the store's progress kept after it), the settings followed, the sound, what is to be drawn
/// gathered, and the drawing, with the screenshot of the last frame. At the end the store and the settings are kept.
/// From the second frame on, each frame's draws are sent to the renderer before the next moment is made, and the
/// picture is shown after that: a software renderer draws on its own threads meanwhile, so the game's frame and the
/// renderer's run at once, at the cost of a picture that shows the input of one frame before.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly Scene scene;
    private readonly RunOptions options;
    private readonly RaylibAudioDevice? audio;
    private readonly StopSignal stop;
    private readonly WindowProgress progress;
    private readonly Pictures pictures;
    private readonly StoreRenderer renderer;
    private readonly FramePresses presses;
    private readonly DesktopInput input;
    private readonly PauseMenu menu;
    private readonly AudioSettings settings;
    private readonly SceneHost host;

    // Drawing speed, timed from the end of the first frame (which carries the start-up) to the end of the last.
    private readonly Stopwatch drawing = new();
    private int framesDrawn;
    private bool firstFrame = true;
    private int status = ExitCodes.Done;

    // The frame being made.
    private bool closing;
    private bool running;
    private float frameSeconds;
    private int width;
    private int height;
    private float uiScale;

    public WindowLoop(Scene scene, RunOptions options, RaylibAudioDevice? audio, FrameMeter meter, InvariantWatch? rules, StopSignal stop, WindowProgress progress, TextDrawer text, FramePresses presses)
    {
        this.scene = scene;
        this.options = options;
        this.audio = audio;
        this.stop = stop;
        this.progress = progress;
        this.presses = presses;
        input = new DesktopInput(presses);
        pictures = new Pictures(text);
        renderer = new StoreRenderer(pictures, text, options.renderScale);
        menu = new PauseMenu(text, presses);
        settings = AudioSettings.Of(scene);
        host = new SceneHost(scene);
        // In a demo run the built-in player steers, over whatever the keys, pad or pointer say.
        new FrameHooks(options.autoplay ? new Autoplayer(scene) : null, meter, rules, progress.keeper).Attach(host);
    }

    /// <summary>Runs frames until the player quits, the time is up or a stop signal comes; returns the exit status.</summary>
    public int Run()
    {
        Advance();
        while (true)
        {
            var last = Draw();
            // The first frame is shown as soon as it is drawn: it ends the start-up. From the second on, the next
            // moment is made before the picture is shown, so the second shows the first moment again, and each poll
            // of the window's input (which showing a picture makes) is read by one game frame.
            if (!firstFrame && !last)
            {
                RendererQueue.Flush();
                Advance();
            }
            Raylib.EndDrawing();
            CountFrame();
            if (last)
            {
                break;
            }
        }
        // Quit from the pause menu, the window closed, or the run's time up: the store as it is now is kept.
        progress.keeper?.Save();
        progress.settings?.Close(settings);
        scene.log.FlushRepeats();
        if (framesDrawn > 0)
        {
            var seconds = drawing.Elapsed.TotalSeconds;
            Console.Error.WriteLine(FormattableString.Invariant($"shopfloor: drew {framesDrawn} frames in {seconds:0.00} s after the first: {framesDrawn / seconds:0.0} frames a second"));
        }
        return status;
    }

    public void Dispose()
    {
        renderer.Dispose();
        pictures.Dispose();
    }

    /// <summary>The next moment: the window and the pause menu read, the game frame run, the sound and what to draw followed.</summary>
    private void Advance()
    {
        ReadWindow();
        UpdatePause();
        running = !menu.isOpen;
        audio?.Pause(!running);
        if (running && !closing)
        {
            input.Feed(scene.input, uiScale);
            host.Step(frameSeconds);
        }
        progress.settings?.Follow(settings);
        audio?.Update();
        renderer.Prepare(scene, width, height, running ? frameSeconds : 0f);
    }

    private void ReadWindow()
    {
        presses.Read();
        // A closing window still gets its last frame drawn, so that a screenshot can be taken of it.
        closing = Raylib.WindowShouldClose() || stop.requested;
        frameSeconds = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
        if (options.seconds is { } limit)
        {
            // The last frame takes only the time left, so a timed run ends at its time whatever the frame rate.
            frameSeconds = (float)Math.Min(frameSeconds, limit - scene.time);
        }
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        uiScale = UiLayout.Scale(width, height);
        if (presses.WentDown(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void UpdatePause()
    {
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
        else if (presses.WentDown(KeyboardKey.Escape) || presses.WentDown(KeyboardKey.P) || PauseMenu.Pad(GamepadButton.MiddleRight))
        {
            menu.Open();
            input.Release();
        }
    }

    /// <summary>Draws the frame up to showing it, with the screenshot if it is the last; true when it is.</summary>
    private bool Draw()
    {
        pictures.PaintPending();
        Raylib.BeginDrawing();
        renderer.Draw(width, height);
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
        return last;
    }

    private void CountFrame()
    {
        if (!firstFrame)
        {
            framesDrawn++;
            return;
        }
        firstFrame = false;
        if (!progress.showsTitle)
        {
            DesktopRunner.FirstFrameDrawn();
        }
        drawing.Start();
    }
}
