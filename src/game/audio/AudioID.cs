namespace Shopfloor.Game.Audio;

/// <summary>The game's sounds; the value is also the index of the sound's clip.</summary>
public enum AudioID
{
    BGM = 0,
    CashPick = 1,
    LevelUp = 2,
    PickUp = 3,
    StaffSpawn = 4,
    SectionUnlock = 5,
    LevelUpClick = 6,
    GiveItem = 7,
    DustbinShake = 8,
    Invalid = 9,
}
