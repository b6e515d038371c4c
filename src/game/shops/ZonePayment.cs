using Shopfloor.Game.Economy;

namespace Shopfloor.Game.Shops;

/// <summary>
/// How a zone that sells something (an unlock zone, a staff zone) is paid while the player stands in it: a share of
/// the price each frame, taken from the balance through the economy, and the cash sound's flow.
/// </summary>
internal static class ZonePayment
{
    /// <summary>
    /// Takes <paramref name="speed"/> × <paramref name="frameTime"/> off <paramref name="price"/> and out of the
    /// balance, while both the price and the balance are above 0. True when cash flowed this frame.
    /// </summary>
    public static bool PayShare(StoreEconomy economy, ref float price, float speed, float frameTime, Expense reason)
    {
        if (!(price > 0 && economy.balance > 0))
        {
            return false;
        }
        var share = frameTime * speed;
        price -= share;
        economy.Spend(share, reason);
        return true;
    }

    /// <summary>True when the cash sound stops: the player left, or the balance ran dry with some of the price still to pay.</summary>
    public static bool FlowStops(StoreEconomy economy, float price, bool isPlayerNear) => !isPlayerNear || (price > 0 && economy.balance < 1);
}
