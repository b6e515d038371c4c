using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// The handling of stock items that every carrier shares, the player's pile as much as a staff member's hands:
/// taking a shelf's first item, handing the wanted item to a customer, throwing the oldest item into the dustbin.
/// A carrier makes one when it is created, with what sets it apart (its missing-shelf line, whether it is heard,
/// whether what it sends away flies slowly); its list, holder, counters and countdowns stay its own fields and are
/// handed in at each step, so the carrier keeps its own guards and bookkeeping.
/// </summary>
internal sealed class ItemCarrier(GameComponent owner, string missingShopText, bool makesSounds, bool sendsSlowly)
{
    private const string CustomerError = "<color=red>Error</color>";
    private const float SlowFlightDivisor = 3;

    // Written at every contact step while a shelf is empty: made once, not at each step.
    private readonly string missingShopLine = owner.name + missingShopText;
    private readonly string unexpectedErrorLine = owner.name + "<color=red> Unexpected error !!</color>";

    public static controlItem ItemOf(SceneObject item) => item.GetComponent<controlItem>()!;

    /// <summary>
    /// Runs a countdown on by the step's time, then takes the first item of <paramref name="shop"/>'s shelf under
    /// <paramref name="holder"/>, unless it is carried already. True when an item was taken; the carrier then
    /// restarts its countdown and uses a place. A missing or empty shelf, or any failure, is logged and nothing is
    /// taken; what was done before a failure stays done.
    /// </summary>
    public bool TakeWhenDue(Shop? shop, List<SceneObject> cart, SceneObject holder, ref float countdown)
    {
        if (!RunDown(ref countdown))
        {
            return false;
        }
        try
        {
            if (!shop.IsSet() || shop.ShopItem.Count == 0)
            {
                DevLog.Write(missingShopLine);
                return false;
            }
            var first = shop.ShopItem[0];
            if (cart.Contains(first))
            {
                return false;
            }
            cart.Add(first);
            Sound(AudioID.PickUp);
            first.SetParent(holder);
            first.rotation = Quat.identity;
            first.SetActive(true);
            shop.ShopItem.RemoveAt(0);
            return true;
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write(unexpectedErrorLine);
            return false;
        }
    }

    /// <summary>
    /// The customer behind a contact tagged "customer" who has not been given an item yet; none for any other
    /// contact. A customer's collider without its trade is logged.
    /// </summary>
    public static controlCustomer? WaitingCustomer(ContactShape other)
    {
        if (other.tag != Tags.Customer)
        {
            return null;
        }
        try
        {
            var customer = other.sceneObject.GetComponent<controlCustomer>();
            if (customer is null)
            {
                DevLog.Write(CustomerError);
                return null;
            }
            return customer.isItemTookFromPlayer ? null : customer;
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write(CustomerError);
            return null;
        }
    }

    /// <summary>
    /// Sends the lowest carried item of kind <paramref name="wanted"/> to the customer behind
    /// <paramref name="other"/> and marks the customer served. True when an item left; the carrier then gets the
    /// place back. Without such an item nothing happens; a failure is logged.
    /// </summary>
    public bool HandOver(ContactShape other, List<SceneObject> cart, int wanted)
    {
        try
        {
            var index = -1;
            for (var i = 0; i < cart.Count; i++)
            {
                if (ItemOf(cart[i]).ItemID == wanted)
                {
                    index = i;
                    break;
                }
            }
            if (index < 0)
            {
                return false;
            }
            Sound(AudioID.GiveItem);
            SendAway(cart[index], other.sceneObject.position + new Vec3(0, 1, 0));
            cart.RemoveAt(index);
            other.sceneObject.GetComponent<controlCustomer>()!.isItemTookFromPlayer = true;
            return true;
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write(CustomerError);
            return false;
        }
    }

    /// <summary>
    /// Runs a countdown on by the step's time, then throws the oldest carried item into the dustbin behind
    /// <paramref name="dustbin"/>. True when an item left; the carrier then gets the place back and restarts its
    /// countdown.
    /// </summary>
    public bool ThrowOldestWhenDue(ContactShape dustbin, List<SceneObject> cart, ref float countdown)
    {
        if (!RunDown(ref countdown))
        {
            return false;
        }
        Sound(AudioID.PickUp);
        SendAway(cart[0], dustbin.sceneObject.position);
        cart.RemoveAt(0);
        return true;
    }

    /// <summary>True once the countdown has run out; while it runs, it runs on by the step's time.</summary>
    private bool RunDown(ref float countdown)
    {
        if (countdown > 0)
        {
            countdown -= owner.frameTime;
        }
        return !(countdown > 0);
    }

    /// <summary>Takes an item off the carrier and sends it flying to a world place.</summary>
    private void SendAway(SceneObject carried, Vec3 target)
    {
        var item = ItemOf(carried);
        carried.SetParent(null);
        item.EndPosition = target;
        item.isPlayerCollected = false;
        item.isStacked = false;
        if (sendsSlowly)
        {
            item.slowDown(SlowFlightDivisor);
        }
        item.isMove = true;
    }

    private void Sound(AudioID sound)
    {
        if (makesSounds)
        {
            EvenManager.TriggerSFXOneShotPlayEvent(sound, null);
        }
    }
}
