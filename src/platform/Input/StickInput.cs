using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Input;

/// <summary>The on-screen joystick: its two axes read the stick the host feeds into the scene's input.</summary>
public sealed class StickInput : GameComponent
{
    /// <summary>Horizontal deflection in [−1, 1], right positive.</summary>
    public float horizontal => scene.input.stickX;

    /// <summary>Vertical deflection in [−1, 1], up positive.</summary>
    public float vertical => scene.input.stickY;
}
