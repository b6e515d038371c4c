using Shopfloor.Game.Economy;

namespace Shopfloor.Game.Saving;

/// <summary>
/// Puts saved progress into a freshly loaded store before its first frame, through the store's own starting paths:
/// each component then starts as it does in a store built that way, so open zones show their content without a
/// charge or a show, revealed sections are open, hired staff go to work, a completed guide skips itself, and the
/// level manager sets the level's goal, reward and labels.
/// </summary>
public static class StoreRestore
{
    /// <summary>The highest level number a save may hold, as a scene may start at: play goes nowhere near it.</summary>
    public const int MaxLevel = 1_000;
    /// <summary>The highest balance a save may hold: beyond it the balance's float loses whole units.</summary>
    public const double MaxBalance = 1e7;
    /// <summary>The level numbers whose guide waits at the dustbin with the customers' releases shut.</summary>
    private const int GuideLevel = 1;

    /// <summary>
    /// What makes <paramref name="saved"/> unfit for the store in <paramref name="parts"/>, in one line, or null when
    /// it fits: every zone and section it names exists, and every figure is one that play can reach.
    /// </summary>
    public static string? Check(StoreParts parts, SavedStore saved)
    {
        if (saved.level is < 0 or > MaxLevel)
        {
            return $"level {saved.level} is beyond any level of the store (0 to {MaxLevel})";
        }
        if (!double.IsFinite(saved.balance) || saved.balance is < 0 or > MaxBalance)
        {
            return $"balance {saved.balance} is not a balance the store can hold (0 to {MaxBalance:0})";
        }
        if (saved.customersServed is < 0 or > 100_000)
        {
            return $"customersServed {saved.customersServed} is not a count of customers";
        }
        if (!double.IsFinite(saved.playedSeconds) || saved.playedSeconds < 0)
        {
            return $"playedSeconds {saved.playedSeconds} is not a playing time";
        }
        if (saved.guide.customersServed < 0)
        {
            return $"guide.customersServed {saved.guide.customersServed} is not a count of customers";
        }
        return CheckZones("zone", saved.zones, parts.zones.Keys)
            ?? CheckZones("staff zone", saved.staff, parts.staff.Keys)
            ?? CheckSections(parts, saved);
    }

    private static string? CheckZones(string kind, IReadOnlyList<SavedZone> zones, IEnumerable<string> known)
    {
        var paths = known.ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var zone in zones)
        {
            if (!paths.Contains(zone.path))
            {
                return $"the store has no {kind} \"{zone.path}\"";
            }
            if (!seen.Add(zone.path))
            {
                return $"{kind} \"{zone.path}\" is listed twice";
            }
            if (!double.IsFinite(zone.remaining) || zone.remaining < 0 || (!zone.open && zone.remaining < 1))
            {
                return $"{kind} \"{zone.path}\": remaining {zone.remaining} is not a price still to pay";
            }
        }
        return null;
    }

    private static string? CheckSections(StoreParts parts, SavedStore saved)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in saved.sections)
        {
            if (!parts.sections.TryGetValue(section.path, out var manager))
            {
                return $"the store has no section \"{section.path}\"";
            }
            if (!seen.Add(section.path))
            {
                return $"section \"{section.path}\" is listed twice";
            }
            // Sections open by level alone: one revealed below its level could never be shown.
            if (section.revealed && manager.unlocker.isLocked && saved.level < manager.unlocker.UnlockingLevel)
            {
                return $"section \"{section.path}\" is revealed at level {saved.level}, below its level {manager.unlocker.UnlockingLevel}";
            }
        }
        return null;
    }

    /// <summary>
    /// Applies <paramref name="saved"/>, which <see cref="Check"/> passed, to a store that has not run a frame yet.
    /// What the scene opens from the start stays open; a price above the scene's own is lowered to it.
    /// </summary>
    public static void Apply(StoreParts parts, SavedStore saved)
    {
        // The balance opens a new ledger; the section and staff counts rise again as the sections and staff zones
        // start; the level's releases and its times count from this run.
        var economy = parts.economy;
        economy.Restore(economy.state with
        {
            balance = (float)saved.balance,
            ledger = CashLedger.OpeningAt((float)saved.balance),
            level = saved.level,
            levelReachedSeconds = [],
            served = saved.customersServed,
            released = 0,
        });
        if (parts.levels is { } levels)
        {
            // Customers in the store are not kept, so the releases of a level start afresh; only the guide's
            // dustbin step keeps them shut, until the guide completes.
            levels.isSpawnActive = saved.guide.completed || saved.level != GuideLevel;
        }
        if (parts.guide is { } guide)
        {
            guide.isTutorialCompleted = saved.guide.completed;
            guide.customerServed = saved.guide.customersServed;
            guide.cameraPanningForStaff = saved.guide.staffShown;
        }
        foreach (var zone in saved.zones)
        {
            var unlocker = parts.zones[zone.path];
            if (!unlocker.isLocked)
            {
                continue;
            }
            if (zone.open)
            {
                unlocker.isLocked = false;
            }
            else
            {
                unlocker.unlockableAmount = MathF.Min((float)zone.remaining, unlocker.unlockableAmount);
            }
        }
        foreach (var zone in saved.staff)
        {
            var seller = parts.staff[zone.path];
            if (seller.isUnlocked)
            {
                continue;
            }
            if (zone.open)
            {
                seller.isUnlocked = true;
            }
            else
            {
                seller.amount = MathF.Min((float)zone.remaining, seller.amount);
            }
        }
        foreach (var section in saved.sections)
        {
            if (section.revealed)
            {
                parts.sections[section.path].unlocker.isLocked = false;
            }
        }
    }
}
