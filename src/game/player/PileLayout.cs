using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>
/// The geometry of a carried pile, shared by every carrier: each item sits above the item below it by that lower
/// item's height class (1, 2 or 3 rise 0.28, 0.52 and 0.76). An item of any other class gives the one above it no
/// place.
/// </summary>
internal static class PileLayout
{
    /// <summary>The place of the item directly above <paramref name="below"/>: its place raised by its rise.</summary>
    public static bool TryPlaceAbove(controlItem below, out Vec3 place)
    {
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
