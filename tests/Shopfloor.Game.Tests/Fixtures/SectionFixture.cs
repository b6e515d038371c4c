using Shopfloor.Game.Customers;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A store section as the store scene builds it: its spawner, its pool holder (the spawn point) with customers, and its exit.</summary>
internal sealed class SectionFixture
{
    public required SectionManager section { get; init; }
    public required SceneObject pool { get; init; }
    public required SceneObject exit { get; init; }
    public required List<CustomerFixture> customers { get; init; }

    /// <summary>
    /// Builds a section whose pool holder stands at <paramref name="spawn"/> with <paramref name="customerCount"/>
    /// customers under it (each paying <paramref name="cashCount"/> bundles of 10), and an exit at <paramref name="exit"/>.
    /// </summary>
    public static SectionFixture Build(GameWorld world, int customerCount, Vec3 spawn = default, Vec3? exit = null, float cashCount = 1)
    {
        var customers = customerCount == 0 ? "" : $$"""
            {
              "prefab": "customer", "name": "customer {n}", "repeat": {{customerCount}},
              "overrides": { "#controlCustomer": { "money": { "template": "cash bundle" }, "cashCountToSpwan": {{SceneSnippet.Json(cashCount)}} } }
            }
            """;
        var root = SceneSnippet.LoadObject(world, $$"""
            {
              "name": "section",
              "components": [ { "type": "SectionManager", "customerList": "./customers", "ExitPosition": "./exit" } ],
              "children": [
                { "name": "customers", "position": {{SceneSnippet.Json(spawn)}}, "children": [ {{customers}} ] },
                { "name": "exit", "position": {{SceneSnippet.Json(exit ?? new Vec3(0, 0, -10))}} }
              ]
            }
            """, prefabs: $$"""
            "cash bundle": { {{CashFixture.Bundle(10)}} },
            {{CustomerFixture.Prefab}}
            """);
        var pool = root.GetChild(0);
        return new SectionFixture
        {
            section = root.GetComponent<SectionManager>()!,
            pool = pool,
            exit = root.GetChild(1),
            customers = [.. pool.children.Select(CustomerFixture.Of)],
        };
    }

    /// <summary>The customer whose object is <paramref name="customer"/>.</summary>
    public CustomerFixture Of(SceneObject customer) => customers.Find(c => c.customer == customer)!;

    /// <summary>The customers out in the store (released and not back under the pool holder).</summary>
    public List<CustomerFixture> outInStore => customers.FindAll(c => c.customer.parent != pool);
}
