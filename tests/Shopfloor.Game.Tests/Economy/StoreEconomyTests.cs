/*
 * Tests the store's money and progress record, first by calling StoreEconomy directly on a bare
 * scene and then through the managers that show it. Credits, spending and clearing move balance
 * and ledger together, and the whole state can be saved, checked for problems and restored. The
 * last test keeps two scenes alive at once to show that static access follows whichever scene is
 * current.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Economy;

public sealed class StoreEconomyTests
{
    [Fact]
    public void Every_change_of_the_balance_is_in_the_ledger_and_the_snap_rule_clears_only_a_balance_below_its_threshold()
    {
        var economy = StoreEconomy.Of(new Scene());
        // The ledger is opened at the same 5 as the balance; otherwise the two would disagree from
        // the start.
        economy.Restore(economy.state with { balance = 5, ledger = CashLedger.OpeningAt(5) });

        economy.Credit(12.5f, Income.Collected);
        economy.Credit(40, Income.Reward);
        economy.Spend(57.2f, Expense.UnlockZone);
        // About 0.3 is left (5 + 12.5 + 40 - 57.2), which is not below 0.2 but is below 0.9, so
        // the second call clears it.
        Assert.False(economy.ClearBelow(0.2f));
        Assert.True(economy.ClearBelow(0.9f));

        Assert.Equal(0f, economy.balance);
        // The cleared remainder is booked as the last entry. It is written as the same float
        // arithmetic, because a plain 0.3 would not match the rounding error that the balance had
        // picked up.
        Assert.Equal(new CashLedger(5, 12.5, 40, 57.2f, 5 + 12.5f + 40 - 57.2f), economy.ledger);
        Assert.Equal(economy.balance, economy.ledger.expected, 1e-5);
    }

    [Fact]
    public void A_level_change_carries_the_surplus_of_served_customers_and_counts_releases_afresh()
    {
        var economy = StoreEconomy.Of(new Scene());
        economy.SetGoal(10);
        for (var i = 0; i < 13; i++)
        {
            economy.CustomerServed();
            economy.CustomerReleased();
        }

        // LevelUp works with the goal in force, here 10, and carries 13 - 10 = 3. The new goal is
        // therefore set after it.
        economy.LevelUp(42.5);
        economy.NextGoal(15);

        Assert.Equal((1, 15, 3, 10, 0, 13), (economy.level, economy.goal, economy.served, economy.servedBefore, economy.released, economy.customersServed));
        Assert.Equal([42.5], economy.levelReachedSeconds);
    }

    /// <summary>
    /// No frame runs between Restore and the checks, so the managers must read the economy itself
    /// and not figures kept from an earlier frame.
    /// </summary>
    [Fact]
    public void A_saved_state_restored_into_another_store_shows_through_the_managers_names()
    {
        using var played = new EconomyScene(setup: (game, _) => game.SetBalance(30));
        played.host.RunFrames(2);
        var economy = played.game.economy;
        economy.Credit(7.25f, Income.Collected);
        economy.CustomerServed();
        economy.SectionUnlocked();
        economy.StaffUnlocked();
        economy.LevelUp(3);
        var saved = economy.state;

        using var restored = new EconomyScene();
        restored.host.RunFrames(2);
        restored.game.economy.Restore(saved);

        // A list inside a state compares by reference, so the saved list is put in here and its
        // elements are compared on the next line.
        Assert.Equal(saved, restored.game.economy.state with { levelReachedSeconds = saved.levelReachedSeconds });
        Assert.Equal(saved.levelReachedSeconds, restored.level.levelReachedSeconds);
        Assert.Equal((37.25f, 1, 1, 1, 1, 1), (restored.game.maxCash, restored.game.customerToServed, restored.game.UnlockedSectionCount, restored.game.unlockedEmployee, restored.level.Level, restored.level.customersServed));
        Assert.Empty(saved.Problems());
    }

    /// <summary>
    /// Each row spoils one field of an otherwise good opening state and names the field that the
    /// report must begin with.
    /// </summary>
    public static TheoryData<string, EconomyState> brokenStates => new()
    {
        { "balance", opening with { balance = float.NaN } },
        { "ledger", opening with { ledger = opening.ledger with { paid = double.PositiveInfinity } } },
        { "level", opening with { level = -1 } },
        { "levelReachedSeconds", opening with { levelReachedSeconds = [1, -2] } },
        { "served", opening with { served = -4 } },
        { "staffUnlocked", opening with { staffUnlocked = -1 } },
    };

    private static EconomyState opening => StoreEconomy.Of(new Scene()).state;

    /// <summary>
    /// Exactly one problem is expected, so damage to one field must not set off reports about
    /// others.
    /// </summary>
    [Theory]
    [MemberData(nameof(brokenStates))]
    public void A_damaged_state_names_what_is_wrong(string field, EconomyState state) =>
        Assert.StartsWith(field + ":", Assert.Single(state.Problems()));

    [Fact]
    public void Two_stores_side_by_side_keep_their_own_managers_money_and_sound_channels()
    {
        using var one = new EconomyScene(setup: (game, _) => game.SetBalance(10));
        using var two = new EconomyScene(setup: (game, _) => game.SetBalance(20));
        one.host.RunFrames(2);
        two.host.RunFrames(2);

        // Making a scene current decides what the static instances return and which store hears a
        // triggered sound. The sound is triggered while the first store is current, so the second
        // must not record it.
        one.world.scene.MakeCurrent();
        Assert.Same(one.game, GameManager.instance);
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, null);
        two.world.scene.MakeCurrent();
        Assert.Same(two.level, LevelManager.instance);
        Assert.Equal(20f, GameManager.instance!.maxCash);

        Assert.Contains(one.sounds.effects, e => e.id == AudioID.CashPick);
        Assert.DoesNotContain(two.sounds.effects, e => e.id == AudioID.CashPick);
    }
}
