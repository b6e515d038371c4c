namespace Shopfloor.Platform.Audio;

/// <summary>
/// The names of the sounds the desktop makes, so that a scene naming another is refused when it is loaded rather
/// than left silent. The desktop synthesises exactly these.
/// </summary>
public static class SoundNames
{
    /// <summary>Every clip a <see cref="SoundClip"/> can name.</summary>
    public static readonly IReadOnlyList<string> Clips = ["BGM", "CashPick", "LevelUp", "PickUp", "StaffSpawn", "SectionUnlock", "LevelUpClick", "GiveItem", "DustbinShake", "CashLoop"];
}
