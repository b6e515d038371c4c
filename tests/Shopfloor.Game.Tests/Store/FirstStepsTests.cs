/*
 * Plays the opening of the game on the real scene, with each wait bounded in simulated seconds so
 * that a stalled step fails by name. The first test checks the guide's arrows, hints and money at
 * every step. The second runs the same steps through PlayTheGuide without those checks, then
 * repeats Serve until level number 2 and buys the dairy from what was earned. The order of steps
 * matters: customers must be served and their cash collected before a zone can be paid, and the
 * guide ends only after the bakery is open.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// The first minutes in the store, played through the stick alone: the guide's level 0 at the fruit stand, its
/// level 1 at the bakery's zone and the dustbin, and what comes after.
/// </summary>
public sealed class FirstStepsTests
{
    // Where the player works at the fruit stand: in the aisle behind the counter, and pressed against the counter.
    private static readonly (float x, float z) FruitShelf = (-5f, 7.2f);
    private static readonly (float x, float z) FruitCounter = (-5f, 6.55f);
    /// <summary>
    /// The way round the counter's end, 2.4 to the side of the stand's middle. Steering goes
    /// straight at each point, so walks between the front and the shelf pass through both of these.
    /// </summary>
    private static readonly (float x, float z) FruitAisleEnd = (-2.6f, 7.2f);
    private static readonly (float x, float z) FruitFront = (-2.6f, 4f);

    [Fact]
    public void A_new_player_serves_the_first_customers_opens_the_bakery_and_completes_the_guide()
    {
        using var run = new StoreRun();
        var fruit = run.Component<Shop>("/Store/Section 1/Fruit Stand");
        var hint = run.Component<TextLabel>("/HUD/Guide Hint/Text");

        // From the first frame, before any customer has come in: the pointer, the shelf's arrow and the line.
        run.host.Step();
        Assert.True(run.guide.PointingArrow!.activeSelf && run.guide.arrow[0].activeSelf, "the guide points at the shelf at once");
        Assert.Equal(GuideHint.TakeStock, hint.text);
        run.StandUntil(() => run.guide.customer is not null, 20, "a first customer waiting at the fruit stand");
        Assert.True(run.guide.PointingArrow!.activeSelf && run.guide.arrow[0].activeSelf, "the guide points at the shelf");

        run.WalkThrough(FruitFront, FruitAisleEnd, FruitShelf);
        // One item for each of the two customers the guide starts with; the shelf's arrow must go
        // out once they are carried.
        run.StandUntil(() => run.pile.Cart.Count == 2, 5, "two apples on the pile");
        Assert.False(run.guide.arrow[0].activeSelf);
        Assert.Equal(GuideHint.Serve, hint.text);
        run.WalkTo(FruitCounter.x, FruitCounter.z);
        // Reaching level number 1 satisfies this whatever the served count then reads: 0 + 1 * 2 =
        // 2.
        run.StandUntil(() => run.game.customerToServed + run.levels.Level * 2 >= 2 || run.levels.Level == 1, 20, "both customers served across the counter");
        var firstServed = run.scene.time;

        run.WalkThrough(FruitAisleEnd, FruitFront);
        run.CollectCash();
        run.StandUntil(() => run.levels.Level == 1, 5, "level number 1");
        // Two customers' cash, 2 * 3 * 5 = 30, and 40 on top make 70. The sum is exact, so it
        // holds only after CollectCash has left no bundle behind and before anything is paid into
        // a zone.
        Assert.Equal(2 * 3 * 5 + 40, run.game.maxCash, 0.01f);
        var bakery = run.Component<Unlocker>("/Store/Section 1/Bakery");
        Assert.True(bakery.sceneObject.activeSelf, "the guide shows the bakery's zone");
        Assert.Equal(GuideHint.Buy, hint.text);
        // The dairy stays hidden until the guide is complete; the same object is checked as shown
        // further down.
        Assert.False(run.Object("/Store/Section 1/Dairy").activeSelf);

        // The middle of the bakery's pad. The price is paid off over time while the player stands
        // there, hence the wait that follows.
        run.WalkTo(0, 7.2f);
        run.StandUntil(() => !bakery.isLocked, 5, "the bakery open");
        // Gives the guide two frames to react to the unlocking before its next arrow and hint are
        // read.
        run.host.RunFrames(2);
        Assert.True(run.guide.arrow[2].activeSelf, "the guide points at the dustbin");
        Assert.Equal(GuideHint.ThrowAway, hint.text);
        run.WalkThrough((-2.6f, 7.2f), (-2.6f, 4f), (-7.3f, 1.2f));
        run.StandUntil(() => run.guide.isTutorialCompleted, 3, "the guide complete");
        var guideDone = run.scene.time;

        Assert.True(run.Object("/Store/Section 1/Dairy").activeSelf && run.Object("/HUD/Section Panel").activeSelf, "the start objects are shown");
        Assert.True(run.levels.isSpawnActive);
        // StoreRun checks the rules after every frame, so an empty list covers the whole run and
        // not just its end state.
        Assert.Empty(run.violations);
        // Both limits are in scene time, so they measure the pace of play and not the speed of the
        // machine.
        Assert.True(firstServed < 60, $"first customers served after {firstServed:0.0} s");
        Assert.True(guideDone < 180, $"guide completed after {guideDone:0.0} s");
        Console.WriteLine($"first customers served at {firstServed:0.0} s, guide completed at {guideDone:0.0} s, fruit stand shelf {fruit.ShopItem.Count}");
    }

    [Fact]
    public void After_the_guide_the_first_levels_customers_pay_for_the_dairy()
    {
        using var run = new StoreRun();
        var shops = (string[])["/Store/Section 1/Fruit Stand", "/Store/Section 1/Bakery"];
        var dairy = run.Component<Unlocker>("/Store/Section 1/Dairy");
        PlayTheGuide(run);

        // Serve does its walking and waiting from inside the condition and returns false, so the
        // level is looked at only between rounds.
        run.host.RunUntil(() => Serve(run, shops) || run.levels.Level == 2, 60 * 90, "level number 2, serving the fruit stand's and the bakery's customers");
        var levelTwo = run.scene.time;
        // Passes on its first check either way: CollectAll returns true once CollectCash is
        // through, and CollectCash fails by itself if cash is still about after 30 s.
        run.StandUntil(() => run.scene.FindAll<cash>().Count == 0 || CollectAll(run), 60, "the cash collected");
        // Compared before stepping on the pad, because unlockableAmount goes down as a zone is
        // paid.
        Assert.True(run.game.maxCash >= dairy.unlockableAmount, $"{run.game.maxCash} in hand at level number 2 for a dairy of {dairy.unlockableAmount}");

        run.WalkTo(5, 7.2f);
        run.StandUntil(() => !dairy.isLocked, 5, "the dairy open");
        Assert.Empty(run.violations);
        Console.WriteLine($"level number 2 at {levelTwo:0.0} s, dairy bought at {run.scene.time:0.0} s, {run.game.maxCash:0} left");
    }

    /// <summary>The guide's steps, as the first test plays them.</summary>
    private static void PlayTheGuide(StoreRun run)
    {
        run.StandUntil(() => run.guide.customer is not null, 20, "a first customer waiting at the fruit stand");
        // ServeWaitingAt lists the waiting customers once, at its start, so both have to be ready
        // by then. TrueForAll also holds for an empty list, which is why the spawned count is
        // checked with it.
        run.StandUntil(() => run.Component<Shop>("/Store/Section 1/Fruit Stand").CustomerOnStore.TrueForAll(c => c.isStartTrade) && run.game.spawnnedCustomers == 2, 20, "both first customers waiting");
        run.ServeWaitingAt(run.Component<Shop>("/Store/Section 1/Fruit Stand"));
        run.CollectCash();
        run.StandUntil(() => run.levels.Level == 1, 5, "level number 1");
        run.WalkTo(0, 7.2f);
        run.StandUntil(() => !run.Component<Unlocker>("/Store/Section 1/Bakery").isLocked, 5, "the bakery open");
        // Leaves by the aisle's other end, 2.4 to the right of the bakery's middle, then crosses
        // the front to the dustbin.
        run.WalkThrough((2.4f, 7.2f), (2.4f, 3.3f), (-7.3f, 1.2f));
        run.StandUntil(() => run.guide.isTutorialCompleted, 3, "the guide complete");
    }

    /// <summary>One round of serving: each shop with waiting customers in turn, then the cash. Always false, to go on.</summary>
    private static bool Serve(StoreRun run, string[] shops)
    {
        foreach (var path in shops)
        {
            var shop = run.Component<Shop>(path);
            // The same test ServeWaitingAt uses to pick its customers, so a shop with nobody
            // waiting costs no walk.
            if (shop.CustomerOnStore.Exists(customer => customer.isStartTrade && !customer.control.isItemTookFromPlayer))
            {
                run.ServeWaitingAt(shop);
                run.CollectCash();
                ThrowAwayTheRest(run);
            }
        }
        return false;
    }

    /// <summary>What nobody took goes into the section's dustbin, or the next shop's stock finds no room.</summary>
    private static void ThrowAwayTheRest(StoreRun run)
    {
        if (run.pile.Cart.Count > 0)
        {
            // Aims one unit beside the dustbin's own position, along a path around the counters,
            // since the player may be coming from either shop.
            run.WalkAround(run.Object("/Store/Section 1/Dustbin").position + new Vec3(1, 0, 0));
            run.StandUntil(() => run.pile.Cart.Count == 0, 5, "the rest of the pile thrown away");
        }
    }

    /// <summary>
    /// Wraps CollectCash as a condition, so it can stand on the right of an "or" and run only when
    /// there is cash to look for.
    /// </summary>
    private static bool CollectAll(StoreRun run)
    {
        run.CollectCash();
        return true;
    }
}
