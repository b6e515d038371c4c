using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Rigs;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// A stock item of a shop's pool. Carriers start its flight by setting <see cref="EndPosition"/> and then
/// <see cref="isMove"/>; on touching a customer or the dustbin it goes back, inactive, under its shop's holder,
/// where the shop lists it again. A flight that ends touching nobody (handed to a customer who has walked on since)
/// sends it back all the same, so that no item is ever lost to its shop.
/// </summary>
[Needs(typeof(ContactShape))]
public sealed class controlItem : GameComponent, IContactListener
{
    public Shop? shop;
    public int ItemID;
    public int ItemHeight = 1;
    public Vec3 EndPosition;
    public float moveSpeed = 5;
    public float rotationSpeed = 20;
    public float Rotation;
    public bool isMove;
    public bool isStacked;
    public bool isOccupied;
    public bool isPlayerCollected;
    /// <summary>The flight speed to come back to after a slow flight; unknown until the item first runs or slows.</summary>
    private float normalSpeed = float.NaN;

    /// <summary>Longer than the physics step that reports the touch of a customer the item has landed on.</summary>
    private const float StrandedSeconds = 0.25f;
    private float stranded;

    protected override void firstFrame() => keepNormalSpeed();

    /// <summary>
    /// Slows the item's flights by <paramref name="divisor"/> until it is back home. An item taken from its shelf and
    /// sent away in the same physics step has not had its first frame yet: its normal speed is kept here first.
    /// </summary>
    public void slowDown(float divisor)
    {
        keepNormalSpeed();
        moveSpeed /= divisor;
    }

    private void keepNormalSpeed()
    {
        if (float.IsNaN(normalSpeed))
        {
            normalSpeed = moveSpeed;
        }
    }

    protected override void frame()
    {
        MoveObject();
        ReturnIfStranded();
    }

    /// <summary>The flight step: toward <see cref="EndPosition"/> (relative to the parent), snapping onto it within 0.3.</summary>
    public void MoveObject()
    {
        if (!isMove)
        {
            return;
        }
        var item = sceneObject;
        item.localPosition = MathOps.moveTowards(item.localPosition, EndPosition, moveSpeed * frameTime);
        if (Vec3.Distance(item.localPosition, EndPosition) < 0.3f)
        {
            item.localPosition = EndPosition;
            item.localRotation = Quat.identity;
            GetComponent<ContactShape>()!.isTrigger = false;
            isMove = false;
        }
    }

    /// <summary>
    /// A loose item (no carrier holds it) that has landed and stays untouched goes home: a customer served while
    /// walking is no longer where its item flies to.
    /// </summary>
    private void ReturnIfStranded()
    {
        if (isMove || sceneObject.parent is not null || !shop.IsSet())
        {
            stranded = 0;
            return;
        }
        stranded += frameTime;
        if (stranded >= StrandedSeconds)
        {
            stranded = 0;
            ReturnToShop();
        }
    }

    public void zoneEnter(ContactShape other)
    {
        // An item a carrier holds (still rising from a low shelf onto a pile that passes a customer) is not
        // handed over by the touch: going home would leave it both on the pile and on the shelf.
        if (sceneObject.parent is not null)
        {
            return;
        }
        if (other.tag == Tags.Customer)
        {
            resetObject(other);
        }
        if (other.tag == Tags.Dustbin)
        {
            dustbin();
            ShakeObject(other.sceneObject.GetChild(1));
        }
    }

    private void resetObject(ContactShape other)
    {
        ReturnToShop();
        // The served customer's own shape takes part in no further contact until its next arrival switches it on
        // again. A customer still waiting for its item keeps its shape, or an item flying past it to someone else
        // would leave it unservable at its counter for good.
        var customer = other.sceneObject;
        if (customer.GetComponent<controlCustomer>() is not { isItemTookFromPlayer: false })
        {
            customer.GetComponent<ContactShape>()!.enabled = false;
        }
    }

    private void dustbin() => ReturnToShop();

    private void ReturnToShop()
    {
        moveSpeed = normalSpeed;
        sceneObject.SetActive(false);
        sceneObject.SetParent(shop!.inventory);
        sceneObject.position = shop.inventory.position;
    }

    /// <summary>Plays the dustbin's shake, unless it is already shaking.</summary>
    public void ShakeObject(SceneObject dustbin)
    {
        var rig = dustbin.GetComponent<AnimRig>()!;
        if (rig.IsInState(RigNames.DustbinShake))
        {
            return;
        }
        rig.Play(RigNames.DustbinShake);
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.DustbinShake, null);
    }
}
