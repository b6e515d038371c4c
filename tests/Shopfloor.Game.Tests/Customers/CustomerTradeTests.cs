/*
 * Drives a customer's trade from the hand-over to the walk-out and checks the payment, the held
 * item, the emoji, the served counts and the reset on the next visit. Most tests start from
 * Waiting, which builds a store and brings its one customer to its claimed place; HandItem then
 * starts the trade and the host is stepped to the moment under test. Timings are counted in frames
 * of 1/60 s from the frame of the receipt.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Customers;

public sealed class CustomerTradeTests
{
    /// <summary>
    /// These texts, colour tags and spelling included, are what the tests look up in the scene's
    /// log, so a change to the game's messages must be made here too.
    /// </summary>
    private const string TookLine = "<color=green>Customer tooked item from player</color>";
    private const string VictoryLine = "<color=green>Customer victory animation trigger</color>";
    private const string LeftLine = "<color=green>Customer reset target and left for exit</color>";

    /// <summary>A store whose one customer stands at its position, asking; returns it with its claimed position.</summary>
    private static (CustomerStore store, CustomerFixture customer, controlStandingPosition place) Waiting(float cashCount = 3, int level = 2)
    {
        var store = new CustomerStore(customers: 1, places: 1, level: level, cashCount: cashCount);
        var customer = store.ReleaseOne();
        // With no speed the agent cannot walk by itself; the test puts it on its place instead,
        // and the half second lets the store notice the arrival and show the wish. The caller owns
        // the returned store and must dispose it.
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        customer.customer.position = place.sceneObject.position;
        store.host.RunSeconds(0.5);
        return (store, customer, place);
    }

    /// <summary>The bundles out of the pool (the store keeps more waiting there, inactive, from the start).</summary>
    private static List<cash> Bundles(CustomerStore store) => store.world.scene.FindAll<cash>().FindAll(bundle => bundle.sceneObject.activeInHierarchy);

    [Fact]
    public void The_trade_runs_on_its_timeline_from_the_frame_after_the_hand_over()
    {
        var (store, customer, place) = Waiting();
        using var _ = store;
        var log = store.world.scene.log;
        Assert.True(customer.wishHolder.activeSelf);
        Assert.Equal([customer.move], store.shop.CustomerOnStore);

        customer.HandItem();
        store.host.Step();
        // The later moments are all measured from this frame, so it has to be read straight after
        // the single step that receives the item.
        var received = store.world.scene.frameCount;
        Assert.Equal(1, log.Count(TookLine));
        Assert.Equal(1, log.Count(VictoryLine));
        Assert.Equal(1, store.managers.game.customerToServed);
        Assert.Empty(store.shop.CustomerOnStore);
        Assert.False(customer.wishHolder.activeSelf);
        Assert.Equal("Victory", customer.rig.currentState);
        Assert.True(customer.control.isTradeRunning && customer.control.moneySpwanned);

        // E = 1: the cash 0.5 / 1.45 s after the receipt, the held item 0.5 s after that, the walk-out at 1 s.
        store.host.RunUntil(() => Bundles(store).Count > 0, 60, "the cash");
        // 0.5 / 1.45 is about 0.345 s, or 20.7 frames, so the cash appears in the 21st.
        Assert.Equal(received + 21, store.world.scene.frameCount);
        Assert.True(customer.emojiHolder.activeSelf);
        Assert.Empty(customer.shownHeldKinds);

        store.host.RunUntil(() => customer.rig.GetBool("holding"), 60, "the holding pose");
        // Half a second is 30 frames more: 21 + 30 = 51.
        Assert.Equal(received + 51, store.world.scene.frameCount);
        Assert.Equal([1], customer.shownHeldKinds);
        Assert.Equal(1, customer.sparks.playCount);
        Assert.True(place.isOccupied);

        store.host.RunUntil(() => customer.move.isTradeComplete, 60, "the walk-out");
        Assert.Equal(received + 60, store.world.scene.frameCount);
        // The place is released for others although the customer's target still points to it, so
        // isOccupied and target must not be taken for the same fact.
        Assert.False(place.isOccupied);
        Assert.Same(place.sceneObject, customer.move.target);
        Assert.Equal(1, log.Count(LeftLine));
        // The sparks play twice in a full trade: once with the held item, and again at the
        // walk-out.
        Assert.Equal(2, customer.sparks.playCount);
        Assert.True(customer.control.isTradeCompleted);
        Assert.Equal("out", customer.emojiRig.currentState);

        store.host.RunUntil(() => !customer.emojiHolder.activeSelf, 90, "the emoji closing");
        Assert.Equal(received + 120, store.world.scene.frameCount);
        Assert.Equal(1, store.managers.game.customerToServed);
        Assert.Equal(1, log.Count(TookLine));
    }

    /// <summary>
    /// The count is rounded up, so 2.5 pays 3 bundles, while 0 pays none and still shows the emoji.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    public void The_payment_drops_the_count_raised_to_a_whole_number_and_flags_only_the_last(float cashCount, int bundles)
    {
        var (store, customer, _) = Waiting(cashCount);
        using var _ = store;
        customer.HandItem();

        // Half a second is 30 frames, enough to pass the payment at frame 21 but short of the
        // walk-out at 60.
        store.host.RunSeconds(0.5);

        var dropped = Bundles(store);
        Assert.Equal(bundles, dropped.Count);
        for (var i = 0; i < dropped.Count; i++)
        {
            // Compares by index, so it relies on FindAll returning the bundles in the order they
            // were dropped.
            Assert.Equal(i == dropped.Count - 1, dropped[i].isPlay);
        }
        Assert.True(customer.emojiHolder.activeSelf);
        Assert.Contains(customer.emoji.sprite?.name, new[] { "emoji 0", "emoji 1" });
    }

    [Fact]
    public void Bundles_start_three_units_above_the_customer_and_are_thrown()
    {
        var (store, customer, _) = Waiting(cashCount: 1);
        using var _ = store;
        customer.HandItem();
        store.host.RunUntil(() => Bundles(store).Count > 0, 60, "the cash");

        var bundle = Bundles(store)[0];
        // RunUntil stops in the frame where the bundle appears, before physics has moved it, which
        // is why the position can be compared exactly. Having no parent, it does not follow the
        // customer as it walks out.
        Assert.Equal(customer.customer.position + new Vec3(0, 3, 0), bundle.sceneObject.position);
        Assert.Null(bundle.sceneObject.parent);
        store.host.RunFrames(3);
        Assert.True(bundle.GetComponent<PhysicsBody>()!.velocity.magnitude > 9);
    }

    /// <summary>
    /// Levels 0 and 1 add to the guide's own count and the later ones do not, while the game's
    /// count rises in every row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    public void Trades_during_the_guided_levels_count_for_the_guide(int level, int counted)
    {
        var (store, customer, _) = Waiting(level: level);
        using var _ = store;
        // The guide's own steps are held still (done, camera shown): only its count matters here.
        var guide = store.world.Add<controlPlayerTutorial>("guide");
        guide.lm = store.managers.levels;
        guide.StartGame = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            guide.StartGame[i] = store.world.Add($"start object {i}");
        }
        guide.isTutorialCompleted = true;
        guide.cameraPanningForStaff = true;
        store.host.Step();

        customer.HandItem();
        // 90 frames, well past the walk-out at 60, so a count added late in the trade would be
        // seen too.
        store.host.RunSeconds(1.5);

        Assert.Equal(counted, guide.customerServed);
        Assert.Equal(1, store.managers.game.customerToServed);
    }

    [Fact]
    public void A_customer_is_served_once_per_visit_and_comes_back_with_empty_hands_and_a_colour_of_its_list()
    {
        var (store, customer, place) = Waiting();
        using var _ = store;
        customer.HandItem();
        store.host.RunUntil(() => customer.move.isTradeComplete, 120, "the walk-out");
        // A second hand-over after the walk-out must be ignored. The half second that follows
        // would be long enough for another payment, so the unchanged count of 3 bundles shows that
        // none was started.
        customer.HandItem();
        store.host.RunSeconds(0.5);
        Assert.Equal(1, store.managers.game.customerToServed);
        Assert.Equal(3, Bundles(store).Count);

        // Placed at the exit instead of walking there: one step is enough for the customer to be
        // put back with empty hands and without the holding pose.
        customer.customer.position = store.section.exit.position;
        store.host.Step();
        Assert.Empty(customer.shownHeldKinds);
        Assert.False(customer.rig.GetBool("holding"));

        // Shown by hand while pooled: the next release empties the hands again.
        customer.held.itemCollection[2].SetActive(true);
        // The store has a single customer, so the next release must return the same one, and
        // anything left from its first visit would show here.
        var again = store.ReleaseOne();
        Assert.Same(customer, again);
        store.host.Step();
        Assert.Empty(customer.shownHeldKinds);
        Assert.Contains(customer.body.color, customer.colour.colorList);
        Assert.False(customer.control.isItemTookFromPlayer || customer.control.isTradeRunning);
    }

    [Fact]
    public void Colours_come_from_the_whole_list()
    {
        // The fixed seed makes the 40 draws repeatable, so the test cannot fail by chance on some
        // runs only.
        using var world = new GameWorld(seed: 7);
        var customer = CustomerFixture.Build(world);
        var seen = new HashSet<Rgba>();
        for (var i = 0; i < 40; i++)
        {
            customer.colour.changeColor();
            seen.Add(customer.body.color);
        }
        // Comparing sets catches both a colour that is never drawn and one that is not in the
        // list.
        Assert.Equal(customer.colour.colorList.ToHashSet(), seen);

        // With an empty list there is nothing to draw, and the colour set by hand must stay as it
        // is.
        customer.colour.colorList.Clear();
        customer.body.color = Rgba.white;
        customer.colour.changeColor();
        Assert.Equal(Rgba.white, customer.body.color);
    }

    [Fact]
    public void A_wish_without_a_held_object_shows_nothing_and_the_trade_still_ends()
    {
        var (store, customer, _) = Waiting();
        using var _ = store;
        // No held object answers to 7, so the step that shows the item finds nothing. The sparks
        // stay at 0 to the end, where a trade with an item reaches 2, but the customer must still
        // leave.
        customer.control.NeedItemID = 7;
        customer.HandItem();

        store.host.RunUntil(() => customer.control.isTradeCompleted, 120, "the end of the trade");

        Assert.Empty(customer.shownHeldKinds);
        Assert.Equal(0, customer.sparks.playCount);
        Assert.True(customer.move.isTradeComplete);
    }
}
