using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A store section: its pool of idle customers, released one at a time while one of its standing positions is free
/// and the release gate is open; the list of its free standing positions, which the positions keep themselves; and
/// its opening when the player reaches its level.
/// </summary>
public sealed class SectionManager : GameComponent, ISettingsCheck
{
    /// <summary>From this level number on, customers come in whatever the level manager's gate says.</summary>
    private const int AlwaysOpenFromLevel = 2;

    public sectionUnlocker unlocker = new();
    public bool isLock;
    public List<SceneObject> CSP = [];
    public List<SceneObject> Customer = [];
    // What Customer holds, to ask in one step: a large pool was searched for each of its customers at every frame.
    private readonly HashSet<SceneObject> pooled = [];
    public SceneObject? customerList;
    public SceneObject? ExitPosition;
    public float spwanTimer = 2;
    private float spwaner;

    protected override void firstFrame()
    {
        pooled.EnsureCapacity(Customer.Count + (customerList?.childCount ?? 0));
        pooled.UnionWith(Customer);
        unlock();
    }

    protected override void frame()
    {
        checkForSectionUnlock();
        if (customerList.IsSet())
        {
            addCustomerToList();
        }
        clearCustomerList();
        var levels = LevelManager.instance;
        if (levels is not null && (levels.isSpawnActive || levels.Level >= AlwaysOpenFromLevel))
        {
            CallCustomer();
        }
    }

    /// <summary>A section that is not waiting for its level is shown open from the start, without any show.</summary>
    private void unlock()
    {
        if (unlocker.isLocked || currentLevel < unlocker.UnlockingLevel)
        {
            return;
        }
        unlocker.Unlocked?.SetActive(true);
        unlocker.Locked?.SetActive(false);
        if (!isLock)
        {
            GameManager.instance?.economy.SectionUnlocked();
        }
    }

    /// <summary>Opens a waiting section once its level is reached: counted and filmed now, revealed a moment later.</summary>
    private void checkForSectionUnlock()
    {
        if (!unlocker.isLocked || currentLevel < unlocker.UnlockingLevel)
        {
            return;
        }
        callLater(nameof(setActive), unlocker.unlockDelay);
        if (unlocker.stateName.Length > 0)
        {
            unlocker.cameraRig?.Play(unlocker.stateName);
        }
        GameManager.instance?.economy.SectionUnlocked();
        unlocker.isLocked = false;
    }

    private void setActive()
    {
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.SectionUnlock, null);
        unlocker.Unlocked?.SetActive(true);
        unlocker.Locked?.SetActive(false);
        unlocker.unlockPartical?.play();
    }

    /// <summary>Hides and pools everything under the pool holder; customers that came back join behind those waiting.</summary>
    private void addCustomerToList()
    {
        var holder = customerList!;
        for (var i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i);
            if (pooled.Add(child))
            {
                child.SetActive(false);
                Customer.Add(child);
            }
            if (child.activeSelf)
            {
                child.SetActive(false);
            }
        }
    }

    /// <summary>Customers released in the previous frame leave the pool.</summary>
    private void clearCustomerList()
    {
        var kept = 0;
        for (var i = 0; i < Customer.Count; i++)
        {
            var customer = Customer[i];
            if (customer.activeSelf)
            {
                pooled.Remove(customer);
            }
            else
            {
                Customer[kept++] = customer;
            }
        }
        Customer.RemoveRange(kept, Customer.Count - kept);
    }

    /// <summary>Sends one idle customer into the store, at most every <see cref="spwanTimer"/> seconds.</summary>
    private void CallCustomer()
    {
        if (CSP.Count == 0 || Customer.Count == 0)
        {
            return;
        }
        if (spwaner > 0)
        {
            spwaner -= frameTime;
            if (spwaner > 0)
            {
                return;
            }
        }
        // Never the pool's last entry while it holds two or more: a customer just back is not sent out at once.
        var chosen = Customer[scene.random.Range(0, Customer.Count - 1)];
        chosen.SetActive(true);
        chosen.SetParent(null, true);
        chosen.position = customerList!.position;
        var walk = chosen.GetComponent<moveCustomer>()!;
        walk.sectionManager = this;
        if (ExitPosition.IsSet())
        {
            walk.end = ExitPosition;
        }
        GameManager.instance?.economy.CustomerReleased();
        spwaner = spwanTimer;
    }

    private static int currentLevel => LevelManager.instance?.Level ?? 0;

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (!(spwanTimer >= 0))
        {
            problems.Add("spwanTimer: must not be negative");
        }
        if (!(unlocker.unlockDelay >= 0))
        {
            problems.Add("unlocker.unlockDelay: must not be negative");
        }
        if (customerList is not null && customerList.childCount > 0 && ExitPosition is null)
        {
            problems.Add("ExitPosition: a section with customers needs an exit, or its customers never leave");
        }
        if (unlocker.stateName.Length > 0 && unlocker.cameraRig is null)
        {
            problems.Add("unlocker.cameraRig: needed to play the camera state \"" + unlocker.stateName + "\"");
        }
        if (unlocker.isLocked && (unlocker.Locked is null || unlocker.Unlocked is null || unlocker.unlockPartical is null))
        {
            problems.Add("unlocker: a section that starts locked needs Locked, Unlocked and unlockPartical for its reveal");
        }
    }
}
