using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Autoplay;

/// <summary>
/// What the store asks of the player right now, read from the shops' queues, the pile and the scene's loose cash
/// bundles: who waits for which kind, what the pile holds, and where money lies.
/// </summary>
internal static class StoreDemand
{
    /// <summary>Items of <paramref name="kind"/> on the pile.</summary>
    public static int Carried(StoreSurvey store, int kind)
    {
        var count = 0;
        var cart = store.pile.Cart;
        for (var i = 0; i < cart.Count; i++)
        {
            if (cart[i].GetComponent<controlItem>() is { } item && item.ItemID == kind)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Customers in the shop's queue who have not been given their item yet.</summary>
    public static int Waiting(ShopSpot spot)
    {
        var count = 0;
        var queue = spot.shop.CustomerOnStore;
        for (var i = 0; i < queue.Count; i++)
        {
            if (IsWaiting(queue[i]))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Some customer of an open shop waits for <paramref name="kind"/>.</summary>
    public static bool IsWanted(StoreSurvey store, int kind)
    {
        foreach (var spot in store.shops)
        {
            if (!spot.isOpen)
            {
                continue;
            }
            foreach (var customer in spot.shop.CustomerOnStore)
            {
                if (IsWaiting(customer) && customer.control.NeedItemID == kind)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Nothing on the pile is wanted by anyone.</summary>
    public static bool NothingCarriedIsWanted(StoreSurvey store)
    {
        foreach (var carried in store.pile.Cart)
        {
            if (carried.GetComponent<controlItem>() is { } item && IsWanted(store, item.ItemID))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The bottom item of the pile is one that nobody wants (the dustbin takes the bottom item first).</summary>
    public static bool BottomIsUnwanted(StoreSurvey store) =>
        store.pile.Cart.Count > 0 && store.pile.Cart[0].GetComponent<controlItem>() is { } item && !IsWanted(store, item.ItemID);

    /// <summary>
    /// The nearest customer who waits for a kind the pile holds, those standing at their place before those still
    /// walking in (whose contact may still be switched off); null when there is none.
    /// </summary>
    public static moveCustomer? NearestServable(StoreSurvey store, Blacklist avoid, double now)
    {
        var at = store.player.position;
        moveCustomer? best = null;
        var bestScore = float.MaxValue;
        foreach (var spot in store.shops)
        {
            if (!spot.isOpen)
            {
                continue;
            }
            foreach (var customer in spot.shop.CustomerOnStore)
            {
                if (!IsWaiting(customer) || avoid.Holds(customer.sceneObject, now) || Carried(store, customer.control.NeedItemID) == 0)
                {
                    continue;
                }
                var score = Flat(customer.sceneObject.position - at) + (customer.isRechedCounterPosition ? 0 : 8);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = customer;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The open shop whose customers most need stock beyond what the pile holds of its kind, or null when none does:
    /// each customer short counts one, and every <see cref="WaitWorthOneMore"/> seconds its longest-waiting customer
    /// has waited count one more, so that a far shop's customers are not left waiting for ever behind a busy near one.
    /// A shop with its own staff member is left to it unless a customer there has waited past
    /// <see cref="StaffPatience"/>.
    /// </summary>
    public static ShopSpot? NeediestShop(StoreSurvey store, Blacklist avoid, double now)
    {
        var at = store.player.position;
        ShopSpot? best = null;
        var bestNeed = 0.0;
        var bestDistance = float.MaxValue;
        foreach (var spot in store.shops)
        {
            if (!spot.isOpen || spot.shop.ShopItem.Count == 0 || avoid.Holds(spot.shop.sceneObject, now))
            {
                continue;
            }
            var short_ = Waiting(spot) - Carried(store, spot.shop.ShopID);
            var longest = LongestWait(store, spot, now);
            if (short_ <= 0 || (spot.isStaffed && longest < StaffPatience))
            {
                continue;
            }
            var need = short_ + longest / WaitWorthOneMore;
            var distance = Flat(spot.collectPoint - at);
            if (need > bestNeed || (need == bestNeed && distance < bestDistance))
            {
                bestNeed = need;
                bestDistance = distance;
                best = spot;
            }
        }
        return best;
    }

    /// <summary>Seconds of waiting that weigh as much as one more customer waiting.</summary>
    private const double WaitWorthOneMore = 15;

    /// <summary>How long a staffed shop's customer may wait for its staff member before the player steps in.</summary>
    private const double StaffPatience = 20;

    /// <summary>How long the longest-waiting customer in the shop's queue has waited, in seconds.</summary>
    public static double LongestWait(StoreSurvey store, ShopSpot spot, double now)
    {
        var longest = 0.0;
        foreach (var customer in spot.shop.CustomerOnStore)
        {
            longest = Math.Max(longest, store.WaitOf(customer, now));
        }
        return longest;
    }

    /// <summary>The nearest cash bundle lying on the ground within <paramref name="within"/>, or null.</summary>
    public static cash? NearestBundle(StoreSurvey store, Blacklist avoid, double now, float within)
    {
        var at = store.player.position;
        cash? best = null;
        var bestDistance = within;
        // Bundles are made at the scene's root when customers pay.
        var roots = store.player.scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy || root.GetComponent<cash>() is not { } bundle || !IsLying(bundle) || avoid.Holds(root, now))
            {
                continue;
            }
            var distance = Flat(root.position - at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = bundle;
            }
        }
        return best;
    }

    /// <summary>Cash bundles lying on the ground, ready to be collected, those set aside left out.</summary>
    public static int LyingBundles(StoreSurvey store, Blacklist avoid, double now)
    {
        var count = 0;
        var roots = store.player.scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].activeInHierarchy && roots[i].GetComponent<cash>() is { } bundle && IsLying(bundle) && !avoid.Holds(roots[i], now))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A bundle can be collected: it has landed and become a trigger, and nobody has collected it yet.</summary>
    public static bool IsLying(cash bundle) =>
        bundle.isActiveAndEnabled && bundle.GetComponent<ContactShape>() is { isDestroyed: false, enabled: true, isTrigger: true };

    /// <summary>The cheapest zone offered now whose whole price the balance covers; null when none.</summary>
    public static ZoneSpot? CheapestAffordable(StoreSurvey store, Blacklist avoid, double now, float balance)
    {
        ZoneSpot? best = null;
        foreach (var zone in store.zones)
        {
            if (zone.isOffered && zone.price <= balance && !avoid.Holds(zone.sceneObject, now) && (best is null || zone.price < best.price))
            {
                best = zone;
            }
        }
        return best;
    }

    /// <summary>A locked zone the player stands over, where standing still would pay.</summary>
    public static bool StandsOverAZone(StoreSurvey store)
    {
        var at = store.player.position;
        foreach (var zone in store.zones)
        {
            if (zone.isOffered && zone.Covers(at))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Out in the store and not yet given its item (a customer just released meets its trade at its first frame).</summary>
    public static bool IsWaiting(moveCustomer customer) =>
        !customer.isDestroyed && customer.sceneObject.activeInHierarchy && customer.control is { isItemTookFromPlayer: false };

    public static float Flat(Vec3 v) => MathF.Sqrt(v.x * v.x + v.z * v.z);
}
