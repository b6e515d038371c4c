using System.Numerics;
using Raylib_cs;
using Shopfloor.Platform.Input;

namespace Shopfloor.Desktop.Input;

/// <summary>
/// Turns the player's devices into the game's input each frame. The stick comes from the keys (WASD or the arrows)
/// while any is held, else from a gamepad's left stick beyond its dead zone, else from a floating joystick: press
/// anywhere with the mouse (or a finger) and drag; the stick is the drag from the press point, full at
/// <see cref="StickReach"/> reference pixels. Pointer buttons and keys that went down this frame are passed on.
/// </summary>
internal sealed class DesktopInput(FramePresses presses)
{
    /// <summary>Reference pixels of drag that deflect the floating joystick fully.</summary>
    public const float StickReach = 70f;
    private const float DeadZone = 0.2f;

    private Vector2? pressedAt;
    private bool heldOver;

    /// <summary>Where the floating joystick was pressed, while it is held.</summary>
    public Vector2? joystickOrigin => pressedAt;

    /// <summary>Where the knob of the floating joystick is drawn, within reach of its origin.</summary>
    public Vector2 joystickKnob { get; private set; }

    /// <summary>Feeds this frame's stick, pointer presses and key presses into <paramref name="input"/>.</summary>
    public void Feed(InputState input, float uiScale)
    {
        var drag = FloatingStick(uiScale);
        var stick = Keys();
        if (stick == Vector2.Zero)
        {
            stick = Gamepad();
        }
        if (stick == Vector2.Zero)
        {
            stick = drag;
        }
        input.SetStick(stick.X, stick.Y);

        for (var button = 0; button < 3; button++)
        {
            if (presses.WentDown((MouseButton)button))
            {
                input.PressPointer(button);
            }
        }
        foreach (var (key, game) in KeyMap.Keys)
        {
            if (presses.WentDown(key))
            {
                input.PressKey(game);
            }
        }
    }

    /// <summary>
    /// Lets go of the floating joystick and ignores the pointer until it is lifted: the press belonged to the pause
    /// menu (opening over a held joystick, or a click on Resume), not to the game.
    /// </summary>
    public void Release()
    {
        pressedAt = null;
        heldOver = true;
    }

    private static Vector2 Keys()
    {
        var x = Held(KeyboardKey.D, KeyboardKey.Right) - Held(KeyboardKey.A, KeyboardKey.Left);
        var y = Held(KeyboardKey.W, KeyboardKey.Up) - Held(KeyboardKey.S, KeyboardKey.Down);
        return new Vector2(x, y);
    }

    private static float Held(KeyboardKey key, KeyboardKey other) => Raylib.IsKeyDown(key) || Raylib.IsKeyDown(other) ? 1f : 0f;

    private static Vector2 Gamepad()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return Vector2.Zero;
        }
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var length = raw.Length();
        if (length < DeadZone)
        {
            return Vector2.Zero;
        }
        // Rescale past the dead zone so the stick starts from nothing and still reaches full deflection.
        return raw / length * MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
    }

    private Vector2 FloatingStick(float uiScale)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down)
        {
            pressedAt = null;
            heldOver = false;
            return Vector2.Zero;
        }
        if (heldOver)
        {
            return Vector2.Zero;
        }
        // Measure from the press point: on the press frame the mouse delta may include movement from before it.
        pressedAt ??= position;
        var reach = StickReach * uiScale;
        var drag = position - pressedAt.Value;
        var length = drag.Length();
        var clamped = length > reach ? drag / length * reach : drag;
        joystickKnob = pressedAt.Value + clamped;
        return new Vector2(clamped.X / reach, -clamped.Y / reach);
    }
}
