using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Economy;

/// <summary>Where cash comes from.</summary>
public enum Income
{
    /// <summary>A cash bundle picked up.</summary>
    Collected,
    /// <summary>A level-up's reward.</summary>
    Reward,
}

/// <summary>What cash is spent on.</summary>
public enum Expense
{
    /// <summary>A shop's or section's unlock zone.</summary>
    UnlockZone,
    /// <summary>A staff member's zone.</summary>
    StaffZone,
}

/// <summary>
/// The store's money and counts, one per scene, and the only code that changes them: the balance and its ledger, the
/// level and when each was reached, the customers asked for, released and served, the open sections and the staff.
/// Components change them through the verbs below; <see cref="GameManager"/> and <see cref="LevelManager"/> show
/// them under the names the components read (<c>maxCash</c>, <c>customerToServed</c>, <c>Level</c> …), so the balance
/// always equals its ledger. A saved game reads <see cref="state"/> and gives it back with <see cref="Restore"/>.
/// </summary>
public sealed class StoreEconomy : SceneSystem
{
    // Room for a long session's levels, so that reaching one does not grow the list in the middle of play.
    private readonly List<double> levelTimes = new(64);

    /// <summary>The scene's economy, made on first request.</summary>
    public static StoreEconomy Of(Scene scene) => scene.GetSystem<StoreEconomy>() ?? scene.AddSystem(new StoreEconomy());

    // ---- Reading ----

    /// <summary>The cash balance.</summary>
    public float balance { get; private set; }

    /// <summary>Where the balance came from and went.</summary>
    public CashLedger ledger { get; private set; }

    /// <summary>The level number, counting from 0.</summary>
    public int level { get; private set; }

    /// <summary>The game time, in seconds, of each level change, in order.</summary>
    public IReadOnlyList<double> levelReachedSeconds => levelTimes;

    /// <summary>Customers the current level asks for.</summary>
    public int goal { get; private set; }

    /// <summary>Customers served toward the current goal (a surplus of the level before included).</summary>
    public int served { get; private set; }

    /// <summary>Customers served toward the goals of the levels already passed.</summary>
    public int servedBefore { get; private set; }

    /// <summary>Every customer served: those of the levels passed and those toward the current goal.</summary>
    public int customersServed => servedBefore + served;

    /// <summary>Customers the sections released in the current level.</summary>
    public int released { get; private set; }

    /// <summary>Sections opened beyond the first.</summary>
    public int sectionsUnlocked { get; private set; }

    /// <summary>Staff members at work.</summary>
    public int staffUnlocked { get; private set; }

    /// <summary>Everything above as one value, for a saved game.</summary>
    public EconomyState state =>
        new(balance, ledger, level, [.. levelTimes], goal, served, servedBefore, released, sectionsUnlocked, staffUnlocked);

    // ---- Cash ----

    /// <summary>Adds <paramref name="amount"/> to the balance, noted in the ledger under its source.</summary>
    public void Credit(float amount, Income reason)
    {
        balance += amount;
        ledger = reason == Income.Reward ? ledger with { rewards = ledger.rewards + amount } : ledger with { collected = ledger.collected + amount };
    }

    /// <summary>Takes <paramref name="amount"/> from the balance, noted in the ledger as paid.</summary>
    public void Spend(float amount, Expense reason)
    {
        balance -= amount;
        ledger = ledger with { paid = ledger.paid + amount };
    }

    /// <summary>
    /// The snap rule: a balance below <paramref name="threshold"/> is no money at all and becomes 0, noted in the
    /// ledger as cleared. True when it was below.
    /// </summary>
    public bool ClearBelow(float threshold)
    {
        if (balance >= threshold)
        {
            return false;
        }
        ledger = ledger with { cleared = ledger.cleared + balance };
        balance = 0f;
        return true;
    }

    // ---- Counts ----

    /// <summary>A section released a customer.</summary>
    public void CustomerReleased() => released++;

    /// <summary>A customer's trade was completed.</summary>
    public void CustomerServed() => served++;

    /// <summary>A section beyond the first opened.</summary>
    public void SectionUnlocked() => sectionsUnlocked++;

    /// <summary>A staff member started work.</summary>
    public void StaffUnlocked() => staffUnlocked++;

    /// <summary>The first level's goal, set when the store opens.</summary>
    public void SetGoal(int customers) => goal = customers;

    /// <summary>The level rises, at game time <paramref name="seconds"/>.</summary>
    public void LevelUp(double seconds)
    {
        level++;
        levelTimes.Add(seconds);
    }

    /// <summary>
    /// The next level's goal: customers served beyond the old goal count toward it, and releases count afresh.
    /// </summary>
    public void NextGoal(int customers)
    {
        servedBefore += goal;
        served -= goal;
        goal = customers;
        released = 0;
    }

    // ---- Restoring ----

    /// <summary>
    /// Sets everything from <paramref name="saved"/> (a saved game, or a scene's and a test's starting figures).
    /// Nothing is checked here: a saved game is checked with <see cref="EconomyState.Problems"/> first.
    /// </summary>
    public void Restore(EconomyState saved)
    {
        balance = saved.balance;
        ledger = saved.ledger;
        level = saved.level;
        levelTimes.Clear();
        levelTimes.AddRange(saved.levelReachedSeconds);
        goal = saved.goal;
        served = saved.served;
        servedBefore = saved.servedBefore;
        released = saved.released;
        sectionsUnlocked = saved.sectionsUnlocked;
        staffUnlocked = saved.staffUnlocked;
    }
}
