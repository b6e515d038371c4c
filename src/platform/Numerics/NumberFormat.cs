using System.Globalization;

namespace Shopfloor.Platform.Numerics;

/// <summary>The two number formats shown on screen.</summary>
public enum NumberStyle
{
    /// <summary>"N0": nearest whole number with group separators.</summary>
    N0,
    /// <summary>"0": nearest whole number without separators.</summary>
    Whole,
}

/// <summary>The two number formats shown on screen, with the invariant culture.</summary>
public static class NumberFormat
{
    /// <summary><paramref name="value"/> in <paramref name="style"/>.</summary>
    public static string Of(float value, NumberStyle style) => style == NumberStyle.N0 ? N0(value) : Whole(value);

    /// <summary>"N0": nearest whole number with group separators (1000 → "1,000"; halves to even).</summary>
    public static string N0(float value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"N0" of an integer.</summary>
    public static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"0": nearest whole number without separators (halves away from zero).</summary>
    public static string Whole(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <paramref name="value"/> in <paramref name="style"/> into <paramref name="into"/> without allocating,
    /// exactly as <see cref="Of"/> would; false when it does not fit.
    /// </summary>
    public static bool TryWrite(float value, NumberStyle style, Span<char> into, out int length) =>
        value.TryFormat(into, out length, style == NumberStyle.N0 ? "N0" : "0", CultureInfo.InvariantCulture);

    /// <summary>Plain decimal of an integer.</summary>
    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
