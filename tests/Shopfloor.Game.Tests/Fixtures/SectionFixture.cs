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
    public required SceneObject money { get; init; }

    /// <summary>
    /// Builds a section whose pool holder stands at <paramref name="spawn"/> with <paramref name="customerCount"/>
    /// customers under it (each paying <paramref name="cashCount"/> bundles), and an exit at <paramref name="exit"/>.
    /// </summary>
    public static SectionFixture Build(GameWorld world, int customerCount, Vec3 spawn = default, Vec3? exit = null, float cashCount = 1)
    {
        var root = world.Add("section");
        var section = root.AddComponent<SectionManager>();
        var pool = world.Add("customers", root, spawn);
        var exitMarker = world.Add("exit", root, exit ?? new Vec3(0, 0, -10));
        section.customerList = pool;
        section.ExitPosition = exitMarker;
        var money = CashFixture.Template(world);
        var customers = new List<CustomerFixture>();
        for (var i = 0; i < customerCount; i++)
        {
            var customer = CustomerFixture.Build(world, pool, money: money, cashCount: cashCount);
            customer.customer.name = $"customer {i}";
            customers.Add(customer);
        }
        return new SectionFixture { section = section, pool = pool, exit = exitMarker, customers = customers, money = money };
    }

    /// <summary>The customer whose object is <paramref name="customer"/>.</summary>
    public CustomerFixture Of(SceneObject customer) => customers.Find(c => c.customer == customer)!;

    /// <summary>The customers out in the store (released and not back under the pool holder).</summary>
    public List<CustomerFixture> outInStore => customers.FindAll(c => c.customer.parent != pool);
}
