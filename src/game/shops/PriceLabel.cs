using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Shops;

/// <summary>
/// Writes a zone's remaining price on its label as a whole number ("0": halves away from zero, no separators),
/// changing the label only when that whole number changes.
/// </summary>
internal sealed class PriceLabel
{
    private double shown = double.NaN;

    public void Show(TextLabel label, float amount)
    {
        var whole = Math.Round((double)amount, MidpointRounding.AwayFromZero);
        // "-0" and "0" are different texts, but equal numbers.
        if (whole == shown && double.IsNegative(whole) == double.IsNegative(shown))
        {
            return;
        }
        shown = whole;
        label.ShowNumber(amount, NumberStyle.Whole);
    }
}
