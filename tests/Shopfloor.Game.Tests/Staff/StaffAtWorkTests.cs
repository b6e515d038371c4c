/*
 * Lets a staff member walk, take, hand over and throw away unaided, and checks the chain from end
 * to end. StaffStore supplies the shop, the customers and the staff member; the tests run frames
 * until a condition holds and read the cart, the errand and the agent. Two tests follow one trip,
 * with the player stepping in during the second, and the last runs 600 seconds while a callback
 * after each frame gathers rule violations and the length of visits.
 */
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Staff;

/// <summary>Staff members walking on the navigation grid and serving customers who walk in and out on their own.</summary>
public sealed class StaffAtWorkTests
{
    /// <summary>
    /// A square reaching 1.4 either side of the world origin on x and z; height is ignored.
    /// </summary>
    private static bool InCollectZone(Vec3 at) => MathF.Abs(at.x) <= 1.4f && MathF.Abs(at.z) <= 1.4f;

    [Fact]
    public void Items_are_taken_only_once_the_staff_member_stands_still_at_the_collect_point()
    {
        using var s = new StaffStore(capacity: 2, framesPerSecond: 50);
        var customer = s.Waiting(0);
        var agent = s.staff.agent;
        var walkedThrough = false;
        s.host.RunUntil(() =>
        {
            // The wait condition doubles as a check: while the staff member still moves at 0.1 or
            // faster inside the zone, it must hold nothing. walkedThrough proves that this case
            // really occurred.
            if (InCollectZone(s.staff.staff.position) && agent.velocity.magnitude >= 0.1f)
            {
                walkedThrough = true;
                Assert.False(s.staff.hands.isEmpOnCollector);
                Assert.Empty(s.staff.cart);
            }
            return agent.velocity.magnitude < 0.1f && InCollectZone(s.staff.staff.position);
        }, 500, "the staff member standing at the collect point");
        Assert.True(walkedThrough);
        Assert.Same(customer.customer, s.staff.walk.TargetToCustomer);

        s.host.RunUntil(() => s.staff.cart.Count == 1, 20, "the first item taken");
        Assert.True(s.staff.hands.isEmpOnCollector);
        Assert.Equal("customer", s.staff.errand);
    }

    [Fact]
    public void When_the_player_serves_its_customer_first_the_staff_member_throws_its_item_away_and_rests()
    {
        using var s = new StaffStore(capacity: 1, framesPerSecond: 50);
        var p = PlayerFixture.Build(s.world, StaffStore.StoreSpot + new Vec3(0.5f, 0, 0), capacity: 1);
        s.host.Step();
        Assert.Empty(s.Violations());
        s.host.RunUntil(() => p.cart.Count == 1, 60, "the player's item");
        // Carrying its item, the player is moved aside before a customer waits, so the staff
        // member sets out and takes an item of its own.
        p.player.position = new Vec3(6, 0, 6);
        var customer = s.Waiting(0);
        s.host.RunUntil(() => s.staff.cart.Count == 1 && s.staff.errand == "customer", 500, "the staff member bringing an item");
        var brought = s.staff.cart[0];

        p.player.position = customer.customer.position + new Vec3(0.9f, 0, 0);
        s.host.RunUntil(() => customer.control.isItemTookFromPlayer, 5, "the player's hand-over");
        Assert.Empty(p.cart);
        Assert.Single(s.staff.cart);
        s.host.RunUntil(() => s.staff.errand == "dustbin", 3, "the turn to the dustbin");
        Assert.Equal(StaffStore.Bin, s.staff.agent.destination);

        s.host.RunUntil(() => s.staff.cart.Count == 0, 500, "the item thrown away");
        Assert.Equal(1, s.staff.hands.CartLimit);
        s.host.RunUntil(() => s.shop.ShopItem.Contains(brought), 100, "the thrown item back on its shelf");
        s.host.RunUntil(() => s.staff.errand == "rest" && s.staff.agent.velocity.magnitude < 0.1f, 500, "the staff member resting");
        Assert.Equal(0, s.world.scene.log.errorLines);
        Assert.Empty(s.Violations());
    }

    [Fact]
    public void With_staff_bought_customers_are_served_with_no_player_for_ten_minutes_and_nothing_is_lost()
    {
        using var s = new StaffStore(customers: 4, capacity: 1);
        // Switched off first: the bought zone must be what makes the staff member appear, or
        // nobody would be served.
        s.staff.staff.SetActive(false);
        StaffZoneFixture.Build(s.world, 300, isUnlocked: true, position: new Vec3(-8, 0, 8), staff: s.staff.staff);
        var customers = s.section.customers;
        var outSince = new double[customers.Count];
        var violations = new List<string>();
        var longestVisit = 0.0;
        s.host.afterFrame = scene =>
        {
            violations.AddRange(s.Violations());
            for (var i = 0; i < customers.Count; i++)
            {
                // A pooled customer has its start time moved up to now, so outside the pool
                // scene.time - outSince is the age of the current visit; last pooled at 30 and
                // still out at 42 gives 12.
                var pooled = customers[i].customer.parent == s.section.pool;
                outSince[i] = pooled ? scene.time : outSince[i];
                longestVisit = Math.Max(longestVisit, scene.time - outSince[i]);
            }
        };

        s.host.RunSeconds(600);

        Assert.Empty(violations);
        Assert.Equal(0, s.world.scene.log.errorLines);
        Assert.Equal(1, s.managers.game.unlockedEmployee);
        // A visit is the walk in, the wait for the staff member's round trip, the trade and the walk out.
        Assert.InRange(longestVisit, 5, 20);
        // 100 to 600 in 600 seconds means one customer served every one to six seconds on average.
        Assert.InRange(s.managers.game.customerToServed, 100, 600);
    }
}
