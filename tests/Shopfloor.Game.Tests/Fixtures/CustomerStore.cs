using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A store with the managers, one section with its customers, and one open shop of item kind 1 with the given number
/// of standing positions, 2 units apart, facing yaw 180. The shop's zone stands apart from the spawn point.
/// </summary>
internal sealed class CustomerStore : IDisposable
{
    public CustomerStore(int customers, int places, int level = 2, ulong seed = 1, bool zoneLocked = false, float cashCount = 1)
    {
        world = new GameWorld(seed);
        managers = StoreManagers.Build(world, level);
        section = SectionFixture.Build(world, customers, cashCount: cashCount);
        var spots = new (Vec3, float)[places];
        for (var i = 0; i < places; i++)
        {
            spots[i] = (new Vec3(2 * i, 0, 0), 180);
        }
        zone = UnlockZoneFixture.Build(world, new Vec3(6, 0, 6), locked: zoneLocked, section: section.section, shop: new ZoneShop(1, spots));
        positions = zone.positions;
    }

    public GameWorld world { get; }
    public StoreManagers managers { get; }
    public SectionFixture section { get; }
    public UnlockZoneFixture zone { get; }
    public List<controlStandingPosition> positions { get; }
    public HeadlessHost host => world.host;
    public Shop shop => positions[0].sceneObject.parent!.GetComponent<Shop>()!;

    /// <summary>Runs until a customer is released and returns it (it may have claimed a position in the same frame).</summary>
    public CustomerFixture ReleaseOne(int maxFrames = 200)
    {
        var before = section.outInStore;
        host.RunUntil(() => section.outInStore.Count > before.Count, maxFrames, "a release");
        return section.outInStore.Find(c => !before.Contains(c))!;
    }

    /// <summary>Runs until <paramref name="customer"/> has claimed a standing position, and returns that position.</summary>
    public controlStandingPosition ClaimOf(CustomerFixture customer)
    {
        if (customer.move.target is null)
        {
            host.RunUntil(() => customer.move.target is not null, 10, "a claim");
        }
        return customer.move.target!.GetComponent<controlStandingPosition>()!;
    }

    /// <summary>Runs frames and notes each released customer with its frame, in release order.</summary>
    public List<(long frame, SceneObject customer)> RunAndRecordReleases(int frames)
    {
        var seen = new List<(long, SceneObject)>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            foreach (var customer in section.outInStore)
            {
                if (!seen.Exists(s => s.Item2 == customer.customer))
                {
                    seen.Add((world.scene.frameCount, customer.customer));
                }
            }
        }
        return seen;
    }

    /// <summary>
    /// Releases a customer that finds no free position: the one position is listed, then taken by hand (as if by a
    /// customer before it) just before the release. Needs a store with one position.
    /// </summary>
    public CustomerFixture ReleaseWithoutClaim()
    {
        host.RunUntil(() => section.section.CSP.Count > 0, 10, "a listed position");
        positions[0].isOccupied = true;
        var customer = ReleaseOne();
        Assert.Null(customer.move.target);
        return customer;
    }

    public void Dispose() => world.Dispose();
}
