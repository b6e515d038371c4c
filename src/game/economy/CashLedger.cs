namespace Shopfloor.Game.Economy;

/// <summary>
/// Where the balance came from and went: every writer of the balance notes its change here too, so a run can check
/// that the balance equals its start plus what was collected and rewarded, minus what was paid and what the snap
/// rule cleared. Kept in double precision: the check must not fail on the balance's own float rounding.
/// </summary>
public sealed class CashLedger
{
    /// <summary>The balance when counting began.</summary>
    public double start;
    /// <summary>Cash bundles picked up.</summary>
    public double collected;
    /// <summary>Level-up rewards.</summary>
    public double rewards;
    /// <summary>Paid into unlock zones and staff zones.</summary>
    public double paid;
    /// <summary>Remainders below 0.9 (or below 0, after paying) that the snap rule turned into 0.</summary>
    public double cleared;

    /// <summary>What the balance should be now.</summary>
    public double expected => start + collected + rewards - paid - cleared;
}
