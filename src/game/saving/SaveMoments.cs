using Shopfloor.Game.Shops;

namespace Shopfloor.Game.Saving;

/// <summary>
/// When a store's progress is worth saving: after a purchase (a zone opened, a staff member hired), a level-up, the
/// guide's completion, and every <see cref="IntervalSeconds"/> of play in between. Asked after each frame; it
/// compares a few counts and allocates nothing.
/// </summary>
public sealed class SaveMoments
{
    /// <summary>Game seconds between saves when nothing else asks for one.</summary>
    public const double IntervalSeconds = 30;

    private readonly StoreParts parts;
    private readonly Unlocker[] zones;
    private readonly controlEmpUnlocker[] staff;
    private int level;
    private int opened;
    private int hired;
    private bool guideDone;
    private double lastSave;

    /// <summary>Moments of the store in <paramref name="parts"/>, counted from its state now (game time <paramref name="now"/>).</summary>
    public SaveMoments(StoreParts parts, double now)
    {
        this.parts = parts;
        zones = [.. parts.zones.Values];
        staff = [.. parts.staff.Values];
        Saved(now);
    }

    /// <summary>Whether the store has reached a moment to save since the last save, at game time <paramref name="now"/>.</summary>
    public bool Due(double now) =>
        now - lastSave >= IntervalSeconds - 1e-9
        || (parts.levels?.Level ?? 0) != level
        || Opened() != opened
        || Hired() != hired
        || (parts.guide?.isTutorialCompleted ?? false) != guideDone;

    /// <summary>The store was saved at game time <paramref name="now"/>: the next moment is counted from here.</summary>
    public void Saved(double now)
    {
        lastSave = now;
        level = parts.levels?.Level ?? 0;
        opened = Opened();
        hired = Hired();
        guideDone = parts.guide?.isTutorialCompleted ?? false;
    }

    private int Opened()
    {
        var count = 0;
        foreach (var zone in zones)
        {
            count += zone.isLocked ? 0 : 1;
        }
        return count;
    }

    private int Hired()
    {
        var count = 0;
        foreach (var zone in staff)
        {
            count += zone.isUnlocked ? 1 : 0;
        }
        return count;
    }
}
