using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>
/// The pile of stock items the player carries. Standing still in a shop's collection zone, the player takes the
/// shelf's first item every <see cref="stackTime"/> seconds while places are free; each item sits above the one
/// below it by that item's height class, and the camera follower rises with the pile. Items leave the pile by a
/// hand-over to a customer in contact who wants their kind, or thrown bottom first into the dustbin while the
/// player stands at it; each gives its place back.
/// </summary>
public sealed class controlStack : GameComponent, ISettingsCheck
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
    public movePlayer movePlayer = null!;
    private controlPlayer cplayer = null!;
    private float stackTimerTime = 0.2f;
    private float cameraFollowerYPos;
    private float trashItemTimer = 0.1f;
    // Written at every contact step while a shelf is empty: made once, not at each step.
    private string missingShopLine = "";
    private string unexpectedErrorLine = "";

    private static controlItem ItemOf(SceneObject item) => item.GetComponent<controlItem>()!;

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

    protected override void firstFrame()
    {
        cplayer = GetComponent<controlPlayer>()!;
        movePlayer = GetComponent<movePlayer>()!;
        missingShopLine = name + "<color=red> Shop reference is missing  !</color>";
        unexpectedErrorLine = name + "<color=red> Unexpected error !!</color>";
    }

    protected override void frame()
    {
        if (Cart.Count > 0)
        {
            arrange();
        }
        cameraFollowerManager(cameraFollower);
    }

    protected override void zoneStay(ContactShape other)
    {
        checkForSurroundings(other, false);
        stackObject();
        ArrangeTopObject();
        onTriggerCustomer(other);
        throwInDustBin(other);
    }

    protected override void zoneExit(ContactShape other) => checkForSurroundings(other, true);

    /// <summary>
    /// Puts every item but the top one back on its place above its lower neighbour, then the bottom item on the
    /// start place. Sending the items again each frame holds them exactly in place.
    /// </summary>
    private void arrange()
    {
        for (var k = 1; k <= Cart.Count - 2; k++)
        {
            if (PileLayout.TryPlaceAbove(ItemOf(Cart[k - 1]), out var place))
            {
                var item = ItemOf(Cart[k]);
                item.EndPosition = place;
                item.isMove = true;
            }
        }
        var bottom = ItemOf(Cart[0]);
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
        if (other.tag == "collect" && isStandingStill)
        {
            isPlayerOnCollector = true;
            Shop = other.sceneObject.GetComponentInParent<Shop>();
        }
        if (other.tag == "drop" && isStandingStill)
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
        if (!isPlayerOnCollector || stackLimit < 1)
        {
            return;
        }
        if (stackTimerTime > 0)
        {
            stackTimerTime -= frameTime;
        }
        if (stackTimerTime > 0)
        {
            return;
        }
        try
        {
            if (!Shop.IsSet() || Shop.ShopItem.Count == 0)
            {
                DevLog.Write(missingShopLine);
                return;
            }
            var first = Shop.ShopItem[0];
            if (Cart.Contains(first))
            {
                return;
            }
            Cart.Add(first);
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
            var top = Cart[^1];
            top.SetParent(stackTransform);
            top.rotation = Quat.identity;
            top.SetActive(true);
            Shop.ShopItem.RemoveAt(0);
            stackTimerTime = stackTime;
            stackLimit--;
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write(unexpectedErrorLine);
        }
    }

    /// <summary>Gives the newest item its place: the start place when alone, else above the item below it.</summary>
    private void ArrangeTopObject()
    {
        if (Cart.Count == 1)
        {
            SendToPlace(ItemOf(Cart[0]), startPosition);
        }
        else if (Cart.Count >= 2 && PileLayout.TryPlaceAbove(ItemOf(Cart[^2]), out var place))
        {
            SendToPlace(ItemOf(Cart[^1]), place);
        }
    }

    private static void SendToPlace(controlItem item, Vec3 place)
    {
        item.EndPosition = place;
        item.isPlayerCollected = true;
        item.isStacked = true;
        item.isMove = true;
    }

    /// <summary>Hands the wanted item to a customer in contact who has not been given one yet.</summary>
    private void onTriggerCustomer(ContactShape other)
    {
        if (other.tag != "customer")
        {
            return;
        }
        try
        {
            var customer = other.sceneObject.GetComponent<controlCustomer>();
            if (customer is null)
            {
                DevLog.Write("<color=red>Error</color>");
                return;
            }
            if (customer.isItemTookFromPlayer)
            {
                return;
            }
            GiveItemToCustomer(other, customer.NeedItemID);
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write("<color=red>Error</color>");
        }
    }

    /// <summary>Sends the lowest carried item of kind <paramref name="needItem"/> to the customer, at a third of its speed.</summary>
    private void GiveItemToCustomer(ContactShape other, int needItem)
    {
        if (Cart.Count == 0)
        {
            return;
        }
        var index = -1;
        for (var i = 0; i < Cart.Count; i++)
        {
            if (ItemOf(Cart[i]).ItemID == needItem)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.GiveItem, null);
        var given = Cart[index];
        var item = ItemOf(given);
        given.SetParent(null);
        item.EndPosition = other.sceneObject.position + new Vec3(0, 1, 0);
        item.isPlayerCollected = false;
        item.isStacked = false;
        item.moveSpeed /= 3;
        item.isMove = true;
        Cart.RemoveAt(index);
        other.sceneObject.GetComponent<controlCustomer>()!.isItemTookFromPlayer = true;
        stackLimit++;
    }

    /// <summary>While the player stands still at the dustbin, throws the bottom item in every third of <see cref="stackTime"/>.</summary>
    private void throwInDustBin(ContactShape other)
    {
        if (Cart.Count == 0 || other.tag != "Dustbin" || !isStandingStill)
        {
            return;
        }
        if (trashItemTimer > 0)
        {
            trashItemTimer -= frameTime;
        }
        if (trashItemTimer > 0)
        {
            return;
        }
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
        var thrown = Cart[0];
        var item = ItemOf(thrown);
        thrown.SetParent(null);
        item.EndPosition = other.sceneObject.position;
        item.isPlayerCollected = false;
        item.isStacked = false;
        item.isMove = true;
        item.moveSpeed /= 3;
        Cart.RemoveAt(0);
        stackLimit++;
        trashItemTimer = stackTime / 3;
    }
}
