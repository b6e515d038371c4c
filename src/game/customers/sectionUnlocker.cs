using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>How a store section opens when the player reaches its level: what it shows locked and open, and the reveal.</summary>
public sealed class sectionUnlocker
{
    public bool isLocked;
    public int UnlockingLevel = 4;
    public SceneObject? Locked;
    public SceneObject? Unlocked;
    public Effect? unlockPartical;
    public AnimRig? cameraRig;
    public string stateName = "";
    public float unlockDelay = 1;
}
