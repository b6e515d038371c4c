namespace Shopfloor.Platform.Physics;

/// <summary>
/// One overlap of two shapes of which at least one is a trigger. Each side remembers whether it was told of the
/// overlap, so that nobody hears of an exit without having heard of the enter.
/// </summary>
internal sealed class ZonePair
{
    public ShapeProxy a = null!;
    public ShapeProxy b = null!;
    public bool alive;
    public bool enteredA;
    public bool enteredB;
    /// <summary>The zone update that last confirmed the overlap.</summary>
    public int seen;

    public static long KeyOf(ShapeProxy a, ShapeProxy b) =>
        a.serial < b.serial ? ((long)a.serial << 32) | (uint)b.serial : ((long)b.serial << 32) | (uint)a.serial;

    public ShapeProxy Other(ShapeProxy side) => side == a ? b : a;
}
