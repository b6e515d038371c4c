using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Shops;

/// <summary>
/// A patch of floor with a price on it. While the player stands still on it (its middle inside the zone's own shape,
/// so that whoever pays never stands where the zone's content appears), the price and the cash balance fall
/// together at the zone's rate, with the cash sound and cash icons flying from the player to the zone; once less
/// than 1 remains the zone opens its content. A border around it swells while the player stands in it. The zone is
/// also the anchor of what lies below it: standing positions learn from it their section and whether it is open.
/// </summary>
public sealed class Unlocker : GameComponent, ISettingsCheck, IContactListener
{
    private const float RestingSize = 2f;
    private const float IconRestartSeconds = 0.15f;
    /// <summary>Icons fly only while more than this is left to pay.</summary>
    private const float IconsAbovePrice = 5f;
    private const float IconFlightSeconds = 0.5f;
    private const float StillBelow = 0.1f;
    private static readonly Vec3 IconStartHeight = new(0, 1, 0);

    // Locked
    public SceneObject? LockedObject;
    public Effect? ParticalEffectForUnlocking;
    public TextLabel? cashCounterText;
    public float unlockableAmount = 100;
    public int reduceAmountSpeed = 10;

    // Unlocked
    public SceneObject? UnlockedObject;

    // Progress
    public bool isPlayerNear;
    public bool isLocked;

    // Border expander
    public SceneObject? border;
    public float Speed = 5;
    public float maxSize = 1.5f;
    public SectionManager? sectionManager;
    /// <summary>The interface's cash icon pool; public only so that the scene can name it.</summary>
    public controlUIMoney? controlMoney;
    public SoundSource? cashSound;
    private SceneObject? Player;
    private GameManager? gameManager;
    private float size = RestingSize;
    private float x = IconRestartSeconds;

    private MainCamera? view;
    private readonly PriceLabel price = new();
    private ContactShape? pad;
    private float fullPrice;

    /// <summary>The share of the price paid so far, from 0 to 1, for the pad's fill ring.</summary>
    public float paidShare => PriceLabel.Share(unlockableAmount, fullPrice);

    protected override void firstFrame()
    {
        if (!isLocked || unlockableAmount <= 0)
        {
            UnlockedObject?.SetActive(true);
            LockedObject?.SetActive(false);
        }
        Player = scene.Find("Player");
        pad = GetComponent<ContactShape>();
        fullPrice = unlockableAmount;
        gameManager = GameManager.instance;
        size = RestingSize;
        switchCashSound(false);
    }

    protected override void frame()
    {
        moneyManagement();
        borderExpander();
    }

    public void zoneStay(ContactShape other)
    {
        if (other.tag != Tags.Player)
        {
            return;
        }
        // A "Player" without steering is no player to charge: the contact changes nothing.
        var steering = other.sceneObject.GetComponent<movePlayer>();
        if (steering is null)
        {
            return;
        }
        var stick = steering.direction.magnitude;
        var onPad = pad is null || pad.ContainsOnPlan(other.sceneObject.position);
        if (stick < StillBelow && onPad)
        {
            Player = other.sceneObject;
            isPlayerNear = true;
        }
        else if (stick > 0 || !onPad)
        {
            isPlayerNear = false;
        }
    }

    public void zoneExit(ContactShape other)
    {
        if (isPlayerNear)
        {
            Player = null;
            isPlayerNear = false;
        }
        switchCashSound(false);
    }

    private void moneyManagement()
    {
        if (cashCounterText is not null)
        {
            price.Show(cashCounterText, unlockableAmount);
        }
        if (!isLocked)
        {
            return;
        }
        if (unlockableAmount < 1)
        {
            LockedObject?.SetActive(false);
            UnlockedObject?.SetActive(true);
            ParticalEffectForUnlocking?.play();
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.SectionUnlock, null);
            isLocked = false;
            return;
        }
        if (isPlayerNear)
        {
            moneyDeductation();
        }
    }

    /// <summary>Takes one frame's worth of the price from the balance.</summary>
    private void moneyDeductation()
    {
        if (gameManager is null)
        {
            return;
        }
        if (ZonePayment.PayShare(gameManager.economy, ref unlockableAmount, reduceAmountSpeed, frameTime, Expense.UnlockZone))
        {
            if (isPlayerNear)
            {
                switchCashSound(true);
            }
            if (unlockableAmount > IconsAbovePrice)
            {
                countIconRhythm();
            }
        }
        if (ZonePayment.FlowStops(gameManager.economy, unlockableAmount, isPlayerNear))
        {
            switchCashSound(false);
        }
    }

    /// <summary>One icon flies each time the countdown runs out and restarts.</summary>
    private void countIconRhythm()
    {
        if (x > 0)
        {
            x -= frameTime;
            return;
        }
        x = IconRestartSeconds;
        moneyDeductationUI();
    }

    /// <summary>Flies one icon of the pool from above the player to the zone, and puts it back when it lands.</summary>
    private void moneyDeductationUI()
    {
        var camera = CameraLookup.Of(scene, ref view);
        if (controlMoney is null || controlMoney.CashUI.Count == 0 || controlMoney.SlotMachinePosition is null || camera is null || !Player.IsSet())
        {
            return;
        }
        var pool = controlMoney.CashUI;
        var icon = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        icon.SetActive(true);
        icon.position = onScreen(camera, Player.position + IconStartHeight);
        var slot = controlMoney.SlotMachinePosition;
        slot.position = onScreen(camera, sceneObject.position);
        Tweener.localMove(icon, slot.localPosition, IconFlightSeconds).OnComplete(() =>
        {
            icon.SetActive(false);
            pool.Add(icon);
        });
    }

    /// <summary>A world point as a point on the screen, in pixels (the depth dropped).</summary>
    private static Vec3 onScreen(MainCamera camera, Vec3 world)
    {
        var screen = camera.worldToScreen(world);
        return new Vec3(screen.x, screen.y, 0);
    }

    private void borderExpander() => ZoneBorder.Expand(border, ref size, isPlayerNear, maxSize, RestingSize, Speed, frameTime);

    private void switchCashSound(bool on)
    {
        if (cashSound is not null)
        {
            cashSound.enabled = on;
        }
    }

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (isLocked && unlockableAmount >= 1 && reduceAmountSpeed <= 0)
        {
            problems.Add("reduceAmountSpeed: must be above 0, or this locked zone can never be paid");
        }
        if (!(Speed >= 0))
        {
            problems.Add("Speed: must not be negative");
        }
    }
}
