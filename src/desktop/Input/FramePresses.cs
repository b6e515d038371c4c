using Raylib_cs;
using Shopfloor.Platform.Input;

namespace Shopfloor.Desktop.Input;

/// <summary>
/// The mouse buttons and keys that went down in this frame, read once at its start for the menus and the game, so
/// that a click or a key tap of any length is seen. raylib keeps a button's or key's state as its window library's
/// callbacks leave it at each poll: a press and release within one poll leave no trace there. Keys are taken from its
/// state and from its queue of pressed keys, which keeps every press. Mouse buttons are taken from its state merged
/// with the X server's raw button events (<see cref="RawPointerButtons"/>, <see cref="PressMerge"/>) on X11; on other
/// systems, or where the server lacks XInput 2.1, raylib's state alone is used.
/// </summary>
internal sealed class FramePresses : IDisposable
{
    // KeyboardKey's values run up to 348 (the menu key).
    private const int KeyCount = 512;

    private readonly PressMerge[] buttons = Enumerable.Range(0, RawPointerButtons.Buttons).Select(_ => new PressMerge()).ToArray();
    private readonly bool[] keys = new bool[KeyCount];
    private RawPointerButtons? raw;
    private int reads;

    /// <summary>
    /// Reads this frame's presses; call once a frame, before anything asks, after raylib's poll of the last frame. The
    /// raw events are listened to from the second frame on: the connection takes some milliseconds, which the first
    /// frame, and so the start-up, does not wait for.
    /// </summary>
    public void Read()
    {
        if (reads < 2 && ++reads == 2)
        {
            Listen();
        }
        raw?.Poll();
        var here = Raylib.IsCursorOnScreen();
        for (var button = 0; button < buttons.Length; button++)
        {
            buttons[button].Frame(Raylib.IsMouseButtonPressed((MouseButton)button), raw?.Presses(button) ?? 0, here);
        }
        Array.Clear(keys);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is > 0 and < KeyCount)
            {
                keys[key] = true;
            }
        }
    }

    private void Listen()
    {
        raw = RawPointerButtons.TryOpen(null, out var problem);
        if (raw is null && OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"shopfloor: a click shorter than a frame may be missed: {problem}");
        }
    }

    /// <summary>True when <paramref name="button"/> went down in this frame.</summary>
    public bool WentDown(MouseButton button) => (int)button >= 0 && (int)button < buttons.Length && buttons[(int)button].wentDown;

    /// <summary>True when <paramref name="key"/> went down in this frame, however briefly it was held.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || (int)key is > 0 and < KeyCount && keys[(int)key];

    public void Dispose() => raw?.Dispose();
}
