/*
 * Checks what a staff member's hands do on contact with the collect point, a customer or the
 * dustbin. Store builds a StaffStore whose agent cannot walk and parks the staff member at Away;
 * Load fetches items by placing it at a shelf and parking it again. A test then moves it onto a
 * contact, runs frames and compares the cart list, CartLimit and the items' targets. The cart
 * keeps the order of taking, and CartLimit holds the free places: down by one for an item taken,
 * up again when one leaves.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Staff;

/// <summary>
/// A staff member's hands: taking at the collect point, handing over, throwing away. Worlds run at 50 frames per
/// second (one physics step a frame), and the staff member is put where each test needs it, standing still.
/// </summary>
public sealed class StaffCarryingTests
{
    private const string MissingShop = "Staff<color=red> Shop reference is missing !</color>";
    private static readonly Vec3 Away = new(-8, 0, -8);

    /// <summary>
    /// Speed 0 keeps the agent from walking off when a test assigns a position. The step runs
    /// before the check, so a test starts from a store that has run a frame without violations.
    /// </summary>
    private static StaffStore Store(int capacity, int[]? heights = null)
    {
        var s = new StaffStore(capacity: capacity, framesPerSecond: 50, heights: heights);
        // Held where each test puts it: the hands are tested here, not the walk.
        s.staff.agent.speed = 0;
        s.staff.staff.position = Away;
        s.host.Step();
        Assert.Empty(s.Violations());
        return s;
    }

    /// <summary>Puts the staff member at the collect point until it carries <paramref name="count"/> items, then away again.</summary>
    private static void Load(StaffStore s, int count, Vec3? collectPoint = null)
    {
        // count is the total in the cart, not the number to add: Load(s, 1) followed by Load(s, 2)
        // takes one more. It must not exceed the capacity, or the wait cannot be met.
        s.staff.staff.position = collectPoint ?? StaffStore.StoreSpot;
        s.host.RunUntil(() => s.staff.cart.Count >= count, 200, $"{count} items taken");
        s.staff.staff.position = Away;
        s.host.RunFrames(30);
    }

    private static List<int> Kinds(StaffStore s) => s.staff.cart.ConvertAll(o => o.GetComponent<controlItem>()!.ItemID);

    private static controlItem Carried(StaffStore s, int index) => s.staff.cart[index].GetComponent<controlItem>()!;

    /// <summary>
    /// The default shelf holds four items, so a capacity of 6 takes 4 and keeps 2 places free; a
    /// capacity of 0 takes nothing though the contact is there.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 4)]
    public void At_the_collect_point_it_takes_the_shelf_s_first_items_while_it_has_places(int capacity, int taken)
    {
        using var s = Store(capacity);
        // A copy, because taking items shortens the shop's own list.
        var shelf = new List<SceneObject>(s.shop.ShopItem);

        s.staff.staff.position = StaffStore.StoreSpot;
        s.host.RunFrames(150);

        Assert.Equal(shelf.GetRange(0, taken), s.staff.cart);
        Assert.Equal(capacity - taken, s.staff.hands.CartLimit);
        Assert.All(s.staff.cart, item => Assert.True(item.activeInHierarchy && item.parent == s.staff.hands.Inventory));
        Assert.True(s.staff.hands.isEmpOnCollector);
        Assert.Same(s.shop, s.staff.hands.shop);
        Assert.Empty(s.Violations());
        // Taking more than the shelf holds reports the empty shelf, and nothing else goes wrong.
        Assert.Equal(capacity > 4, s.log.Contains(MissingShop));
        Assert.DoesNotContain(s.log, line => line.Contains("Unexpected error") || line.Contains("Error"));
    }

    [Fact]
    public void At_an_empty_shelf_it_writes_the_missing_shop_line_at_every_step_and_takes_nothing()
    {
        using var s = Store(2, heights: []);

        s.staff.staff.position = StaffStore.StoreSpot;
        // 50 frames are 50 physics steps; with two contacts reporting, 100 lines is the most
        // expected, and 80 allows for ten steps without a report.
        s.host.RunFrames(50);

        Assert.Empty(s.staff.cart);
        Assert.Equal(2, s.staff.hands.CartLimit);
        // Once per contact and step: the collect point and the shop's unlock zone both touch the staff member.
        Assert.InRange(s.log.Count(line => line == MissingShop), 80, 100);
    }

    [Fact]
    public void Carried_items_stand_on_each_other_by_their_height_classes_and_close_up_when_one_leaves()
    {
        using var s = Store(3, heights: [1, 2, 3]);
        s.staff.hands.startStackPosition = new Vec3(0, 0.1f, 0);
        Load(s, 3);

        // An item rests at the height of the one below plus that one's class height: 0.1, then 0.1
        // + 0.28 for class 1, then 0.38 + 0.52 for class 2. Without the bottom item the same sum
        // gives 0.1 and 0.1 + 0.52 = 0.62.
        Assert.Equal([0.1f, 0.38f, 0.9f], s.staff.cart.ConvertAll(o => MathF.Round(o.GetComponent<controlItem>()!.EndPosition.y, 4)));
        s.host.RunUntil(() => s.staff.cart.TrueForAll(o => !o.GetComponent<controlItem>()!.isMove), 300, "the pile settled");
        Assert.Equal(0.38f, s.staff.cart[1].localPosition.y, 4);

        // A customer takes the bottom item (the first of its kind); the two above settle down at the next contact step.
        var customer = TouchingCustomer.Build(s.world, new Vec3(5, 0, -5), wants: 1);
        s.staff.staff.position = new Vec3(5, 0, -5);
        s.host.Step();
        Assert.Equal(2, s.staff.cart.Count);
        s.host.Step();
        Assert.Equal([0.1f, 0.62f], s.staff.cart.ConvertAll(o => MathF.Round(o.GetComponent<controlItem>()!.EndPosition.y, 4)));
        Assert.True(customer.control.isItemTookFromPlayer);
    }

    /// <summary>
    /// The cart holds kinds 2 and 1. Kind 3 is not carried, and a customer already served gets
    /// nothing even when its kind is; the last two rows show that the wanted kind is found at
    /// either place in the pile.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    public void A_customer_gets_only_the_kind_it_wants_and_only_once(int wants, bool alreadyServed, bool served)
    {
        using var s = Store(2);
        var kind2 = ShopFixture.Build(s.world, 2, new Vec3(-8, 0, 6), 1);
        s.host.Step();
        Load(s, 1, new Vec3(-8, 0, 6));
        Load(s, 2);
        Assert.Equal([2, 1], Kinds(s));
        var customer = TouchingCustomer.Build(s.world, new Vec3(5, 0, -5), wants);
        if (alreadyServed)
        {
            customer.HandItem();
        }
        // Looked up before the hand-over, since the item leaves the cart there; it is null for
        // kind 3, which is why it is used under served alone.
        var wanted = s.staff.cart.Find(o => o.GetComponent<controlItem>()!.ItemID == wants);

        s.staff.staff.position = new Vec3(5, 0, -5);
        s.host.Step();

        Assert.Equal(served || alreadyServed, customer.control.isItemTookFromPlayer);
        Assert.Equal(served ? 1 : 2, s.staff.cart.Count);
        Assert.Equal(served ? 1 : 0, s.staff.hands.CartLimit);
        if (served)
        {
            var item = wanted!.GetComponent<controlItem>()!;
            Assert.Null(wanted.parent);
            Assert.Equal(new Vec3(5, 1, -5), item.EndPosition);
            Assert.True(item.isMove);
            Assert.Equal(5, item.moveSpeed);
            // It flies on into the customer's zone and back to the end of its shelf.
            var home = item.shop!;
            s.host.RunUntil(() => home.ShopItem.Count > 0 && home.ShopItem[^1] == wanted, 100, "the item back on its shelf");
        }
        Assert.DoesNotContain(s.log, line => line.Contains("Error"));
    }

    [Fact]
    public void A_customer_zone_without_a_customer_s_trade_is_reported_and_given_nothing()
    {
        using var s = Store(1);
        Load(s, 1);
        var impostor = s.world.Add("Impostor", position: new Vec3(5, 0, -5));
        // The tag makes the staff member treat this object as a customer; with no trade component
        // to ask, it logs the error and keeps its item.
        impostor.tag = "customer";
        var zone = impostor.AddComponent<ContactShape>();
        zone.isTrigger = true;

        s.staff.staff.position = new Vec3(5, 0, -5);
        s.host.RunFrames(3);

        Assert.Single(s.staff.cart);
        Assert.Contains("<color=red>Error</color>", s.log);
    }

    [Fact]
    public void At_the_dustbin_the_oldest_item_goes_first_at_full_speed_and_every_place_comes_back()
    {
        using var s = Store(3);
        Load(s, 3);
        var taken = new List<SceneObject>(s.staff.cart);
        var thrown = new List<SceneObject>();
        // Records items in the order they leave. The wait condition below calls it while frames
        // run, since two items that left between calls would be listed in the order of taking and
        // could hide a wrong throw order.
        void Note()
        {
            foreach (var item in taken)
            {
                if (!s.staff.cart.Contains(item) && !thrown.Contains(item))
                {
                    thrown.Add(item);
                }
            }
        }

        s.staff.staff.position = StaffStore.Bin;
        s.host.RunUntil(() => s.staff.cart.Count < 3, 20, "a throw");
        var first = taken[0].GetComponent<controlItem>()!;
        Assert.Equal([taken[1], taken[2]], s.staff.cart);
        Assert.Null(taken[0].parent);
        Assert.Equal(StaffStore.Bin, first.EndPosition);
        Assert.Equal(5, first.moveSpeed);
        Assert.False(first.isStacked || first.isPlayerCollected);
        Note();
        s.host.RunUntil(() =>
        {
            Note();
            return s.staff.cart.Count == 0;
        }, 20, "an empty cart");

        Assert.Equal(taken, thrown);
        Assert.Equal(3, s.staff.hands.CartLimit);
        s.host.RunUntil(() => s.shop.ShopItem.Count == 4, 100, "the thrown items back on the shelf");
        // The one item left on the shelf stays at index 0 and the three thrown ones are appended
        // behind it in throwing order, so indices 1 to 3 match.
        Assert.Equal(taken, s.shop.ShopItem.GetRange(1, 3));
        Assert.Empty(s.Violations());
        Assert.Contains(s.managers.sounds.effects, e => e.id == AudioID.DustbinShake);
    }
}
