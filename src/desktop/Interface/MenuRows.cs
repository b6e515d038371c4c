using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Input;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// A column of buttons centred on the screen, worked with the arrow keys (or W/S) and Enter or Space, a gamepad's
/// pad and lower face button, or the mouse: hovering selects, a click activates.
/// </summary>
internal sealed class MenuRows(TextDrawer text, FramePresses presses)
{
    public const float RowHeight = 58f;
    private const float RowGap = 14f;
    private const float Width = 460f;
    private static readonly Color Ink = new(27, 34, 51, 255);
    private static readonly Color Accent = new(92, 200, 92, 255);
    private static readonly Color Idle = new(228, 232, 240, 255);
    private static readonly Color Greyed = new(160, 166, 178, 255);

    /// <summary>A new window reports the pointer's place over its first frames as moves: hovering starts after them.</summary>
    private const int SettleFrames = 5;

    // Where the pointer was at the last update: hovering selects only when the pointer moves, not where it rests.
    private Vector2 lastPointer;
    private int updates;

    public int selected { get; set; }

    /// <summary>The row activated in this frame, or -1. Rows that are not <paramref name="usable"/> are skipped.</summary>
    public int Update(int rows, float top, float scale, int width, Func<int, bool> usable)
    {
        if (!usable(selected))
        {
            Step(rows, 1, usable);
        }
        if (presses.WentDown(KeyboardKey.Down) || presses.WentDown(KeyboardKey.S) || PauseMenu.Pad(GamepadButton.LeftFaceDown))
        {
            Step(rows, 1, usable);
        }
        if (presses.WentDown(KeyboardKey.Up) || presses.WentDown(KeyboardKey.W) || PauseMenu.Pad(GamepadButton.LeftFaceUp))
        {
            Step(rows, -1, usable);
        }
        var activate = presses.WentDown(KeyboardKey.Enter) || presses.WentDown(KeyboardKey.KpEnter) || presses.WentDown(KeyboardKey.Space) || PauseMenu.Pad(GamepadButton.RightFaceDown);
        var mouse = Raylib.GetMousePosition();
        var moved = updates++ >= SettleFrames && lastPointer != mouse;
        lastPointer = mouse;
        for (var row = 0; row < rows; row++)
        {
            if (!usable(row) || !Raylib.CheckCollisionPointRec(mouse, Button(row, top, scale, width)))
            {
                continue;
            }
            if (moved)
            {
                selected = row;
            }
            if (presses.WentDown(MouseButton.Left))
            {
                selected = row;
                activate = true;
            }
        }
        return activate ? selected : -1;
    }

    private void Step(int rows, int by, Func<int, bool> usable)
    {
        for (var tried = 0; tried < rows; tried++)
        {
            selected = (selected + by + rows) % rows;
            if (usable(selected))
            {
                return;
            }
        }
    }

    /// <summary>Draws the rows with their labels; unusable rows greyed.</summary>
    public void Draw(IReadOnlyList<string> labels, float top, float scale, int width, Func<int, bool> usable)
    {
        for (var row = 0; row < labels.Count; row++)
        {
            var button = Button(row, top, scale, width);
            var chosen = row == selected && usable(row);
            Raylib.DrawRectangleRounded(button, 1f, 16, chosen ? Accent : Idle);
            var size = 28f * scale;
            var measured = text.Measure(labels[row], size);
            var centre = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
            text.Draw(labels[row], centre - measured / 2f, size, chosen ? Color.White : usable(row) ? Ink : Greyed, false);
        }
    }

    /// <summary>The height of <paramref name="rows"/> rows with their gaps, unscaled.</summary>
    public static float Height(int rows) => rows * RowHeight + (rows - 1) * RowGap;

    private static Rectangle Button(int row, float top, float scale, int width) =>
        new(width / 2f - Width / 2f * scale, top + row * (RowHeight + RowGap) * scale, Width * scale, RowHeight * scale);
}
