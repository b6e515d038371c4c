using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>
/// A patch of floor that sells one staff member. It stays switched off (no contacts, no display) until level number
/// 3; from then on, while the player stands still on it (its middle inside the zone's shape), the price counts down
/// and the same amount leaves the
/// balance. When less than 1 remains the staff member appears and goes to work, and the staff counter rises.
/// </summary>
[Needs(typeof(GameManager), NeedPlace.Scene)]
[Needs(typeof(LevelManager), NeedPlace.Scene)]
public sealed class controlEmpUnlocker : GameComponent, IContactListener
{
    /// <summary>The border's size at rest.</summary>
    private const float RestSize = 1.5f;

    // Self Objects
    public ContactShape col = null!;
    public SceneObject UI = null!;

    // Border Expander
    public SceneObject border = null!;
    public float Speed = 5;
    public float maxSize = 1.5f;

    public SceneObject Emp = null!;
    public SceneObject LOCKED = null!;
    public Effect unlockEffect = null!;
    public TextLabel amountText = null!;
    public float amount;
    public float reduceAmountSpeed = 150;
    public bool isUnlocked;
    public bool isPlayerNear;
    public SoundSource cashSound = null!;
    private float size = RestSize;

    private readonly PriceLabel price = new();

    private float fullPrice;

    /// <summary>The share of the price paid so far, from 0 to 1, for the pad's fill ring.</summary>
    public float paidShare => PriceLabel.Share(amount, fullPrice);

    protected override void firstFrame()
    {
        // A staff member bought in the scene is at work from the start, without a show. A free one is shown here
        // too but counted by the unlock of this same frame, so that it is counted once.
        if (isUnlocked || amount <= 0)
        {
            Emp.SetActive(true);
            LOCKED.SetActive(false);
            if (isUnlocked)
            {
                GameManager.instance!.economy.StaffUnlocked();
            }
        }
        if (LevelManager.instance!.Level <= 2 && !isUnlocked)
        {
            Self(false);
        }
        size = RestSize;
        fullPrice = amount;
        cashSound.enabled = false;
    }

    protected override void frame()
    {
        moneyManagement();
        borderExpander();
        if (LevelManager.instance!.Level >= 3 && !isUnlocked)
        {
            Self(true);
        }
    }

    public void zoneStay(ContactShape other)
    {
        if (other.tag != Tags.Player)
        {
            return;
        }
        var steering = other.sceneObject.GetComponent<movePlayer>()!.direction.magnitude;
        var onPad = col.ContainsOnPlan(other.sceneObject.position);
        if (steering < 0.1f && onPad)
        {
            isPlayerNear = true;
        }
        if (steering > 0 || !onPad)
        {
            isPlayerNear = false;
        }
    }

    public void zoneExit(ContactShape other)
    {
        isPlayerNear = false;
        cashSound.enabled = false;
    }

    private void moneyManagement()
    {
        price.Show(amountText, amount);
        if (isUnlocked)
        {
            return;
        }
        if (amount < 1)
        {
            Emp.SetActive(true);
            LOCKED.SetActive(false);
            unlockEffect.play();
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.StaffSpawn, null);
            GameManager.instance!.economy.StaffUnlocked();
            isUnlocked = true;
            return;
        }
        if (isPlayerNear)
        {
            pay();
        }
    }

    /// <summary>Takes this frame's share of the price from the balance, with the cash sound on while money flows.</summary>
    private void pay()
    {
        var game = GameManager.instance!;
        if (ZonePayment.PayShare(game.economy, ref amount, reduceAmountSpeed, frameTime, Expense.StaffZone))
        {
            cashSound.enabled = true;
        }
        if (ZonePayment.FlowStops(game.economy, amount, isPlayerNear))
        {
            cashSound.enabled = false;
        }
    }

    private void borderExpander() => ZoneBorder.Expand(border, ref size, isPlayerNear, maxSize, RestSize, Speed, frameTime);

    /// <summary>Switches the zone: its contacts and its display together.</summary>
    private void Self(bool isOn)
    {
        col.enabled = isOn;
        UI.SetActive(isOn);
    }
}
