using Shopfloor.Game.Economy;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// Sets a store's figures for a test the way a saved game's restore does: through <see cref="StoreEconomy.Restore"/>,
/// the one way besides play to change them. A balance set here opens the ledger afresh at that amount.
/// </summary>
internal static class EconomySetUp
{
    public static void SetBalance(this GameManager game, float balance) =>
        Change(game.economy, state => state with { balance = balance, ledger = CashLedger.OpeningAt(balance) });

    public static void SetServed(this GameManager game, int served) => Change(game.economy, state => state with { served = served });

    public static void SetReleased(this GameManager game, int released) => Change(game.economy, state => state with { released = released });

    public static void SetSectionsUnlocked(this GameManager game, int sections) => Change(game.economy, state => state with { sectionsUnlocked = sections });

    public static void SetStaffUnlocked(this GameManager game, int staff) => Change(game.economy, state => state with { staffUnlocked = staff });

    public static void SetLevel(this LevelManager levels, int level) => Change(levels.economy, state => state with { level = level });

    private static void Change(StoreEconomy economy, Func<EconomyState, EconomyState> change) => economy.Restore(change(economy.state));
}
