/*
 * Checks how carried items leave the player's pile, into a customer's hands or into the dustbin.
 * Loaded stocks the shops, lets the player take one item per requested kind and parks it clear of
 * them. A test then sets a customer, a bin or both beside x = 20 and moves the player there. From
 * that point physics contacts do the work, so the tests step the world and read the cart, the
 * item's flight target and speed, and stackLimit, which counts the free places.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Player;

/// <summary>Items leaving the pile: handed to customers in contact, thrown into the dustbin. 50 frames per second.</summary>
public sealed class HandOffTests
{
    private static readonly Vec3 CustomerSpot = new(20, 0, 0);
    /// <summary>
    /// The player's body has a radius of 0.5, so against a box one unit wide at this spot the
    /// overlap is 0.5 + 0.5 - 0.9 = 0.1: a contact from the side, reached as soon as the player is
    /// put on CustomerSpot.
    /// </summary>
    private static readonly Vec3 NextToCustomer = new(20.9f, 0, 0);

    /// <summary>Loads the player's pile at one shop per kind (shops ten units apart), bottom first, then leaves it standing away from them all.</summary>
    private static (PlayerFixture p, List<ShopFixture> shops) Loaded(GameWorld world, int capacity, params int[] kinds)
    {
        var p = PlayerFixture.Build(world, new Vec3(-10, 0, 0), capacity);
        var shops = new List<ShopFixture>();
        foreach (var kind in kinds)
        {
            // A repeated kind adds to the shop it already has. Kinds 1, 2, 2 give two shops, at x
            // = 0 and x = 10, the second holding two items.
            var shop = shops.Find(s => s.shop.ShopID == kind);
            if (shop is null)
            {
                shop = ShopFixture.Build(world, kind, new Vec3(10 * shops.Count, 0, 10));
                shops.Add(shop);
            }
            shop.AddItem(world);
        }
        world.host.Step();
        foreach (var kind in kinds)
        {
            // The count is read before the move, and the wait ends at the first take, so the pile
            // gets its items in exactly the order of the kinds argument.
            var count = p.cart.Count;
            p.player.position = shops.Find(s => s.shop.ShopID == kind)!.root.position;
            world.host.RunUntil(() => p.cart.Count > count, 30, $"an item of kind {kind} taken");
        }
        p.player.position = new Vec3(-10, 0, 0);
        // 0.6 s away from the shelves lets the contacts end and the last item settle before a test
        // looks at places and targets.
        world.host.RunFrames(30);
        return (p, shops);
    }

    private static List<int> Kinds(PlayerFixture p) => p.cart.ConvertAll(o => o.GetComponent<controlItem>()!.ItemID);

    /// <summary>
    /// The pile is kinds 1, 2, 2 with one of four places free. Handing over skips the kind-1 item
    /// at the bottom and picks the lower of the two matches, which closes the gap in the cart and
    /// frees a second place.
    /// </summary>
    [Fact]
    public void The_lowest_item_of_the_wanted_kind_flies_to_the_customer_and_back_to_the_end_of_its_shelf()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        var (p, shops) = Loaded(world, 4, 1, 2, 2);
        var kind2 = shops[1];
        var customer = TouchingCustomer.Build(world, NextToCustomer, wants: 2);
        var lower = p.cart[1];
        var upper = p.cart[2];
        var given = lower.GetComponent<controlItem>()!;
        // The third place is the pile's start height plus two items of 0.28 each: 1.4 + 0.56 =
        // 1.96.
        Assert.Equal(1.96f, upper.GetComponent<controlItem>()!.EndPosition.y, 4);

        p.player.position = CustomerSpot;
        world.host.Step();

        Assert.Equal([p.cart[0], upper], p.cart);
        Assert.Null(lower.parent);
        // The target is a world position one unit above the customer's feet. It fits only because
        // the item has been detached from the pile; for a parented item EndPosition is local.
        Assert.Equal(NextToCustomer + new Vec3(0, 1, 0), given.EndPosition);
        Assert.True(given.isMove);
        Assert.False(given.isStacked || given.isPlayerCollected);
        // A handed item flies at a third of its normal speed of 5, and gets the 5 back once it is
        // home.
        Assert.Equal(5f / 3, given.moveSpeed, 5);
        Assert.True(customer.control.isItemTookFromPlayer);
        Assert.Equal(2, p.stack.stackLimit);
        Assert.Single(sounds.effects, e => e.id == AudioID.GiveItem);

        // The new top is put on the kind-1 item at the next contact step.
        world.host.Step();
        Assert.Equal(1.68f, upper.GetComponent<controlItem>()!.EndPosition.y, 4);

        world.host.RunUntil(() => !lower.activeSelf, 50, "the item back at its shop");
        Assert.Same(kind2.inventory, lower.parent);
        Assert.Equal(kind2.inventory.position, lower.position);
        Assert.Equal(5f, given.moveSpeed);
        Assert.False(customer.shape.enabled);
        // The item's deactivation ends the wait, and one more step runs before the shelf list is
        // read.
        world.host.Step();
        Assert.Equal(lower, kind2.shelf[^1]);
        Assert.Equal(2, p.cart.Count);
    }

    /// <summary>
    /// Two separate reasons to refuse: kind 3 is not among the carried 1 and 2, while kind 1 is
    /// carried but the customer's flag says it has been served. Neither may change the cart, the
    /// one free place or the flag.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_customer_gets_nothing_when_the_kind_is_not_carried_or_it_was_already_given_one(int wants, bool alreadyGiven)
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        var (p, _) = Loaded(world, 3, 1, 2);
        var customer = TouchingCustomer.Build(world, NextToCustomer, wants);
        customer.control.isItemTookFromPlayer = alreadyGiven;
        // A copy is needed, because p.cart is the live list and would compare equal to itself
        // whatever happened to it.
        var pile = new List<SceneObject>(p.cart);
        // The baseline is read after loading, so that lines logged at the shelves do not count.
        var errors = world.scene.log.errorLines;

        p.player.position = CustomerSpot;
        world.host.RunFrames(20);

        Assert.Equal(pile, p.cart);
        Assert.Equal(1, p.stack.stackLimit);
        Assert.Equal(alreadyGiven, customer.control.isItemTookFromPlayer);
        Assert.DoesNotContain(sounds.effects, e => e.id == AudioID.GiveItem);
        // A customer already given its item runs its trade and logs it; the giver reports nothing.
        Assert.Equal(errors, world.scene.log.errorLines);
    }

    /// <summary>
    /// The tag alone makes the contact count as a customer. With no trade component to ask for a
    /// wanted kind, the hand-over logs an error and leaves the cart alone.
    /// </summary>
    [Fact]
    public void A_customer_without_its_trade_is_reported_at_every_contact_step_and_the_pile_is_kept()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var (p, _) = Loaded(world, 2, 1);
        var stranger = world.Add<ContactShape>("Stranger", position: NextToCustomer);
        stranger.sceneObject.tag = "customer";
        stranger.size = new Vec3(1, 1.2f, 1);
        stranger.offset = new Vec3(0, 0.6f, 0);
        stranger.isTrigger = true;

        p.player.position = CustomerSpot;
        world.host.RunFrames(10);

        // Ten frames are ten physics steps, so ten lines mean one report per step, the first step
        // included.
        Assert.Equal(10, world.scene.log.Count("<color=red>Error</color>"));
        Assert.Single(p.cart);
    }

    /// <summary>
    /// Customers stand 0.9 to either side of the player. Handing over waits for no countdown, and
    /// each contact serves its own customer, so one step empties the cart and brings the free
    /// places from one back to three.
    /// </summary>
    [Fact]
    public void Two_customers_wanting_the_same_kind_are_each_given_one_item_in_the_same_step()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var (p, _) = Loaded(world, 3, 1, 1);
        var first = TouchingCustomer.Build(world, NextToCustomer, wants: 1);
        var second = TouchingCustomer.Build(world, new Vec3(19.1f, 0, 0), wants: 1);

        p.player.position = CustomerSpot;
        world.host.Step();

        Assert.Empty(p.cart);
        Assert.True(first.control.isItemTookFromPlayer && second.control.isItemTookFromPlayer);
        Assert.Equal(3, p.stack.stackLimit);
    }

    /// <summary>
    /// The customer is served in the first step, whereas the bin has to wait for its countdown.
    /// That order leaves the kind-1 item for the bin and shows that neither contact blocks the
    /// other.
    /// </summary>
    [Fact]
    public void Touching_a_customer_and_the_dustbin_at_once_each_contact_does_its_own_part()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var (p, _) = Loaded(world, 3, 1, 2);
        var customer = TouchingCustomer.Build(world, NextToCustomer, wants: 2);
        DustbinFixture.Build(world, new Vec3(19.1f, 0, 0));
        var kind1 = p.cart[0];
        var kind2 = p.cart[1];

        p.player.position = CustomerSpot;
        world.host.Step();
        Assert.Equal([kind1], p.cart);
        Assert.True(customer.control.isItemTookFromPlayer);

        world.host.RunUntil(() => p.cart.Count == 0, 10, "the other item thrown");
        Assert.Equal(NextToCustomer + new Vec3(0, 1, 0), kind2.GetComponent<controlItem>()!.EndPosition);
        // The bin's target is its own position, without the one-unit lift used for a customer.
        Assert.Equal(new Vec3(19.1f, 0, 0), kind1.GetComponent<controlItem>()!.EndPosition);
        Assert.Equal(3, p.stack.stackLimit);
    }

    [Fact]
    public void At_the_dustbin_the_pile_goes_bottom_first_every_third_of_stackTime_but_only_while_standing_still()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        var (p, shops) = Loaded(world, 3, 1, 1, 1);
        var bin = DustbinFixture.Build(world, new Vec3(20.9f, 0, 0));
        var pile = new List<SceneObject>(p.cart);
        // At 0.1 units per second, twenty frames move the player only 0.04 units, so it walks
        // while staying in contact with the bin.
        p.move.MovementSpeed = 0.1f;

        // Contact steps see the stick of the frame before: walk from before arriving.
        world.host.HoldStick(0, 1);
        world.host.Step();
        p.player.position = CustomerSpot;
        world.host.RunFrames(20);
        Assert.Equal(pile, p.cart);

        world.host.ReleaseStick();
        // This step's contacts still see the stick as held, so frame 1 of the loop below is the
        // first that counts as standing still.
        world.host.Step();
        var throws = new List<int>();
        var thrown = new List<SceneObject>();
        for (var frame = 1; frame <= 30; frame++)
        {
            // The copy keeps the bottom item reachable after the step has removed it from the
            // cart.
            var before = new List<SceneObject>(p.cart);
            world.host.Step();
            if (p.cart.Count < before.Count)
            {
                throws.Add(frame);
                thrown.Add(before[0]);
                Assert.Equal(before.GetRange(1, before.Count - 1), p.cart);
                var item = before[0].GetComponent<controlItem>()!;
                Assert.Null(before[0].parent);
                Assert.Equal(bin.zone.position, item.EndPosition);
                Assert.Equal(5f / 3, item.moveSpeed, 5);
            }
        }

        // The countdown starts at 0.1 s (five steps), then 0.2 / 3 s (four steps of 0.02 s).
        Assert.Equal([5, 9, 13], throws);
        Assert.Equal(pile, thrown);
        Assert.Equal(3, p.stack.stackLimit);
        // Three takes at the shelves, three throws.
        Assert.Equal(6, sounds.effects.FindAll(e => e.id == AudioID.PickUp).Count);

        world.host.RunUntil(() => shops[0].shelf.Count == 3, 100, "the thrown items back on their shelf");
        // Being thrown bottom first, the items also arrive in that order, and the shelf lists them
        // the same way.
        Assert.Equal(pile, shops[0].shelf);
        Assert.All(pile, o => Assert.Equal(5f, o.GetComponent<controlItem>()!.moveSpeed));
        Assert.Contains(sounds.effects, e => e.id == AudioID.DustbinShake);
    }
}
