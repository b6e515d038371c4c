using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>
/// The border around a pay zone: it swells toward its largest size while the player stands in the zone and shrinks
/// back while the player is away, by <c>speed</c> scale units a second. Neither end is clamped, so it may pass each
/// by one step.
/// </summary>
internal static class ZoneBorder
{
    public static void Expand(SceneObject? border, ref float size, bool isPlayerNear, float maxSize, float restingSize, float speed, float frameTime)
    {
        if (isPlayerNear && size < maxSize)
        {
            size += speed * frameTime;
        }
        if (!isPlayerNear && size >= restingSize)
        {
            size -= speed * frameTime;
        }
        if (border is not null)
        {
            border.localScale = new Vec3(size, size, 1);
        }
    }
}
