using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A staffed shop: the managers; a section whose customers spawn at (0, 0, 10) and leave by (6, 0, 10); an open unlock
/// zone at the origin holding a shop of item kind 1 (its collect zone 2 × 1 × 2 about the origin) with a shelf pool
/// and two standing positions at (0, 0, 3) and (2, 0, 3) facing yaw 180; the dustbin at (-4, 0, -2); and a staff
/// member resting at (-3, 0, 3) facing yaw 90, its store spot at (0, 0, 0.5) and its dustbin spot on the dustbin;
/// all on a solid floor 30 units square, which the navigation grid covers.
/// </summary>
internal sealed class StaffStore : IDisposable
{
    public static readonly Vec3 Rest = new(-3, 0, 3);
    public static readonly Vec3 StoreSpot = new(0, 0, 0.5f);
    public static readonly Vec3 Bin = new(-4, 0, -2);

    /// <summary>A store whose shelf holds one item per entry of <paramref name="heights"/> (four of class 1 by default).</summary>
    public StaffStore(int customers = 0, int capacity = 1, int level = 3, int framesPerSecond = 60, int[]? heights = null)
    {
        world = new GameWorld(framesPerSecond: framesPerSecond);
        managers = StoreManagers.Build(world, level);
        SceneSnippet.LoadObject(world, Floor.Json(Vec3.zero, 30));
        section = SectionFixture.Build(world, customers, new Vec3(0, 0, 10), new Vec3(6, 0, 10));
        zone = UnlockZoneFixture.Build(world, locked: false, section: section.section, shop: new ZoneShop(1, [(new Vec3(0, 0, 3), 180), (new Vec3(2, 0, 3), 180)], heights ?? [1, 1, 1, 1]));
        positions = zone.positions;
        dustbin = DustbinFixture.Build(world, Bin);
        staff = StaffFixture.Build(world, shop, Rest, 90, StoreSpot, Bin, capacity);
    }

    public GameWorld world { get; }
    public StoreManagers managers { get; }
    public SectionFixture section { get; }
    public UnlockZoneFixture zone { get; }
    public List<controlStandingPosition> positions { get; }
    public DustbinFixture dustbin { get; }
    public StaffFixture staff { get; }
    public HeadlessHost host => world.host;
    public IReadOnlyList<string> log => world.scene.log.lines;
    public Shop shop => positions[0].sceneObject.parent!.GetComponent<Shop>()!;
    public SceneObject shopObject => shop.sceneObject;

    /// <summary>
    /// A customer wanting <paramref name="wants"/> who has claimed standing position <paramref name="place"/> and
    /// joined the shop's queue, put there by hand (it does not walk). On its position it arrives and becomes ready
    /// for staff 0.25 s later; with <paramref name="arrived"/> false it stands a unit short, still walking in.
    /// </summary>
    public CustomerFixture Waiting(int place, int wants = 1, bool arrived = true)
    {
        var marker = positions[place].sceneObject;
        var at = marker.position + (arrived ? Vec3.zero : new Vec3(0, 0, 1));
        var customer = TouchingCustomer.Build(world, at, wants);
        customer.customer.name = $"customer at {place}";
        customer.agent.speed = 0;
        customer.move.target = marker;
        positions[place].isOccupied = true;
        shop.CustomerOnStore.Add(customer.move);
        return customer;
    }

    /// <summary>The store's conservation rules broken now; the first call notes the store as it stands.</summary>
    public List<string> Violations()
    {
        var violations = new List<string>();
        foreach (var rule in GameReport.Invariants)
        {
            rule(world.scene, violations);
        }
        return violations;
    }

    public void Dispose() => world.Dispose();
}
