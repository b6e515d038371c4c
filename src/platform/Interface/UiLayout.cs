using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>Places interface elements on a screen of a given size: see <see cref="UiPlacement"/>.</summary>
public static class UiLayout
{
    /// <summary>Width of the reference screen that placements are written for.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Height of the reference screen that placements are written for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// Pixels per reference pixel on a screen: the interface grows with the window's height, and shrinks further
    /// when the window is narrower than 16:9, so that it always fits across.
    /// </summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenHeight / ReferenceHeight, screenWidth / ReferenceWidth));

    /// <summary>
    /// The rectangle of the element on <paramref name="target"/>, or null when it cannot be seen (a world-anchored
    /// element without a camera, or behind it). An element without a placement gets a zero-sized rectangle at its
    /// object's world position, for contents that size themselves.
    /// </summary>
    public static UiRect? Place(SceneObject target, MainCamera? camera, int screenWidth, int screenHeight)
    {
        var placement = target.GetComponent<UiPlacement>();
        var screenScale = Scale(screenWidth, screenHeight);
        var own = ScaleOf(target);
        var contentScale = screenScale * own.y;
        if (placement is null)
        {
            return WorldPoint(target, camera) is { } point ? new UiRect(point.x, point.y, 0, 0, contentScale) : null;
        }

        float anchorX, anchorY;
        var parentScale = target.parent is null ? Vec3.one : ScaleOf(target.parent);
        if (placement.screenPosition)
        {
            var at = target.position;
            return new UiRect(at.x, at.y, placement.width * screenScale * own.x, placement.height * screenScale * own.y, contentScale);
        }
        if (placement.worldAnchored)
        {
            if (WorldPoint(target, camera) is not { } point)
            {
                return null;
            }
            (anchorX, anchorY) = (point.x, point.y);
        }
        else if (PlacedAncestor(target) is { } ancestor)
        {
            if (Place(ancestor, camera, screenWidth, screenHeight) is not { } outer)
            {
                return null;
            }
            anchorX = outer.left + placement.anchorX * outer.width;
            anchorY = outer.top + placement.anchorY * outer.height;
        }
        else
        {
            anchorX = placement.anchorX * screenWidth;
            anchorY = placement.anchorY * screenHeight;
        }
        return new UiRect(
            anchorX + placement.x * screenScale * parentScale.x,
            anchorY + placement.y * screenScale * parentScale.y,
            placement.width * screenScale * own.x,
            placement.height * screenScale * own.y,
            contentScale);
    }

    /// <summary>The object's world scale times the scale poses of the rigs on it and above it.</summary>
    private static Vec3 ScaleOf(SceneObject target)
    {
        var scale = target.lossyScale;
        var rigs = 1f;
        for (var node = target; node is not null; node = node.parent)
        {
            var components = node.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is AnimRig { enabled: true } rig)
                {
                    rigs *= rig.pose.scale;
                }
            }
        }
        return new Vec3(MathF.Abs(scale.x) * rigs, MathF.Abs(scale.y) * rigs, 1f);
    }

    private static SceneObject? PlacedAncestor(SceneObject target)
    {
        for (var node = target.parent; node is not null; node = node.parent)
        {
            if (node.GetComponent<UiPlacement>() is not null)
            {
                return node;
            }
        }
        return null;
    }

    private static Vec3? WorldPoint(SceneObject target, MainCamera? camera)
    {
        if (camera is null || !References.IsSet(camera))
        {
            return null;
        }
        var point = camera.worldToScreen(target.position);
        return point.z > 0 ? point : null;
    }
}
