namespace Shopfloor.Game.Economy;

/// <summary>
/// Where the balance came from and went, kept beside it by <see cref="StoreEconomy"/>: the balance must equal the
/// start plus what was collected and rewarded, minus what was paid and what the snap rule cleared. Kept in double
/// precision: the check must not fail on the balance's own float rounding.
/// </summary>
/// <param name="start">The balance when counting began.</param>
/// <param name="collected">Cash bundles picked up.</param>
/// <param name="rewards">Level-up rewards.</param>
/// <param name="paid">Paid into unlock zones and staff zones.</param>
/// <param name="cleared">Remainders below 0.9 that the snap rule turned into 0.</param>
public readonly record struct CashLedger(double start, double collected, double rewards, double paid, double cleared)
{
    /// <summary>A ledger that opens at <paramref name="balance"/> with nothing in or out yet.</summary>
    public static CashLedger OpeningAt(double balance) => new(balance, 0, 0, 0, 0);

    /// <summary>What the balance should be now.</summary>
    public double expected => start + collected + rewards - paid - cleared;
}
