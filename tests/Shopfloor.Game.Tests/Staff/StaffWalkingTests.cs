/*
 * Checks how moveEmp chooses among four errands and where the agent is sent for them. The choice
 * rests on two facts, a target customer and a carried item: the target alone means the store, both
 * mean the customer, an item alone the dustbin, and neither the resting spot. Tests set these
 * facts directly or let customers arrive, then count frames, because a change of target shows in
 * the errand one frame later.
 */
using Shopfloor.Game.Staff;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Tests.Staff;

/// <summary>Where a staff member walks: its errand, the customer it picks, its carrying pose and its resting direction.</summary>
public sealed class StaffWalkingTests
{
    /// <summary>
    /// Sets at most one flag; rest, or a name not listed, clears all three, which is the resting
    /// state.
    /// </summary>
    private static void SetErrand(moveEmp walk, string errand)
    {
        walk.isWalkingToStore = errand == "store";
        walk.isWalkingToCustomer = errand == "customer";
        walk.isWalkingToDustbin = errand == "dustbin";
    }

    private static Vec3 DestinationOf(StaffStore s, string errand, CustomerFixture customer) => errand switch
    {
        "store" => StaffStore.StoreSpot,
        "customer" => customer.customer.position,
        "dustbin" => StaffStore.Bin,
        _ => StaffStore.Rest,
    };

    /// <summary>
    /// Two rows share the same facts but start from different errands, and the outcome is the same:
    /// the earlier errand has no say.
    /// </summary>
    [Theory]
    [InlineData(true, false, "rest", "store")]
    [InlineData(true, false, "customer", "store")]
    [InlineData(true, true, "store", "customer")]
    [InlineData(true, true, "customer", "customer")]
    [InlineData(false, true, "customer", "dustbin")]
    [InlineData(false, true, "store", "dustbin")]
    [InlineData(false, false, "dustbin", "rest")]
    [InlineData(false, false, "store", "rest")]
    public void The_errand_follows_the_target_and_the_carried_items(bool target, bool carrying, string before, string after)
    {
        using var s = new StaffStore();
        // Still walking in, so the search never picks it by itself.
        var customer = s.Waiting(0, arrived: false);
        s.host.Step();
        SetErrand(s.staff.walk, before);
        s.staff.walk.TargetToCustomer = target ? customer.customer : null;
        if (carrying)
        {
            // Put straight into the list, so the hands and the walk to the shelf play no part.
            s.staff.cart.Add(s.shop.ShopItem[0]);
        }

        s.host.Step();

        Assert.Equal(after, s.staff.errand);
        Assert.Equal(DestinationOf(s, after, customer), s.staff.agent.destination);
        Assert.Equal(carrying, s.staff.rig.GetBool("hold"));
    }

    [Fact]
    public void The_first_customer_in_the_queue_not_yet_ready_keeps_a_ready_one_behind_it_waiting()
    {
        using var s = new StaffStore();
        var first = s.Waiting(0, arrived: false);
        var second = s.Waiting(1);
        s.host.RunUntil(() => second.move.isStartTrade, 30, "the second customer ready");
        // Ten more frames give the search time to pass over the first customer and pick the
        // second, which it must not do.
        s.host.RunFrames(10);

        Assert.Null(s.staff.walk.TargetToCustomer);
        Assert.Equal("rest", s.staff.errand);

        // Placed on the first queue position, the customer counts as arrived and becomes ready to
        // trade.
        first.customer.position = s.positions[0].sceneObject.position;
        s.host.RunUntil(() => s.staff.walk.TargetToCustomer is not null, 30, "a customer picked");

        Assert.True(first.move.isStartTrade);
        Assert.Same(first.customer, s.staff.walk.TargetToCustomer);
        s.host.Step();
        Assert.Equal("store", s.staff.errand);
        Assert.Equal(StaffStore.StoreSpot, s.staff.agent.destination);
    }

    [Fact]
    public void A_customer_already_served_is_not_picked()
    {
        using var s = new StaffStore();
        var customer = s.Waiting(0);
        customer.HandItem();
        s.host.RunFrames(30);

        Assert.Null(s.staff.walk.TargetToCustomer);
        Assert.Equal("rest", s.staff.errand);
    }

    [Fact]
    public void A_carrying_staff_member_whose_customer_someone_else_served_turns_to_the_dustbin_a_frame_later()
    {
        using var s = new StaffStore();
        var customer = s.Waiting(0);
        s.host.RunUntil(() => s.staff.walk.TargetToCustomer is not null, 30, "a customer picked");
        s.staff.cart.Add(s.shop.ShopItem[0]);
        s.host.Step();
        Assert.Equal("customer", s.staff.errand);
        Assert.Equal(customer.customer.position, s.staff.agent.destination);

        // The player's pile hands the customer its item.
        customer.HandItem();
        // In this frame the errand is still chosen with the old target, then the target is
        // cleared; with an item and no target, the next frame chooses the dustbin.
        s.host.Step();
        Assert.Null(s.staff.walk.TargetToCustomer);
        Assert.Equal("customer", s.staff.errand);

        s.host.Step();
        Assert.Equal("dustbin", s.staff.errand);
        Assert.Equal(StaffStore.Bin, s.staff.agent.destination);
    }

    [Fact]
    public void Having_handed_over_its_only_item_it_heads_for_the_store_for_a_frame_then_rests()
    {
        using var s = new StaffStore();
        var customer = s.Waiting(0);
        s.host.RunUntil(() => s.staff.walk.TargetToCustomer is not null, 30, "a customer picked");
        // Moved by hand to the store and later to the customer, so the test does not depend on the
        // walk.
        s.staff.staff.position = StaffStore.StoreSpot;
        s.host.RunUntil(() => s.staff.cart.Count == 1, 60, "an item taken");
        s.host.Step();
        Assert.Equal("customer", s.staff.errand);

        s.staff.staff.position = customer.customer.position;
        s.host.RunUntil(() => s.staff.cart.Count == 0, 3, "the hand-over");
        Assert.True(customer.control.isItemTookFromPlayer);
        // The cart was already empty but the target still set when this errand was chosen, which
        // means the store. The target is cleared in the same frame, so the next choice is rest.
        Assert.Equal("store", s.staff.errand);
        Assert.Null(s.staff.walk.TargetToCustomer);

        s.host.Step();
        Assert.Equal("rest", s.staff.errand);
        Assert.Equal(StaffStore.Rest, s.staff.agent.destination);
        Assert.False(s.staff.rig.GetBool("hold"));
    }

    [Fact]
    public void At_its_resting_spot_it_turns_to_the_spot_s_direction_once_per_arrival()
    {
        using var s = new StaffStore();
        var staff = s.staff.staff;
        var tweens = s.world.scene.RequireSystem<Tweener>();
        s.host.RunFrames(15);
        Assert.Equal(90, staff.eulerAngles.y, 1);
        Assert.True(s.staff.walk.isWalkedToInitialPosition);

        // Within 0.3 of the spot nothing starts again (the agent held where it is put, or it would walk back).
        s.staff.agent.speed = 0;
        staff.eulerAngles = new Vec3(0, 10, 0);
        staff.position = StaffStore.Rest + new Vec3(0.25f, 0, 0);
        s.host.RunFrames(15);
        Assert.Equal(10, staff.eulerAngles.y, 1);

        // At 0.31 it is beyond the 0.3 limit, so the arrival flag falls, but no turn starts out
        // there. The return to the spot then starts exactly one tween, which turns it from 10
        // degrees to 90.
        staff.position = StaffStore.Rest + new Vec3(0.31f, 0, 0);
        s.host.Step();
        Assert.False(s.staff.walk.isWalkedToInitialPosition);
        Assert.Equal(0, tweens.count);

        staff.position = StaffStore.Rest;
        s.host.Step();
        Assert.Equal(1, tweens.count);
        s.host.RunFrames(15);
        Assert.Equal(90, staff.eulerAngles.y, 1);
    }
}
