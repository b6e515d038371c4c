using System.Runtime.CompilerServices;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Staff;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game;

/// <summary>
/// The store's conservation rules, checked after every frame of a reported run: every shop's items are on its
/// shelf, on a pile (the player's or a staff member's) or in flight, each exactly once (an item that landed off
/// every list is lost once it has stayed there past a moment's grace); every section's customers are pooled or in
/// the store; a pile's entries plus its free places equal its capacity; the balance equals its start plus
/// collections and rewards minus payments and snapped remainders. Items and customers are noted at the first check,
/// when the store is as loaded.
/// </summary>
internal static class StoreInvariants
{
    /// <summary>The balance may drift from the ledger by its own float rounding, never by a bundle's worth.</summary>
    private const double CashTolerance = 0.5;

    /// <summary>
    /// An item that has just landed on a customer or the dustbin rests off every list until the next physics step
    /// reports the touch that sends it home: only an item left there longer is lost.
    /// </summary>
    private const double StrayGraceSeconds = 0.5;

    private sealed class Census
    {
        public readonly List<(controlItem item, Shop? shop)> items = [];
        /// <summary>Per item, in the order of <see cref="items"/>: since when it has been off every list, or NaN.</summary>
        public double[] straySince = [];
        public readonly List<(SectionManager section, SceneObject customer)> customers = [];
        public readonly List<(controlStack pile, int capacity)> piles = [];
        public readonly List<(controlEmp hands, int capacity)> staffPiles = [];
        public readonly Dictionary<SceneObject, int> seen = [];
        public readonly HashSet<string> reported = [];
    }

    private static readonly ConditionalWeakTable<Scene, Census> Censuses = [];

    public static void CheckItems(Scene scene, List<string> violations)
    {
        var census = CensusOf(scene);
        census.seen.Clear();
        foreach (var (pile, _) in census.piles)
        {
            foreach (var carried in pile.Cart)
            {
                Count(census, carried);
            }
        }
        foreach (var (hands, _) in census.staffPiles)
        {
            foreach (var carried in hands.Cart)
            {
                Count(census, carried);
            }
        }
        foreach (var (item, shop) in census.items)
        {
            if (shop is null)
            {
                continue;
            }
            foreach (var entry in shop.ShopItem)
            {
                if (entry == item.sceneObject)
                {
                    Count(census, entry);
                }
            }
        }
        for (var i = 0; i < census.items.Count; i++)
        {
            var (item, home) = census.items[i];
            var place = item.sceneObject;
            census.seen.TryGetValue(place, out var count);
            var straying = count == 0 && !item.isMove && !(home is not null && place.parent == home.inventory);
            if (!straying)
            {
                census.straySince[i] = double.NaN;
            }
            else if (double.IsNaN(census.straySince[i]))
            {
                census.straySince[i] = scene.time;
            }
            if (item.isDestroyed)
            {
                Report(census, violations, $"item {place.path} was destroyed");
            }
            else if (count > 1)
            {
                Report(census, violations, $"item {place.path} is in {count} places at once");
            }
            else if (straying && scene.time - census.straySince[i] >= StrayGraceSeconds)
            {
                Report(census, violations, $"item {place.path} is neither on its shelf, on a pile nor in flight");
            }
        }
    }

    public static void CheckCustomers(Scene scene, List<string> violations)
    {
        var census = CensusOf(scene);
        foreach (var (section, customer) in census.customers)
        {
            if (!customer.IsSet())
            {
                Report(census, violations, $"customer {customer.name} of {section.name} was destroyed");
                continue;
            }
            var pooled = customer.parent == section.customerList;
            var entries = 0;
            foreach (var entry in section.Customer)
            {
                if (entry == customer)
                {
                    entries++;
                }
            }
            if (entries > 1)
            {
                Report(census, violations, $"customer {customer.path} is pooled {entries} times");
            }
            else if (!pooled && !customer.activeInHierarchy)
            {
                Report(census, violations, $"customer {customer.path} is neither pooled nor in the store");
            }
        }
    }

    public static void CheckPiles(Scene scene, List<string> violations)
    {
        var census = CensusOf(scene);
        foreach (var (pile, capacity) in census.piles)
        {
            if (pile.Cart.Count + pile.stackLimit != capacity)
            {
                Report(census, violations, $"pile of {pile.name}: {pile.Cart.Count} items and {pile.stackLimit} free places, capacity {capacity}");
            }
        }
        foreach (var (hands, capacity) in census.staffPiles)
        {
            if (hands.Cart.Count + hands.CartLimit != capacity)
            {
                Report(census, violations, $"pile of {hands.name}: {hands.Cart.Count} items and {hands.CartLimit} free places, capacity {capacity}");
            }
        }
    }

    public static void CheckCash(Scene scene, List<string> violations)
    {
        if (GameManager.instance is not { } game || game.stage != LifeStage.Running)
        {
            return;
        }
        var ledger = game.economy.ledger;
        if (Math.Abs(game.economy.balance - ledger.expected) > CashTolerance)
        {
            Report(CensusOf(scene), violations, $"balance {game.economy.balance:0.##} but start {ledger.start:0.##} + collected {ledger.collected:0.##} + rewards {ledger.rewards:0.##} - paid {ledger.paid:0.##} - cleared {ledger.cleared:0.##} = {ledger.expected:0.##}");
        }
    }

    private static void Count(Census census, SceneObject item)
    {
        census.seen.TryGetValue(item, out var count);
        census.seen[item] = count + 1;
    }

    /// <summary>A broken rule is reported the first time it is seen, not once per frame for the rest of the run.</summary>
    private static void Report(Census census, List<string> violations, string message)
    {
        if (census.reported.Add(message))
        {
            violations.Add(message);
        }
    }

    private static Census CensusOf(Scene scene) => Censuses.GetValue(scene, Take);

    private static Census Take(Scene scene)
    {
        var census = new Census();
        foreach (var item in scene.FindAll<controlItem>())
        {
            census.items.Add((item, item.shop ?? item.sceneObject.GetComponentInParent<Shop>()));
        }
        foreach (var section in scene.FindAll<SectionManager>())
        {
            if (section.customerList is { } holder)
            {
                for (var i = 0; i < holder.childCount; i++)
                {
                    census.customers.Add((section, holder.GetChild(i)));
                }
            }
        }
        foreach (var pile in scene.FindAll<controlStack>())
        {
            census.piles.Add((pile, pile.stackLimit + pile.Cart.Count));
        }
        foreach (var hands in scene.FindAll<controlEmp>())
        {
            census.staffPiles.Add((hands, hands.CartLimit + hands.Cart.Count));
        }
        census.straySince = new double[census.items.Count];
        Array.Fill(census.straySince, double.NaN);
        return census;
    }
}
