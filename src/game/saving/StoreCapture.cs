using Shopfloor.Game.Customers;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Saving;

/// <summary>Takes a running store's progress as a save keeps it.</summary>
public static class StoreCapture
{
    /// <summary>
    /// The progress of the store in <paramref name="parts"/> now. Cash lying about (landed or still falling, not yet
    /// collected) is credited to the balance, since the bundles themselves are not kept. A zone whose last unit has
    /// been paid opens in the next frame; it is saved open already.
    /// </summary>
    public static SavedStore Capture(Scene scene, StoreParts parts, string sceneName, double playedSeconds)
    {
        var zones = new List<SavedZone>(parts.zones.Count);
        foreach (var (path, zone) in parts.zones)
        {
            var open = !zone.isLocked || zone.unlockableAmount < 1;
            zones.Add(new SavedZone(path, open, open ? 0 : zone.unlockableAmount));
        }
        var staff = new List<SavedZone>(parts.staff.Count);
        foreach (var (path, zone) in parts.staff)
        {
            var hired = zone.isUnlocked || zone.amount < 1;
            staff.Add(new SavedZone(path, hired, hired ? 0 : zone.amount));
        }
        var sections = new List<SavedSection>(parts.sections.Count);
        foreach (var (path, section) in parts.sections)
        {
            sections.Add(new SavedSection(path, !section.unlocker.isLocked));
        }
        var guide = parts.guide is { } g ? new SavedGuide(g.isTutorialCompleted, g.customerServed, g.cameraPanningForStaff) : new SavedGuide(false, 0, false);
        return new SavedStore(
            sceneName,
            playedSeconds,
            parts.economy.level,
            // In the balance's own precision, so that a restored store saves the same figure again.
            parts.economy.balance + (float)CashLyingAbout(scene),
            parts.economy.served,
            guide,
            zones,
            staff,
            sections);
    }

    /// <summary>The value of every bundle in the store that the player can still pick up.</summary>
    public static double CashLyingAbout(Scene scene)
    {
        var total = 0.0;
        foreach (var bundle in scene.FindAll<cash>())
        {
            if (bundle.sceneObject.activeInHierarchy && bundle.GetComponent<ContactShape>() is { enabled: true })
            {
                total += bundle.cashValue;
            }
        }
        return total;
    }
}
