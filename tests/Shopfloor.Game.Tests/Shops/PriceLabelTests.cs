using Shopfloor.Game.Shops;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Shops;

public sealed class PriceLabelTests
{
    /// <summary>
    /// A price falling past a float whose "0" text rounds up where the number itself rounds down (2.4999998 reads
    /// "3" but is nearer 2), and the same near larger prices and near zero: the label always reads what the amount's
    /// own text is, also when an amount comes again, at once or later.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 2.4999998f, 2.2f)]
    [InlineData(1235.2f, 1234.4999f, 1234.2f)]
    [InlineData(0.7f, 0.49999997f, 0.2f)]
    [InlineData(0.2f, -0.3f, -0.6f)]
    [InlineData(3.2f, 3.2f, 2.4999998f, 2.4999998f, 3.2f, 2.2f, 3.2f)]
    public void The_label_reads_the_remaining_price_as_written_at_every_step(params float[] amounts)
    {
        using var world = new GameWorld();
        var label = world.Add<TextLabel>("price");
        var price = new PriceLabel();
        foreach (var amount in amounts)
        {
            price.Show(label, amount);
            Assert.Equal(NumberFormat.Whole(amount), label.text);
        }
    }
}
