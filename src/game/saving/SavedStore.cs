namespace Shopfloor.Game.Saving;

/// <summary>
/// A store's progress as a save keeps it: what a player has earned and bought, and nothing of the moment (customers,
/// stock and cash in flight start again from their pools). Zones, staff zones and sections are named by their paths
/// in the scene.
/// </summary>
/// <param name="scene">The scene file the progress belongs to (its file name).</param>
/// <param name="playedSeconds">Game time played in this store over all sessions; it only grows from save to save.</param>
/// <param name="level">The level number, counting from 0.</param>
/// <param name="balance">The cash balance, with the cash that lay on the floor at saving credited.</param>
/// <param name="customersServed">Customers served toward the current level's goal.</param>
/// <param name="guide">How far the guide through the first levels got.</param>
/// <param name="zones">Every unlock zone: open, or the price still to pay.</param>
/// <param name="staff">Every staff zone: hired, or the price still to pay.</param>
/// <param name="sections">Every store section: revealed or not.</param>
public sealed record SavedStore(
    string scene,
    double playedSeconds,
    int level,
    double balance,
    int customersServed,
    SavedGuide guide,
    IReadOnlyList<SavedZone> zones,
    IReadOnlyList<SavedZone> staff,
    IReadOnlyList<SavedSection> sections)
{
    /// <summary>Records compare their lists by reference; saves compare them entry by entry.</summary>
    public bool Equals(SavedStore? other) =>
        other is not null && scene == other.scene && playedSeconds.Equals(other.playedSeconds) && level == other.level
        && balance.Equals(other.balance) && customersServed == other.customersServed && guide == other.guide
        && zones.SequenceEqual(other.zones) && staff.SequenceEqual(other.staff) && sections.SequenceEqual(other.sections);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(scene, level, balance, customersServed);
}

/// <summary>The guide's progress: completed, customers served under it, and whether the staff were shown.</summary>
public sealed record SavedGuide(bool completed, int customersServed, bool staffShown);

/// <summary>A paid zone: open (bought) or not, and the price still to pay while it is not.</summary>
public sealed record SavedZone(string path, bool open, double remaining);

/// <summary>A store section: revealed or not.</summary>
public sealed record SavedSection(string path, bool revealed);
