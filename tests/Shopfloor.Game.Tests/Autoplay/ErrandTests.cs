using Shopfloor.Game.Audio;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Tests.Autoplay;

/// <summary>The built-in player's errands in small stores built for one choice each. 60 frames a second.</summary>
public sealed class ErrandTests
{
    [Fact]
    public void A_full_pile_that_nobody_wants_goes_into_the_dustbin_before_the_wanted_kind_is_fetched_and_served()
    {
        using var world = new GameWorld();
        var (p, section, place, wanted) = OneShopStore(world);
        var unwanted = UnlockZoneFixture.Build(world, new Vec3(6, 0, 6), locked: false, section: section.section, shop: new ZoneShop(1, [(new Vec3(0, 0, -3), 0)], [1, 1, 1])).shop!.shop;
        DustbinFixture.Build(world, new Vec3(6, 0, -6));
        world.host.Step();
        // The pile filled at the shop nobody buys from, by hand.
        FillPileAt(world, p, unwanted, "three unwanted items taken");
        var customer = WaitingCustomer(world, place, wanted);
        var player = new Autoplayer(world.scene);
        world.host.beforeFrame = _ => player.Steer();
        var seen = new List<ErrandKind>();
        world.host.afterFrame = _ =>
        {
            if (seen.Count == 0 || seen[^1] != player.errandKind)
            {
                seen.Add(player.errandKind);
            }
        };

        world.host.RunUntil(() => customer.control.isItemTookFromPlayer, 60 * 30, "the customer served");

        Assert.Equal([ErrandKind.Trash, ErrandKind.TakeStock, ErrandKind.Serve], seen.FindAll(kind => kind != ErrandKind.Idle));
        Assert.Equal(3, unwanted.ShopItem.Count);
        Assert.Contains(world.scene.FindFirst<ChannelRecorder>()!.effects, e => e.id == AudioID.DustbinShake);
        Assert.Equal(0, player.givenUp);
    }

    [Fact]
    public void A_heap_of_cash_is_collected_before_a_customer_is_served_and_a_few_bundles_after()
    {
        using var world = new GameWorld();
        var (p, _, place, shop) = OneShopStore(world);
        world.host.Step();
        FillPileAt(world, p, shop, "the pile filled with what the customer wants");
        var customer = WaitingCustomer(world, place, shop);
        // Forty bundles on the far side of the store, as staff serving for a while leave them.
        var heap = new List<cash>();
        for (var i = 0; i < 40; i++)
        {
            heap.Add(CashFixture.Drop(world, new Vec3(8 + i % 5 * 0.6f, 0.1f, -4 + i / 5 * 0.6f)));
            CashFixture.Rest(heap[^1]);
        }
        var player = new Autoplayer(world.scene);
        world.host.beforeFrame = _ => player.Steer();
        var collectedWhenServed = -1;
        world.host.afterFrame = _ =>
        {
            if (collectedWhenServed < 0 && customer.control.isItemTookFromPlayer)
            {
                collectedWhenServed = heap.Count(bundle => bundle.sceneObject.isDestroyed);
            }
        };

        world.host.RunUntil(() => customer.control.isItemTookFromPlayer, 60 * 60, "the customer served");

        // Below the heap's size serving comes first again: the last bundles wait for it.
        Assert.InRange(collectedWhenServed, 1, 39);
        Assert.Equal(0, player.givenUp);
    }

    [Fact]
    public void A_bundle_lying_where_the_player_cannot_stand_is_set_aside_at_once_and_the_others_are_collected()
    {
        using var world = new GameWorld();
        var managers = StoreManagers.Build(world);
        PlayerFixture.Build(world);
        // A pen of four walls, too small for anyone, with a bundle inside; another bundle lies in the open.
        foreach (var (x, z, sizeX, sizeZ) in new[] { (4f, 3f, 1.2f, 0.2f), (4f, 5f, 1.2f, 0.2f), (3.5f, 4f, 0.2f, 2.2f), (4.5f, 4f, 0.2f, 2.2f) })
        {
            world.Add<ContactShape>("pen wall", position: new Vec3(x, 1, z)).size = new Vec3(sizeX, 2, sizeZ);
        }
        var penned = CashFixture.Drop(world, new Vec3(4, 0.1f, 4));
        var open = CashFixture.Drop(world, new Vec3(-4, 0.1f, 4));
        CashFixture.Rest(penned);
        CashFixture.Rest(open);
        var player = new Autoplayer(world.scene);
        world.host.beforeFrame = _ => player.Steer();

        world.host.RunUntil(() => open.sceneObject.isDestroyed, 60 * 10, "the bundle in the open collected");
        world.host.RunSeconds(5);

        Assert.Equal(1, player.givenUp);
        Assert.False(penned.sceneObject.isDestroyed);
        Assert.Equal(10f, managers.game.maxCash);
        Assert.NotEqual(ErrandKind.CollectCash, player.errandKind);
    }

    /// <summary>The player with room for three items, a section, and one open shop of kind 0 with one standing position.</summary>
    private static (PlayerFixture p, SectionFixture section, controlStandingPosition place, Shop shop) OneShopStore(GameWorld world)
    {
        StoreManagers.Build(world);
        var p = PlayerFixture.Build(world, new Vec3(0, 0, 0), capacity: 3);
        var section = SectionFixture.Build(world, 0, new Vec3(0, 0, -12));
        var zone = UnlockZoneFixture.Build(world, new Vec3(-6, 0, 6), locked: false, section: section.section, shop: new ZoneShop(0, [(new Vec3(0, 0, -3), 0)], [1, 1, 1]));
        var place = zone.positions[0];
        return (p, section, place, place.sceneObject.parent!.GetComponent<Shop>()!);
    }

    /// <summary>Fills the pile by standing the player at <paramref name="shop"/>, then puts it back in the middle.</summary>
    private static void FillPileAt(GameWorld world, PlayerFixture p, Shop shop, string what)
    {
        p.player.position = shop.sceneObject.position;
        world.host.RunUntil(() => p.cart.Count == 3, 120, what);
        p.player.position = Vec3.zero;
    }

    /// <summary>A customer wanting kind 0, already standing at <paramref name="place"/> in the shop's queue.</summary>
    private static CustomerFixture WaitingCustomer(GameWorld world, controlStandingPosition place, Shop shop)
    {
        var customer = TouchingCustomer.Build(world, place.sceneObject.position, wants: 0);
        customer.agent.speed = 0;
        customer.move.target = place.sceneObject;
        place.isOccupied = true;
        shop.CustomerOnStore.Add(customer.move);
        return customer;
    }
}
