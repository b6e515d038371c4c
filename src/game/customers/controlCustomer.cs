using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A customer's wish and its trade. A giver touching the customer hands over one carried item of the wanted kind
/// only while <see cref="isItemTookFromPlayer"/> is false, and sets it; from the next frame the trade runs on its
/// own: the customer leaves its shop's queue and cheers, drops its cash and shows an emoji, takes the item into its
/// hands and, <see cref="exitTimeDelay"/> seconds after the hand-over, frees its standing position and walks out.
/// </summary>
[Needs(typeof(moveCustomer))]
[Needs(typeof(animationHandler))]
[Needs(typeof(controlSpwanObject))]
public sealed class controlCustomer : GameComponent, ISettingsCheck
{
    private const int LastGuidedLevel = 1;
    private const float PaymentShare = 0.5f;
    private const float PaymentLead = 1.45f;
    private static readonly Vec3 DropHeight = new(0, 3, 0);
    /// <summary>
    /// Bundles the store keeps in its pool from the start: more than a store played by one player has out at once
    /// (thrown, lying about, flying to the player), so that a payment never makes a new one in play.
    /// </summary>
    private const int BundlesReady = 128;

    public int NeedItemID;
    public SceneObject? money;
    public float exitTimeDelay = 1;
    public float cashCountToSpwan;
    public bool isTradeRunning;
    public bool isItemTookFromPlayer;
    public bool isTradeCompleted;
    public bool moneySpwanned;
    [SetInCode]
    public moveCustomer moveCustomer = null!;
    private animationHandler anim = null!;
    private controlSpwanObject cso = null!;
    // The trade's delayed calls, made once: a customer's first trade, which may come late in a run, then allocates
    // nothing either.
    private Action leaveFromStore = null!;
    private Action spwanMoney = null!;
    private Action holdItemLater = null!;

    protected override void created()
    {
        leaveFromStore = LeaveFromStore;
        spwanMoney = SpwanMoney;
        holdItemLater = holdItem;
        if (money.IsSet())
        {
            ObjectPool.Of(scene).Reserve(money, BundlesReady);
        }
    }

    protected override void firstFrame()
    {
        moveCustomer = GetComponent<moveCustomer>()!;
        anim = GetComponent<animationHandler>()!;
        cso = GetComponent<controlSpwanObject>()!;
    }

    protected override void frame()
    {
        desableOnTradeComplete();
        completeTransection();
    }

    /// <summary>Clears the trade when the customer has walked out, ready for its next visit.</summary>
    public void ResetControlSystem()
    {
        isTradeCompleted = false;
        moneySpwanned = false;
        isTradeRunning = false;
        isItemTookFromPlayer = false;
        cso.SetActiveObject(NeedItemID, false);
        anim.anim.SetBool(RigNames.Holding, false);
    }

    /// <summary>The receipt of the item, in the frame after the hand-over.</summary>
    private void desableOnTradeComplete()
    {
        if (!isItemTookFromPlayer || isTradeRunning)
        {
            return;
        }
        DevLog.Write("<color=green>Customer tooked item from player</color>");
        if (LevelManager.instance is { } levels && levels.Level <= LastGuidedLevel)
        {
            var guide = scene.FindFirst<controlPlayerTutorial>();
            if (guide is not null)
            {
                guide.customerServed++;
            }
        }
        moveCustomer.resetCustomerList();
        moveCustomer.CSB?.EnableUI();
        isTradeRunning = true;
    }

    /// <summary>Starts the trade: the cheer, the payment and the leaving, and counts the customer as served.</summary>
    private void completeTransection()
    {
        if (!isTradeRunning || moneySpwanned)
        {
            return;
        }
        anim.victory();
        DevLog.Write("<color=green>Customer victory animation trigger</color>");
        // Timed by delayed calls rather than routines: a trade every few seconds then allocates nothing.
        callLater(leaveFromStore, exitTimeDelay);
        callLater(spwanMoney, exitTimeDelay * PaymentShare / PaymentLead);
        GameManager.instance?.economy.CustomerServed();
        moneySpwanned = true;
    }

    /// <summary>The payment, and the held item a moment later.</summary>
    private void SpwanMoney()
    {
        spwanCashMoney();
        callLater(holdItemLater, exitTimeDelay * PaymentShare);
    }

    private void spwanCashMoney()
    {
        if (cashCountToSpwan > 0 && money.IsSet())
        {
            // A fractional count is raised to the next whole number; only the batch's last bundle is flagged.
            for (var i = 0; i < cashCountToSpwan; i++)
            {
                var bundle = ObjectPool.Of(scene).Take(money);
                bundle.SetPositionAndRotation(sceneObject.position + DropHeight, Quat.identity);
                if (i >= cashCountToSpwan - 1 && bundle.GetComponent<cash>() is { } last)
                {
                    last.isPlay = true;
                }
            }
        }
        moveCustomer.CSB?.EnableEmoji(true);
    }

    private void LeaveFromStore()
    {
        if (!moneySpwanned || isTradeCompleted)
        {
            return;
        }
        moveCustomer.resetTarget();
        moveCustomer.isTradeComplete = true;
        moveCustomer.CSB?.EmojiOut();
        DevLog.Write("<color=green>Customer reset target and left for exit</color>");
        holdItem();
        isTradeCompleted = true;
    }

    /// <summary>The holding pose and the held item, with its sparks.</summary>
    private void holdItem()
    {
        anim.anim.SetBool(RigNames.Holding, true);
        cso.SetActiveObject(NeedItemID, true);
    }

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (!(exitTimeDelay >= 0))
        {
            problems.Add("exitTimeDelay: must not be negative");
        }
        if (!(cashCountToSpwan >= 0))
        {
            problems.Add("cashCountToSpwan: must not be negative");
        }
        if (cashCountToSpwan > 0 && money is null)
        {
            problems.Add("money: a customer that pays needs the cash bundle to copy");
        }
    }
}
