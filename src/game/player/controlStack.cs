using Shopfloor.Game.Shops;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// The pile of stock items the player carries. Standing still in a shop's collection zone, the player takes the
/// shelf's first item every <see cref="stackTime"/> seconds while places are free; each item sits above the one
/// below it by that item's height class, and the camera follower rises with the pile. Items leave the pile by a
/// hand-over to a customer in contact who wants their kind, or thrown bottom first into the dustbin while the
/// player stands at it; each gives its place back.
/// </summary>
[Needs(typeof(controlPlayer))]
[Needs(typeof(movePlayer))]
public sealed class controlStack : GameComponent, ISettingsCheck, IContactListener
{
    public int stackLimit;
    public int CartLimit;
    public float stackTime = 0.2f;
    public float YPosSpeedForCameraFollower = 5;
    public Vec3 startPosition;
    public CharacterMover controller = null!;
    public SceneObject stackTransform = null!;
    public SceneObject cameraFollower = null!;
    public Shop? Shop;
    public bool isPlayerOnCollector;
    public bool isPlayerOnDropper;
    public List<SceneObject> Cart = [];
    [SetInCode]
    public movePlayer movePlayer = null!;
    private controlPlayer cplayer = null!;
    private float stackTimerTime = 0.2f;
    private float cameraFollowerYPos;
    private float trashItemTimer = 0.1f;
    // The handling the player shares with the staff: the player is heard, and what it sends away flies slowly.
    private ItemCarrier carrier = null!;

    private bool isStandingStill => movePlayer.direction.magnitude < 0.1f;

    /// <summary>The full-stack marker stands on the top item of a full pile, so a full pile must hold one.</summary>
    public void CheckSettings(List<string> problems)
    {
        if (CartLimit < 1)
        {
            problems.Add("CartLimit: must be at least 1");
        }
        if (stackLimit < 0)
        {
            problems.Add("stackLimit: must not be negative");
        }
    }

    // Made when created, not at the first frame: contacts can come before it, to a pile switched off at load.
    protected override void created() =>
        carrier = new(this, "<color=red> Shop reference is missing  !</color>", makesSounds: true, sendsSlowly: true);

    protected override void firstFrame()
    {
        cplayer = GetComponent<controlPlayer>()!;
        movePlayer = GetComponent<movePlayer>()!;
    }

    protected override void frame()
    {
        if (Cart.Count > 0)
        {
            arrange();
        }
        cameraFollowerManager(cameraFollower);
    }

    public void zoneStay(ContactShape other)
    {
        checkForSurroundings(other, false);
        stackObject();
        ArrangeTopObject();
        onTriggerCustomer(other);
        throwInDustBin(other);
    }

    public void zoneExit(ContactShape other) => checkForSurroundings(other, true);

    /// <summary>
    /// Puts every item but the top one back on its place above its lower neighbour, then the bottom item on the
    /// start place. Sending the items again each frame holds them exactly in place.
    /// </summary>
    private void arrange()
    {
        for (var k = 1; k <= Cart.Count - 2; k++)
        {
            if (PileLayout.TryPlaceAbove(Cart[k - 1], out var place))
            {
                var item = ItemCarrier.ItemOf(Cart[k]);
                item.EndPosition = place;
                item.isMove = true;
            }
        }
        var bottom = ItemCarrier.ItemOf(Cart[0]);
        bottom.EndPosition = startPosition;
        bottom.isMove = true;
    }

    /// <summary>Raises the follower one unit of world height for every four carried items; an empty pile leaves it where it is.</summary>
    private void cameraFollowerManager(SceneObject follower)
    {
        if (Cart.Count == 0)
        {
            controller.radius = 0.5f;
            return;
        }
        float target = Cart.Count / 4;
        if (cameraFollowerYPos < target)
        {
            cameraFollowerYPos += YPosSpeedForCameraFollower * frameTime;
            if (cameraFollowerYPos >= target)
            {
                cameraFollowerYPos = target;
            }
        }
        if (cameraFollowerYPos > target)
        {
            cameraFollowerYPos -= YPosSpeedForCameraFollower * frameTime;
            if (cameraFollowerYPos <= target)
            {
                cameraFollowerYPos = target;
            }
        }
        var placed = follower.position;
        follower.position = new Vec3(placed.x, cameraFollowerYPos, placed.z);
        controller.radius = 0.5f;
    }

    /// <summary>
    /// Notes a collection zone (and its shop) or a drop zone while the player stands still in it. Any ending
    /// contact clears both notes; a zone still in contact notes itself again at its next step.
    /// </summary>
    private void checkForSurroundings(ContactShape other, bool ending)
    {
        if (other.tag == Tags.Collect && isStandingStill)
        {
            isPlayerOnCollector = true;
            Shop = other.sceneObject.GetComponentInParent<Shop>();
        }
        if (other.tag == Tags.Drop && isStandingStill)
        {
            isPlayerOnDropper = true;
        }
        if (ending)
        {
            isPlayerOnDropper = false;
            if (isPlayerOnCollector)
            {
                Shop = null;
                isPlayerOnCollector = false;
            }
        }
    }

    /// <summary>Takes the shelf's first item onto the top of the pile when the countdown has run out and a place is free.</summary>
    private void stackObject()
    {
        if (isPlayerOnCollector && stackLimit >= 1 && carrier.TakeWhenDue(Shop, Cart, stackTransform, ref stackTimerTime))
        {
            stackTimerTime = stackTime;
            stackLimit--;
        }
    }

    /// <summary>Gives the newest item its place: the start place when alone, else above the item below it.</summary>
    private void ArrangeTopObject()
    {
        if (Cart.Count == 1)
        {
            PileLayout.SendToPlace(Cart[0], startPosition);
        }
        else if (Cart.Count >= 2 && PileLayout.TryPlaceAbove(Cart[^2], out var place))
        {
            PileLayout.SendToPlace(Cart[^1], place);
        }
    }

    /// <summary>Hands the wanted item to a customer in contact who has not been given one yet.</summary>
    private void onTriggerCustomer(ContactShape other)
    {
        if (ItemCarrier.WaitingCustomer(other) is { } customer)
        {
            GiveItemToCustomer(other, customer.NeedItemID);
        }
    }

    /// <summary>Sends the lowest carried item of kind <paramref name="needItem"/> to the customer, at a third of its speed.</summary>
    private void GiveItemToCustomer(ContactShape other, int needItem)
    {
        if (carrier.HandOver(other, Cart, needItem))
        {
            stackLimit++;
        }
    }

    /// <summary>While the player stands still at the dustbin, throws the bottom item in every third of <see cref="stackTime"/>.</summary>
    private void throwInDustBin(ContactShape other)
    {
        if (Cart.Count > 0 && other.tag == Tags.Dustbin && isStandingStill && carrier.ThrowOldestWhenDue(other, Cart, ref trashItemTimer))
        {
            stackLimit++;
            trashItemTimer = stackTime / 3;
        }
    }
}
