using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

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
