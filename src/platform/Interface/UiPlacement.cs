using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>
/// Where an interface element (a <see cref="TextLabel"/>, <see cref="ProgressBar"/>, <see cref="FillImage"/> or
/// <see cref="UiImage"/> on the same object) sits on the screen. Sizes and offsets are reference pixels of a
/// 1280×720 screen, scaled with the window (see <see cref="UiLayout"/>) so the interface keeps its place and
/// proportions at any size. The element's rectangle is centred <see cref="x"/>, <see cref="y"/> away from its anchor
/// point, which is a point of the nearest ancestor's placed rectangle, or of the screen when there is none; with
/// <see cref="worldAnchored"/> the anchor is instead the object's world position seen through the main camera. The
/// object's scale (and the pose of rigs above it) scales the rectangle about its centre, so tweens punch it. With
/// <see cref="screenPosition"/> the centre is the object's position itself, read as screen pixels: for elements that
/// game code places with <see cref="Rendering.MainCamera.worldToScreen"/> and tweens (icons flying to a point on the screen). An element
/// without a placement is drawn world-anchored at its object.
/// </summary>
public sealed class UiPlacement : GameComponent, ISettingsCheck
{
    /// <summary>Anchor across the parent rectangle or screen: 0 left edge, 0.5 middle, 1 right edge.</summary>
    public float anchorX = 0.5f;
    /// <summary>Anchor down the parent rectangle or screen: 0 top edge, 0.5 middle, 1 bottom edge.</summary>
    public float anchorY = 0.5f;
    /// <summary>Offset of the element's centre to the right of its anchor, in reference pixels.</summary>
    public float x;
    /// <summary>Offset of the element's centre below its anchor, in reference pixels.</summary>
    public float y;
    /// <summary>Width in reference pixels.</summary>
    public float width = 100f;
    /// <summary>Height in reference pixels.</summary>
    public float height = 40f;
    /// <summary>Anchored at the object's world position through the main camera (a label over something in the world).</summary>
    public bool worldAnchored;
    /// <summary>The element's centre is its object's world position read as screen pixels (x right, y down).</summary>
    public bool screenPosition;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        SettingsRules.NotNegative(problems, "width", width);
        SettingsRules.NotNegative(problems, "height", height);
    }
}
