using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Shops;

/// <summary>
/// Writes a zone's remaining price on its label as a whole number ("0": halves away from zero, no separators),
/// changing the label only when that text changes. The text is compared as written, not as a rounded number: the
/// format rounds the float's own digits, which can differ by one from rounding the number itself. The amount last
/// written is kept too: a price that stands still, as most do, is not written out again at every frame.
/// </summary>
internal sealed class PriceLabel
{
    private const int Room = 48;
    private readonly char[] shown = new char[Room];
    private int shownLength = -1;
    private float shownAmount = float.NaN;

    public void Show(TextLabel label, float amount)
    {
        if (amount.Equals(shownAmount))
        {
            return;
        }
        shownAmount = amount;
        Span<char> now = stackalloc char[Room];
        if (NumberFormat.TryWrite(amount, NumberStyle.Whole, now, out var length)
            && length == shownLength && now[..length].SequenceEqual(shown.AsSpan(0, length)))
        {
            return;
        }
        now[..length].CopyTo(shown);
        shownLength = length;
        label.ShowNumber(amount, NumberStyle.Whole);
    }

    /// <summary>The share of <paramref name="fullPrice"/> paid while <paramref name="left"/> remains, from 0 to 1.</summary>
    public static float Share(float left, float fullPrice) => fullPrice > 0 ? Math.Clamp(1 - left / fullPrice, 0f, 1f) : 1f;
}
