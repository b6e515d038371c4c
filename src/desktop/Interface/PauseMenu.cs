using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Input;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;

namespace Shopfloor.Desktop.Interface;

/// <summary>What the player picked in the pause menu.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Fullscreen,
    Quit,
}

/// <summary>
/// The pause menu over the stopped game: resume, music on or off, effects on or off, fullscreen, quit. Mouse clicks,
/// the arrow keys with Enter, or a gamepad's pad with its lower face button; Esc, P or the pad's start button close
/// it again. On the music and effects rows, left and right (keys or pad) turn that volume down and up in tenths, and
/// a bar along the row shows it while the switch is on. The switches and volumes go straight to the scene's
/// <see cref="AudioSettings"/>, which the game's audio manager and the sound device follow.
/// </summary>
internal sealed class PauseMenu(TextDrawer text, FramePresses presses)
{
    private const int Rows = 5;
    private const float RowHeight = 58f;
    private const float RowGap = 14f;
    private const float Width = 360f;
    private static readonly Color Ink = new(27, 34, 51, 255);
    private static readonly Color Accent = new(92, 200, 92, 255);

    private int selected;

    public bool isOpen { get; private set; }

    public void Open()
    {
        isOpen = true;
        selected = 0;
    }

    public void Close() => isOpen = false;

    /// <summary>Handles this frame's keys and clicks while open.</summary>
    public PauseChoice Update(AudioSettings settings, int width, int height)
    {
        if (presses.WentDown(KeyboardKey.Escape) || presses.WentDown(KeyboardKey.P) || Pad(GamepadButton.MiddleRight) || Pad(GamepadButton.RightFaceRight))
        {
            return PauseChoice.Resume;
        }
        if (presses.WentDown(KeyboardKey.Down) || presses.WentDown(KeyboardKey.S) || Pad(GamepadButton.LeftFaceDown))
        {
            selected = (selected + 1) % Rows;
        }
        if (presses.WentDown(KeyboardKey.Up) || presses.WentDown(KeyboardKey.W) || Pad(GamepadButton.LeftFaceUp))
        {
            selected = (selected + Rows - 1) % Rows;
        }
        var step = (presses.WentDown(KeyboardKey.Right) || presses.WentDown(KeyboardKey.D) || Pad(GamepadButton.LeftFaceRight) ? 0.1f : 0f)
            - (presses.WentDown(KeyboardKey.Left) || presses.WentDown(KeyboardKey.A) || Pad(GamepadButton.LeftFaceLeft) ? 0.1f : 0f);
        if (step != 0f && selected == 1)
        {
            settings.musicVolume += step;
        }
        else if (step != 0f && selected == 2)
        {
            settings.effectsVolume += step;
        }
        var mouse = Raylib.GetMousePosition();
        var scale = UiLayout.Scale(width, height);
        var activate = presses.WentDown(KeyboardKey.Enter) || presses.WentDown(KeyboardKey.KpEnter) || presses.WentDown(KeyboardKey.Space) || Pad(GamepadButton.RightFaceDown);
        for (var row = 0; row < Rows; row++)
        {
            if (Raylib.CheckCollisionPointRec(mouse, Button(row, width, height, scale)) && Raylib.GetMouseDelta() != Vector2.Zero)
            {
                selected = row;
            }
            if (presses.WentDown(MouseButton.Left) && Raylib.CheckCollisionPointRec(mouse, Button(row, width, height, scale)))
            {
                selected = row;
                activate = true;
            }
        }
        if (!activate)
        {
            return PauseChoice.None;
        }
        switch (selected)
        {
            case 0:
                return PauseChoice.Resume;
            case 1:
                settings.musicOn = !settings.musicOn;
                return PauseChoice.None;
            case 2:
                settings.effectsOn = !settings.effectsOn;
                return PauseChoice.None;
            case 3:
                return PauseChoice.Fullscreen;
            default:
                return PauseChoice.Quit;
        }
    }

    public void Draw(AudioSettings settings, int width, int height)
    {
        var scale = UiLayout.Scale(width, height);
        Raylib.DrawRectangle(0, 0, width, height, new Color(14, 18, 30, 150));
        var top = Button(0, width, height, scale).Y - 90f * scale;
        var panel = new Rectangle(width / 2f - (Width / 2f + 36f) * scale, top, (Width + 72f) * scale, (90f + Rows * (RowHeight + RowGap) + 22f) * scale);
        Raylib.DrawRectangleRounded(panel with { Y = panel.Y + 6f * scale }, 0.12f, 12, new Color(10, 12, 24, 90));
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, new Color(250, 248, 244, 255));
        Centred("Paused", new Vector2(width / 2f, top + 48f * scale), 44f * scale, Ink);
        for (var row = 0; row < Rows; row++)
        {
            var button = Button(row, width, height, scale);
            var chosen = row == selected;
            Raylib.DrawRectangleRounded(button, 1f, 16, chosen ? Accent : new Color(228, 232, 240, 255));
            var label = row switch
            {
                0 => "Resume",
                1 => settings.musicOn ? MusicLabels[Percent(settings.musicVolume)] : "Music: off",
                2 => settings.effectsOn ? EffectsLabels[Percent(settings.effectsVolume)] : "Effects: off",
                3 => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Window" : "Fullscreen",
                _ => "Quit",
            };
            Centred(label, new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f), 28f * scale, chosen ? Color.White : Ink);
            if (row == 1 && settings.musicOn || row == 2 && settings.effectsOn)
            {
                var volume = row == 1 ? settings.musicVolume : settings.effectsVolume;
                var bar = new Rectangle(button.X + button.Height / 2f, button.Y + button.Height - 10f * scale, (button.Width - button.Height) * volume, 4f * scale);
                Raylib.DrawRectangleRec(bar, chosen ? Color.White : Accent);
            }
        }
    }

    // Made once, so that a frame of the open menu makes no strings.
    private static readonly string[] MusicLabels = [.. Enumerable.Range(0, 101).Select(percent => $"Music: on  {percent}%")];
    private static readonly string[] EffectsLabels = [.. Enumerable.Range(0, 101).Select(percent => $"Effects: on  {percent}%")];

    private static int Percent(float volume) => Math.Clamp((int)MathF.Round(volume * 100f), 0, 100);

    /// <summary>Whether the first gamepad's <paramref name="button"/> went down in this frame.</summary>
    public static bool Pad(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, button);

    private static Rectangle Button(int row, int width, int height, float scale)
    {
        var total = Rows * RowHeight + (Rows - 1) * RowGap;
        var y = height / 2f + (-total / 2f + 40f + row * (RowHeight + RowGap)) * scale;
        return new Rectangle(width / 2f - Width / 2f * scale, y, Width * scale, RowHeight * scale);
    }

    private void Centred(string label, Vector2 centre, float size, Color colour)
    {
        var measured = text.Measure(label, size);
        text.Draw(label, centre - measured / 2f, size, colour, false);
    }
}
