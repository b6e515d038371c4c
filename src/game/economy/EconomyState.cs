namespace Shopfloor.Game.Economy;

/// <summary>
/// Everything <see cref="StoreEconomy"/> owns, as one value: what a saved game keeps and gives back through
/// <see cref="StoreEconomy.Restore"/>.
/// </summary>
/// <param name="balance">The cash balance (<c>GameManager.maxCash</c>).</param>
/// <param name="ledger">Where the balance came from and went.</param>
/// <param name="level">The level number, counting from 0 (<c>LevelManager.Level</c>).</param>
/// <param name="levelReachedSeconds">The game time of each level change, in order.</param>
/// <param name="goal">Customers the current level asks for (<c>GameManager.customerToServe</c>).</param>
/// <param name="served">Customers served toward the current goal, the surplus of earlier levels included (<c>customerToServed</c>).</param>
/// <param name="servedBefore">Customers served toward the goals of the levels already passed.</param>
/// <param name="released">Customers released by the sections in the current level (<c>spawnnedCustomers</c>).</param>
/// <param name="sectionsUnlocked">Sections opened beyond the first (<c>UnlockedSectionCount</c>).</param>
/// <param name="staffUnlocked">Staff members at work (<c>unlockedEmployee</c>).</param>
public sealed record EconomyState(
    float balance,
    CashLedger ledger,
    int level,
    IReadOnlyList<double> levelReachedSeconds,
    int goal,
    int served,
    int servedBefore,
    int released,
    int sectionsUnlocked,
    int staffUnlocked)
{
    /// <summary>What is wrong with the state (a hand-edited or damaged save), one line each; empty when it is sound.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!float.IsFinite(balance))
        {
            problems.Add($"balance: {balance} is not an amount of cash");
        }
        if (!double.IsFinite(ledger.expected))
        {
            problems.Add("ledger: its amounts must be finite numbers");
        }
        if (level < 0)
        {
            problems.Add($"level: {level} must not be negative");
        }
        if (levelReachedSeconds.Any(seconds => !double.IsFinite(seconds) || seconds < 0))
        {
            problems.Add("levelReachedSeconds: every time must be a number of seconds, not negative");
        }
        foreach (var (name, count) in new[] { ("goal", goal), ("served", served), ("servedBefore", servedBefore), ("released", released), ("sectionsUnlocked", sectionsUnlocked), ("staffUnlocked", staffUnlocked) })
        {
            if (count < 0)
            {
                problems.Add($"{name}: {count} must not be negative");
            }
        }
        return problems;
    }
}
