/*
 * Follows a customer through the shop: claiming a free position, arriving, asking, trading and
 * returning to the pool by way of the exit. Every test builds its own CustomerStore, gets a
 * customer from ReleaseOne or ReleaseWithoutClaim, and then steps the store's host by frames or
 * seconds. CustomerWalkTests mostly sets agent.speed to 0 and writes positions by hand, so that
 * the frame of an arrival is known. CustomerRoadTests leaves the speed alone, lays a floor and
 * waits for the walk itself. Timings are checked in frames at 60 to the second.
 */
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Tests.Customers;

/// <summary>
/// Once a customer has claimed its place, position writes stand in for walking, so distances such
/// as 0.19 and 0.25 can be set exactly around the arrival limit of 0.2.
/// </summary>
public sealed class CustomerWalkTests
{
    /// <summary>
    /// Counting this line in the scene log tells how many times a customer has asked, which its
    /// flags alone would not show.
    /// </summary>
    private const string AskedLine = "<color=green>Customer asked for Item</color>";

    /// <summary>
    /// CSP is a queue by time of release, not by index: once position 0 has been taken and given
    /// up, the order is 1, 2, 0.
    /// </summary>
    [Fact]
    public void Free_positions_are_listed_in_the_order_they_became_free_and_customers_take_entry_0()
    {
        using var store = new CustomerStore(customers: 3, places: 3);
        // CSP holds the scene objects of the positions, so the expected list is built from those
        // and not from the position components.
        var p = store.positions.ConvertAll(position => position.sceneObject);
        store.host.Step();
        Assert.Equal(p, store.section.section.CSP);

        var first = store.ReleaseOne();
        Assert.Same(store.positions[0], store.ClaimOf(first));
        // The claimed position leaves the list by the end of the next step, so the list is
        // compared only after it.
        store.host.Step();
        Assert.Equal([p[1], p[2]], store.section.section.CSP);

        // Giving up the target frees position 0, and the next step lists it again at the end. The
        // second customer therefore gets position 1, although position 0 has the lower index.
        first.move.resetTarget();
        store.host.Step();
        Assert.Equal([p[1], p[2], p[0]], store.section.section.CSP);
        var second = store.ReleaseOne();
        Assert.Same(store.positions[1], store.ClaimOf(second));
    }

    /// <summary>
    /// The customer learns what to want and which way to face from the position it claims, and it
    /// is in the shop's queue from the claim on, before it has arrived.
    /// </summary>
    [Fact]
    public void A_claim_copies_the_positions_kind_and_yaw_and_joins_the_shops_queue()
    {
        using var store = new CustomerStore(customers: 2, places: 1);
        var customer = store.ReleaseOne();
        var claimed = store.ClaimOf(customer);

        Assert.True(claimed.isOccupied);
        Assert.Equal(1, claimed.ID);
        Assert.Equal(1, customer.control.NeedItemID);
        // The last argument is the number of decimal places compared, not a tolerance.
        Assert.Equal(180, customer.move.Rotate, 3);
        Assert.Equal([customer.move], store.shop.CustomerOnStore);
    }

    /// <summary>
    /// Two customers can be out while only one position is listed. The one that loses keeps its
    /// section and goes on searching until the position is free again.
    /// </summary>
    [Fact]
    public void Customers_searching_while_one_position_is_free_leave_it_to_the_first()
    {
        using var store = new CustomerStore(customers: 3, places: 1);
        // With no countdown between releases, the second customer can follow within the 10 frames
        // allowed below.
        store.section.section.spwanTimer = 0;
        store.ReleaseWithoutClaim();
        // The position is opened by hand for a customer that has no claim yet, so both customers
        // search for the same one.
        store.positions[0].isOccupied = false;
        store.host.RunUntil(() => store.section.outInStore.Count == 2, 10, "a second release");
        store.host.RunFrames(2);

        var searching = store.section.outInStore;
        // Assert.Single fails on two matches as well as on none, so this also proves that the
        // position was not handed out twice.
        var holder = Assert.Single(searching, c => c.move.target is not null);
        var waiting = Assert.Single(searching, c => c.move.target is null);
        Assert.Same(store.section.section, waiting.move.sectionManager);

        holder.move.resetTarget();
        // The freed position has to be listed again before the waiting customer can claim it,
        // hence several frames and not one.
        store.host.RunFrames(3);

        Assert.Same(store.positions[0].sceneObject, waiting.move.target);
        Assert.True(store.positions[0].isOccupied);
    }

    [Fact]
    public void Arrival_within_0_2_asks_after_0_1_s_faces_the_counter_in_0_2_s_and_is_ready_for_staff_after_0_25_s()
    {
        using var store = new CustomerStore(customers: 1, places: 1);
        var customer = store.ReleaseOne();
        // With no speed the agent cannot walk on, so the distance set below is the one the arrival
        // check sees.
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        // Switched off by hand so that the check after the step shows the arrival switching it on.
        customer.shape.enabled = false;
        customer.customer.position = place.sceneObject.position + new Vec3(0.19f, 0, 0);

        store.host.Step();
        var arrived = store.world.scene.frameCount;
        Assert.True(customer.move.isRechedCounterPosition);
        Assert.True(customer.shape.enabled);

        store.host.RunUntil(() => store.world.scene.log.Count(AskedLine) == 1, 30, "the ask");
        // 0.1 seconds at 60 frames a second is 6 frames, counted from the frame of arrival.
        Assert.Equal(arrived + 6, store.world.scene.frameCount);
        Assert.True(customer.wishHolder.activeSelf);
        Assert.Equal("wish 1", customer.wish.sprite?.name);
        Assert.False(customer.move.isStartTrade);

        store.host.RunUntil(() => customer.move.isStartTrade, 30, "ready for staff");
        // 0.25 seconds is 15 frames. The turn takes 0.2 seconds, or 12 frames, so the customer
        // already faces 180 degrees when staff may serve it.
        Assert.Equal(arrived + 15, store.world.scene.frameCount);
        Assert.Equal(180, customer.customer.eulerAngles.y, 2);
        // Standing at the counter does not repeat the ask; the count is still the one from the
        // arrival.
        Assert.Equal(1, store.world.scene.log.Count(AskedLine));
    }

    [Fact]
    public void Facing_the_counter_takes_0_2_seconds()
    {
        using var store = new CustomerStore(customers: 1, places: 1);
        var customer = store.ReleaseOne();
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        customer.customer.position = place.sceneObject.position;
        // A quarter turn away from the 180 degrees of the position, so there is a turn to measure.
        customer.customer.eulerAngles = new Vec3(0, 90, 0);

        store.host.RunFrames(6);
        // Halfway through the 12 frames the yaw must lie strictly between start and end. The wide
        // range rules out a jump or a standstill without fixing the curve of the turn.
        Assert.InRange(customer.customer.eulerAngles.y, 91, 179);
        store.host.RunFrames(6);
        Assert.Equal(180, customer.customer.eulerAngles.y, 2);
    }

    [Fact]
    public void A_customer_stopping_0_25_away_never_arrives()
    {
        using var store = new CustomerStore(customers: 1, places: 1);
        var customer = store.ReleaseOne();
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        customer.customer.position = place.sceneObject.position + new Vec3(0, 0, 0.25f);

        // 120 frames are far more than the 15 an arrival needs to become ready for staff, so a
        // late arrival would show too.
        store.host.RunSeconds(2);

        Assert.False(customer.move.isRechedCounterPosition);
        Assert.False(customer.move.isStartTrade);
        Assert.Equal(0, store.world.scene.log.Count(AskedLine));
        Assert.False(customer.wishHolder.activeSelf);
        // The customer has not given up: its agent is still sent to the claimed position.
        Assert.Equal(place.sceneObject.position, customer.agent.destination);
    }

    /// <summary>
    /// Arrival is not a one-time event. Leaving the range of 0.2 clears it, and coming back starts
    /// a new one with a second ask.
    /// </summary>
    [Fact]
    public void A_customer_pushed_away_and_back_arrives_again()
    {
        using var store = new CustomerStore(customers: 1, places: 1);
        var customer = store.ReleaseOne();
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        customer.customer.position = place.sceneObject.position;
        // 30 frames cover the whole arrival, whose last stage comes after 15.
        store.host.RunSeconds(0.5);
        Assert.Equal(1, store.world.scene.log.Count(AskedLine));

        customer.customer.position = place.sceneObject.position + new Vec3(0.5f, 0, 0);
        store.host.Step();
        Assert.False(customer.move.isRechedCounterPosition);
        customer.customer.position = place.sceneObject.position;
        store.host.RunSeconds(0.5);

        Assert.True(customer.move.isRechedCounterPosition);
        Assert.Equal(2, store.world.scene.log.Count(AskedLine));
    }

    /// <summary>
    /// Returning takes two steps: the customer first clears its walk and moves under the pool
    /// holder, and the section then hides and lists it.
    /// </summary>
    [Fact]
    public void At_the_exit_the_customer_returns_to_its_pool_with_its_walk_cleared_and_its_position_free()
    {
        using var store = new CustomerStore(customers: 2, places: 1);
        var customer = store.ReleaseOne();
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        customer.customer.position = place.sceneObject.position;
        store.host.RunSeconds(0.5);
        customer.HandItem();
        store.host.RunUntil(() => customer.move.isTradeComplete, 120, "the walk-out");
        // The completed trade is acted on one step later, when the customer is sent to the exit
        // and its position is given up.
        store.host.Step();
        Assert.Equal(store.section.exit.position, customer.agent.destination);
        Assert.False(place.isOccupied);

        // A distance of 0.1 from the exit is near enough to count as having reached it.
        customer.customer.position = store.section.exit.position + new Vec3(0.1f, 0, 0);
        store.host.Step();

        Assert.Same(store.section.pool, customer.customer.parent);
        Assert.Null(customer.move.target);
        Assert.Null(customer.move.end);
        Assert.Null(customer.move.sectionManager);
        // A pooled customer is released again later, so a flag left set here would carry the old
        // trade into its next visit.
        Assert.False(customer.move.isTradeComplete || customer.move.isRechedCounterPosition || customer.move.isStartTrade);
        Assert.False(customer.control.isItemTookFromPlayer || customer.control.isTradeRunning || customer.control.moneySpwanned || customer.control.isTradeCompleted);
        store.host.Step();
        Assert.False(customer.customer.activeSelf);
        // The other customer is still in the pool, so the last entry shows that the returning one
        // joins behind it.
        Assert.Equal(customer.customer, store.section.section.Customer[^1]);
    }

    /// <summary>
    /// Walking out must not depend on a claimed position: here the target is null throughout, and
    /// no entry in the shop's queue is left behind.
    /// </summary>
    [Fact]
    public void A_customer_served_before_it_claimed_a_position_still_walks_out_and_returns_to_its_pool()
    {
        using var store = new CustomerStore(customers: 2, places: 1);
        var customer = store.ReleaseWithoutClaim();
        // A position is free while the trade runs, yet the served customer must not take it, as
        // the null target below shows.
        store.positions[0].isOccupied = false;
        customer.HandItem();

        store.host.RunUntil(() => customer.control.isTradeCompleted, 120, "the end of the trade");
        Assert.Null(customer.move.target);
        Assert.Equal(1, store.managers.game.customerToServed);
        store.host.Step();
        Assert.Equal(store.section.exit.position, customer.agent.destination);

        customer.customer.position = store.section.exit.position;
        // One frame to reach the exit and go under the pool, one for the section to hide and list
        // the customer.
        store.host.RunFrames(2);

        Assert.Same(store.section.pool, customer.customer.parent);
        Assert.False(customer.customer.activeSelf);
        Assert.Contains(customer.customer, store.section.section.Customer);
        Assert.False(customer.control.isItemTookFromPlayer);
        Assert.Empty(store.shop.CustomerOnStore);
    }

    [Fact]
    public void A_customer_served_while_walking_in_trades_at_once_and_leaves_without_queueing_again()
    {
        using var store = new CustomerStore(customers: 1, places: 1);
        var customer = store.ReleaseOne();
        customer.agent.speed = 0;
        var place = store.ClaimOf(customer);
        Assert.Equal([customer.move], store.shop.CustomerOnStore);

        // Handed over away from the counter, since the customer stands still with speed 0. The
        // trade starts on the next step and takes it out of the queue.
        customer.HandItem();
        store.host.Step();
        Assert.True(customer.control.isTradeRunning);
        Assert.Empty(store.shop.CustomerOnStore);

        // Reaching its position now, it asks for nothing: its wish bubble stays shut.
        customer.customer.position = place.sceneObject.position;
        store.host.RunSeconds(0.3);
        Assert.True(customer.move.isRechedCounterPosition);
        Assert.False(customer.wishHolder.activeSelf);

        store.host.RunUntil(() => customer.move.isTradeComplete, 120, "the walk-out");
        // A few frames more would let a late claim or queue entry show up after the trade has
        // ended.
        store.host.RunFrames(5);
        Assert.Empty(store.shop.CustomerOnStore);
        Assert.False(place.isOccupied);
        Assert.Equal(store.section.exit.position, customer.agent.destination);
    }
}

/// <summary>
/// Here the agents walk at their own speed, so the tests wait for results with generous limits of
/// 900 frames, or 15 seconds, and do not fix the frame of arrival.
/// </summary>
public sealed class CustomerRoadTests
{
    [Fact]
    public void A_customer_walks_to_its_position_asks_is_served_walks_out_and_is_pooled_again()
    {
        using var store = new CustomerStore(customers: 2, places: 1);
        // Centred half a unit down, a floor 1 high has its top at y = 0.
        var floor = store.world.Add<ContactShape>("floor", position: new Vec3(0, -0.5f, 0));
        floor.sceneObject.tag = "Ground";
        floor.size = new Vec3(40, 1, 40);
        var customer = store.ReleaseOne();
        var place = store.ClaimOf(customer);

        store.host.RunUntil(() => customer.move.isStartTrade, 900, "the arrival");
        Assert.True(Vec3.Distance(customer.customer.position, place.sceneObject.position) < 0.2f);
        Assert.True(customer.wishHolder.activeSelf);
        // 15 more frames leave time for the turn of 12 frames to end before the yaw is read.
        store.host.RunFrames(15);
        Assert.Equal(180, customer.customer.eulerAngles.y, 1);

        customer.HandItem();
        store.host.RunUntil(() => customer.customer.parent == store.section.pool, 900, "the walk back to the pool");
        // The new parent is seen first; hiding and listing follow in the next step.
        store.host.Step();
        Assert.False(customer.customer.activeSelf);
        Assert.Contains(customer.customer, store.section.section.Customer);
        Assert.Equal(1, store.managers.game.customerToServed);
    }

    /// <summary>
    /// The shortest visit, with no claim and no counter: the walk goes straight to the exit and
    /// still counts as one customer served.
    /// </summary>
    [Fact]
    public void A_customer_served_at_the_spawn_point_walks_to_the_exit_and_is_pooled_again()
    {
        using var store = new CustomerStore(customers: 2, places: 1);
        var floor = store.world.Add<ContactShape>("floor", position: new Vec3(0, -0.5f, 0));
        floor.size = new Vec3(40, 1, 40);
        var customer = store.ReleaseWithoutClaim();
        store.positions[0].isOccupied = false;
        customer.HandItem();

        store.host.RunUntil(() => customer.customer.parent == store.section.pool, 900, "the walk back to the pool");

        Assert.Null(customer.move.target);
        Assert.Equal(1, store.managers.game.customerToServed);
    }
}
