namespace Shopfloor.Platform.Numerics;

/// <summary>A colour with four channels in [0, 1].</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Rgba white => new(1, 1, 1, 1);

    /// <summary>Linear blend between two colours.</summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
}
