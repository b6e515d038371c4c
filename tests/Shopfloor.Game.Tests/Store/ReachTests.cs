using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// Every standing position of every shop in the store, with a customer waiting at it, walked up to through the stick
/// by a player carrying the wanted item: from the aisle behind the counter (at the spot and from the aisle's far end),
/// from the front, from either side and from the front's outer corner. Each way gets a store of its own, with every
/// shop open; the other waiting customers want nothing while one is approached, so only that one can take the item.
/// </summary>
public sealed class ReachTests
{
    /// <summary>Where a walk up starts, given the spot, its shop's position and the side of the shop the spot is on (−1 or 1).</summary>
    public static TheoryData<string> ways => ["behind", "behind from the far end", "front", "outer side", "inner side", "front corner"];

    private static (float x, float z) Start(string way, Vec3 spot, Vec3 shop, float side) => way switch
    {
        "behind" => (spot.x, shop.z + 0.9f),
        "behind from the far end" => (shop.x - side * 1.1f, shop.z + 0.9f),
        "front" => (spot.x, spot.z - 3f),
        "outer side" => (spot.x + side * 2.2f, spot.z),
        "inner side" => (spot.x - side * 2.2f, spot.z),
        "front corner" => (spot.x + side * 1.8f, spot.z - 1.8f),
        _ => throw new ArgumentOutOfRangeException(nameof(way)),
    };

    [Theory]
    [MemberData(nameof(ways))]
    public void A_customer_at_any_standing_position_takes_the_wanted_item_from_a_player_walking_up(string way)
    {
        using var run = OpenStore();
        var spots = run.scene.FindAll<controlStandingPosition>();
        Assert.Equal(14, spots.Count);
        run.host.RunUntil(() => spots.TrueForAll(spot => WaitingAt(run, spot) is not null), 60 * 120, "a customer waiting at every standing position");

        var missed = new List<string>();
        foreach (var spot in spots)
        {
            var customer = WaitingAt(run, spot)!;
            var shop = spot.shop;
            var side = spot.sceneObject.position.x < shop.sceneObject.position.x ? -1f : 1f;
            var (x, z) = Start(way, spot.sceneObject.position, shop.sceneObject.position, side);
            run.WalkAround(new Vec3(x, 0, z));
            var others = MaskOthers(run, customer);
            var item = Stock(run, shop);
            var served = 0;
            for (var frame = 0; frame < 60 * 4 && served == 0; frame++)
            {
                run.Steer(customer.sceneObject.position, letGo: true);
                run.host.Step();
                if (customer.control.isItemTookFromPlayer)
                {
                    served = 1;
                }
            }
            run.host.ReleaseStick();
            foreach (var (other, wanted) in others)
            {
                other.NeedItemID = wanted;
            }
            if (served == 0)
            {
                missed.Add($"{spot.sceneObject.path} (customer at {customer.sceneObject.position}, player at {run.player.position})");
                PutBack(run, shop, item);
            }
        }
        Assert.True(missed.Count == 0, $"walking up {way}, not served at:{Environment.NewLine}{string.Join(Environment.NewLine, missed)}");
    }

    /// <summary>The store with every section open and every shop bought; nobody has cash for the staff.</summary>
    private static StoreRun OpenStore() => new(startLevel: 7, setUp: store =>
    {
        foreach (var unlocker in store.scene.FindAll<Unlocker>())
        {
            unlocker.isLocked = false;
        }
    });

    /// <summary>The customer that stands at <paramref name="spot"/>, turned to its counter and waiting for its item.</summary>
    private static moveCustomer? WaitingAt(StoreRun run, controlStandingPosition spot)
    {
        foreach (var customer in spot.shop.CustomerOnStore)
        {
            if (customer.target == spot.sceneObject && customer.isStartTrade && !customer.control.isItemTookFromPlayer)
            {
                return customer;
            }
        }
        return null;
    }

    /// <summary>Every customer but <paramref name="approached"/> wants a kind nobody sells, for the time of one walk up.</summary>
    private static List<(controlCustomer, int)> MaskOthers(StoreRun run, moveCustomer approached)
    {
        var masked = new List<(controlCustomer, int)>();
        foreach (var customer in run.scene.FindAll<controlCustomer>())
        {
            if (customer != approached.control)
            {
                masked.Add((customer, customer.NeedItemID));
                customer.NeedItemID = -1;
            }
        }
        return masked;
    }

    /// <summary>Puts the shop's first item on the player's pile, as taking it at the shelf does.</summary>
    private static SceneObject Stock(StoreRun run, Shop shop)
    {
        var item = shop.ShopItem[0];
        shop.ShopItem.RemoveAt(0);
        run.pile.Cart.Add(item);
        item.SetParent(run.pile.stackTransform);
        item.rotation = Quat.identity;
        item.SetActive(true);
        run.pile.stackLimit--;
        return item;
    }

    private static void PutBack(StoreRun run, Shop shop, SceneObject item)
    {
        run.pile.Cart.Remove(item);
        run.pile.stackLimit++;
        item.SetActive(false);
        item.SetParent(shop.inventory);
        item.position = shop.inventory.position;
        shop.ShopItem.Add(item);
    }
}
