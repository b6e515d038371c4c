/*
 * Runs the rules of GameReport.Invariants against a small store built from fixtures, first as
 * loaded and then after a test has bent its state by hand. Store builds the world and runs two
 * frames, the test changes a list, a counter, a parent or the ledger, and Check gathers the
 * messages of the rules. Rules can remember what they saw: the test of the stray item depends on
 * how much game time passes between its calls to Check, so the order of checks and frames there is
 * part of the test.
 */
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Report;

public sealed class InvariantTests
{
    /// <summary>
    /// Hands one list to the rules in turn, so messages stand in rule order and an empty list means
    /// that no rule objected.
    /// </summary>
    private static List<string> Check(GameWorld world)
    {
        var violations = new List<string>();
        foreach (var rule in GameReport.Invariants)
        {
            rule(world.scene, violations);
        }
        return violations;
    }

    private sealed class Store : IDisposable
    {
        public Store(float startCash = 50)
        {
            world = new GameWorld();
            managers = StoreManagers.Build(world);
            // Set before the frames below run, so the components see startCash from their first
            // frame.
            managers.game.SetBalance(startCash);
            shop = ShopFixture.Build(world, 1, new Vec3(5, 0, 0), 1, 1, 1);
            player = PlayerFixture.Build(world);
            section = SectionFixture.Build(world, 2);
            world.host.RunFrames(2);
        }

        public GameWorld world { get; }
        public StoreManagers managers { get; }
        public ShopFixture shop { get; }
        public PlayerFixture player { get; }
        public SectionFixture section { get; }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_store_as_loaded_breaks_no_rule_and_a_taken_item_is_on_the_pile()
    {
        using var store = new Store();
        Assert.Empty(Check(store.world));
        store.player.player.position = store.shop.root.position;
        store.world.host.RunUntil(() => store.player.cart.Count == 2, 200, "two items taken");
        Assert.Empty(Check(store.world));
    }

    [Fact]
    public void An_item_off_every_list_and_not_flying_is_reported_once_it_has_stayed_so_for_half_a_second()
    {
        using var store = new Store();
        Check(store.world);
        var item = store.shop.shelf[0];
        // Leaving the list and the parent together puts the item in no place the rule knows, while
        // the object itself still exists.
        store.shop.shelf.RemoveAt(0);
        item.SetParent(null);
        // An item that has landed on a customer is off every list until the next physics step sends it home.
        Assert.Empty(Check(store.world));
        store.world.host.RunSeconds(0.4);
        Assert.Empty(Check(store.world));
        // Brings the time since the first sighting from 0.4 s to 0.5 s, the point where the report
        // is due.
        store.world.host.RunSeconds(0.1);
        var first = Check(store.world);
        Assert.Single(first);
        Assert.Contains("neither on its shelf, on a pile nor in flight", first[0]);
        // Nothing was repaired, yet the list is empty: a stray item is reported once, not at each
        // check.
        Assert.Empty(Check(store.world));
    }

    [Fact]
    public void An_item_both_carried_and_shelved_is_reported()
    {
        using var store = new Store();
        Check(store.world);
        store.player.cart.Add(store.shop.shelf[1]);
        // stackLimit counts free places, so it drops by one for the added item. The pile's sum
        // then still holds and the double listing is the fault under test.
        store.player.stack.stackLimit--;
        var violations = Check(store.world);
        Assert.Contains(violations, v => v.Contains("in 2 places at once"));
    }

    [Fact]
    public void A_pile_whose_places_do_not_add_up_is_reported()
    {
        using var store = new Store();
        Check(store.world);
        store.player.stack.stackLimit++;
        Assert.Contains(Check(store.world), v => v.Contains("free places, capacity"));
    }

    [Fact]
    public void A_lost_customer_is_reported()
    {
        using var store = new Store();
        Check(store.world);
        var customer = store.section.section.customerList!.GetChild(0);
        customer.SetParent(null);
        Assert.Contains(Check(store.world), v => v.Contains("neither pooled nor in the store"));
    }

    [Fact]
    public void Money_that_enters_the_balance_without_a_source_is_reported_and_snapped_money_is_not()
    {
        // A starting balance of 0.5 is snapped to 0, and the ledger rule must accept that
        // difference.
        using var store = new Store(startCash: 0.5f);
        Assert.Equal(0f, store.managers.game.maxCash);
        Assert.Empty(Check(store.world));
        // Only a restore can set a balance apart from its ledger (a damaged save): the check still sees it.
        var economy = store.managers.game.economy;
        // Replaces the balance alone and keeps the rest of the state: 0 + 10 gives the "balance
        // 10" expected below.
        economy.Restore(economy.state with { balance = economy.balance + 10 });
        Assert.Contains(Check(store.world), v => v.Contains("balance 10"));
    }
}
