using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// The geometry of a carried pile, shared by every carrier: each item sits above the item below it by that lower
/// item's height class (1, 2 or 3 rise 0.28, 0.52 and 0.76). An item of any other class gives the one above it no
/// place.
/// </summary>
internal static class PileLayout
{
    /// <summary>Sends a carried item flying to its place on the pile, relative to the carrier's holder.</summary>
    public static void SendToPlace(SceneObject carried, Vec3 place)
    {
        var item = ItemCarrier.ItemOf(carried);
        item.EndPosition = place;
        item.isPlayerCollected = true;
        item.isStacked = true;
        item.isMove = true;
    }

    /// <summary>The place of the item directly above <paramref name="carried"/>: its place raised by its rise.</summary>
    public static bool TryPlaceAbove(SceneObject carried, out Vec3 place)
    {
        var below = ItemCarrier.ItemOf(carried);
        var rise = below.ItemHeight switch
        {
            1 => 0.28f,
            2 => 0.52f,
            3 => 0.76f,
            _ => float.NaN,
        };
        place = below.EndPosition + new Vec3(0, rise, 0);
        return !float.IsNaN(rise);
    }
}
