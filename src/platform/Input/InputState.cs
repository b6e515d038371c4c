namespace Shopfloor.Platform.Input;

/// <summary>Keyboard keys the game asks about.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The escape key.</summary>
    Escape,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The enter key.</summary>
    Enter,
}

/// <summary>
/// The input of one frame, fed by the host before the frame runs: the stick (from keys, a gamepad, a drag or a
/// test) and the pointer buttons and keys that went down in this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] pointerDown = new bool[3];
    private readonly HashSet<Key> keysDown = [];

    /// <summary>Stick horizontal value in [−1, 1], right positive.</summary>
    public float stickX { get; private set; }

    /// <summary>Stick vertical value in [−1, 1], up positive.</summary>
    public float stickY { get; private set; }

    /// <summary>Sets the stick; values are clamped to [−1, 1].</summary>
    public void SetStick(float horizontal, float vertical)
    {
        stickX = Math.Clamp(float.IsFinite(horizontal) ? horizontal : 0, -1f, 1f);
        stickY = Math.Clamp(float.IsFinite(vertical) ? vertical : 0, -1f, 1f);
    }

    /// <summary>Reports that pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) went down in this frame.</summary>
    public void PressPointer(int button)
    {
        if (button >= 0 && button < pointerDown.Length)
        {
            pointerDown[button] = true;
        }
    }

    /// <summary>Reports that a key went down in this frame.</summary>
    public void PressKey(Key key) => keysDown.Add(key);

    /// <summary>True when pointer button <paramref name="button"/> went down in this frame.</summary>
    public bool PointerWentDown(int button) => button >= 0 && button < pointerDown.Length && pointerDown[button];

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool KeyWentDown(Key key) => keysDown.Contains(key);

    internal void EndFrame()
    {
        Array.Clear(pointerDown);
        keysDown.Clear();
    }
}
