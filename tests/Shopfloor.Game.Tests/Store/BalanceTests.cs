using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Shops;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// The store's prices against what its levels bring in: playing each level's goal by hand (no staff income, the
/// cash all collected) and buying along the store's intended road, the money of each step pays for the next.
/// </summary>
public sealed class BalanceTests
{
    /// <summary>What is bought as each level number is reached, in order: unlock zones by shop name, staff as "staff at …".</summary>
    private static readonly (int level, string[] buys)[] Road =
    [
        (1, ["Bakery"]),
        (2, ["Dairy"]),
        (4, ["staff at Fruit Stand"]),
        (5, ["Cereal Aisle"]),
        (6, ["Drinks"]),
        (7, ["staff at Bakery"]),
        (8, ["Donut Counter"]),
        (10, ["Toy Shop"]),
        (11, ["staff at Dairy"]),
        (12, ["staff at Cereal Aisle"]),
        (13, ["staff at Drinks"]),
        (14, ["staff at Donut Counter"]),
        (15, ["staff at Toy Shop"]),
    ];

    [Fact]
    public void Each_level_on_the_road_brings_in_what_its_purchases_cost()
    {
        using var run = new StoreRun();
        var levels = run.Component<LevelManager>("/Game");
        var customer = run.scene.roots.Single(root => root.name == "Store").GetComponentInChildren<controlCustomer>(includeInactive: true)!;
        var perCustomer = MathF.Ceiling(customer.cashCountToSpwan) * customer.money!.GetComponent<cash>()!.cashValue;
        var prices = new Dictionary<string, float>();
        var shops = new List<Shop>();
        foreach (var root in run.scene.roots)
        {
            root.GetComponentsInChildren(shops, includeInactive: true);
        }
        foreach (var shop in shops)
        {
            prices[shop.name] = shop.GetComponent<Unlocker>()!.unlockableAmount;
            prices["staff at " + shop.name] = shop.sceneObject.FindChild("Content")!.FindChild("Staff Zone")!.GetComponent<controlEmpUnlocker>()!.amount;
        }

        var balance = 0f;
        var reached = 0;
        var bought = new HashSet<string>();
        foreach (var (level, buys) in Road)
        {
            // Each level's goal served on the way, and each level-up's reward paid.
            for (; reached < level; reached++)
            {
                balance += levels.CustomerToServeList[reached] * perCustomer + levels.Reward[reached + 1];
            }
            foreach (var buy in buys)
            {
                balance -= prices[buy];
                Assert.True(balance >= 0, $"at level number {level}, {buy} costs {prices[buy]}: {balance + prices[buy]} in hand");
                Assert.True(bought.Add(buy));
            }
        }
        Assert.Equal(prices.Count - 1, bought.Count); // Everything but the fruit stand, open from the start.

        // Staff zones open at level number 3 and cost more than any shop of the first section: a choice, not a given.
        Assert.True(prices.Where(p => p.Key.StartsWith("staff", StringComparison.Ordinal)).Min(p => p.Value) > new[] { "Bakery", "Dairy" }.Max(name => prices[name]));
    }
}
