using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>
/// A staff member's hands. Standing still at a shop's collect point, it takes the shelf's first item every
/// <see cref="stackTime"/> seconds while it has a free place; it hands the wanted item to a customer it touches, and
/// throws its items into the dustbin, oldest first, while it stands there. Everything happens in the contacts that
/// the staff member's walking brings about.
/// </summary>
public sealed class controlEmp : GameComponent
{
    public int CartLimit;
    public float stackTime = 0.2f;
    public Vec3 startStackPosition;
    public SceneObject Inventory = null!;
    public Shop? shop;
    public bool isEmpOnCollector;
    public List<SceneObject> Cart = [];
    private float stackTimerTime = 0.2f;
    private moveEmp moveEmp = null!;
    private float trashItemTimer = 0.01f;
    // Written at every contact step while a shelf is empty: made once, not at each step.
    private string missingShopLine = "";
    private string unexpectedErrorLine = "";

    private bool isStandingStill => moveEmp.agent.velocity.magnitude < 0.1f;

    private static controlItem ItemOf(SceneObject item) => item.GetComponent<controlItem>()!;

    protected override void firstFrame()
    {
        moveEmp = GetComponent<moveEmp>()!;
        missingShopLine = name + "<color=red> Shop reference is missing !</color>";
        unexpectedErrorLine = name + "<color=red> Unexpected error !!</color>";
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
    /// Notes the collect point (and its shop) while the staff member stands still in it. Any contact that ends
    /// clears the note; the collect point, still in contact, notes itself again at its next step.
    /// </summary>
    private void checkForSurroundings(ContactShape other, bool onExit)
    {
        if (other.tag == "collect" && isStandingStill)
        {
            isEmpOnCollector = true;
            shop = other.sceneObject.GetComponentInParent<Shop>();
        }
        if (onExit && isEmpOnCollector)
        {
            shop = null;
            isEmpOnCollector = false;
        }
    }

    /// <summary>Takes the shelf's first item when the countdown has run out and a place is free.</summary>
    private void stackObject()
    {
        if (!isEmpOnCollector || CartLimit <= 0)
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
            if (!shop.IsSet() || shop.ShopItem.Count == 0)
            {
                DevLog.Write(missingShopLine);
                return;
            }
            var item = shop.ShopItem[0];
            if (Cart.Contains(item))
            {
                return;
            }
            Cart.Add(item);
            item.SetParent(Inventory);
            item.rotation = Quat.identity;
            item.SetActive(true);
            shop.ShopItem.RemoveAt(0);
            stackTimerTime = stackTime;
            CartLimit--;
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write(unexpectedErrorLine);
        }
    }

    /// <summary>
    /// Gives the carried items their places: the oldest at the start place, each later one above the item below it
    /// by that item's height class, as the player's pile stands. Places left by an item that was handed over or
    /// thrown away close up.
    /// </summary>
    private void ArrangeTopObject()
    {
        if (Cart.Count == 0)
        {
            return;
        }
        SendToPlace(ItemOf(Cart[0]), startStackPosition);
        for (var k = 1; k < Cart.Count; k++)
        {
            if (PileLayout.TryPlaceAbove(ItemOf(Cart[k - 1]), out var place))
            {
                SendToPlace(ItemOf(Cart[k]), place);
            }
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
            if (!customer.isItemTookFromPlayer)
            {
                giveItemToCustomer(other, customer.NeedItemID);
            }
        }
        catch (Exception)
        {
            // A broken scene must not stop the game: report it and go on.
            DevLog.Write("<color=red>Error</color>");
        }
    }

    /// <summary>Sends the oldest carried item of the wanted kind to the customer; nothing happens without one.</summary>
    private void giveItemToCustomer(ContactShape other, int wanted)
    {
        var index = -1;
        for (var i = 0; i < Cart.Count; i++)
        {
            if (ItemOf(Cart[i]).ItemID == wanted)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        var given = Cart[index];
        var item = ItemOf(given);
        given.SetParent(null);
        item.EndPosition = other.sceneObject.position + new Vec3(0, 1, 0);
        item.isPlayerCollected = false;
        item.isStacked = false;
        item.isMove = true;
        Cart.RemoveAt(index);
        other.sceneObject.GetComponent<controlCustomer>()!.isItemTookFromPlayer = true;
        CartLimit++;
    }

    /// <summary>While the staff member stands still at the dustbin, throws the oldest item in, one after another.</summary>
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
        var thrown = Cart[0];
        var item = ItemOf(thrown);
        thrown.SetParent(null);
        item.EndPosition = other.sceneObject.position;
        item.isPlayerCollected = false;
        item.isStacked = false;
        item.isMove = true;
        Cart.RemoveAt(0);
        trashItemTimer = 0.01f;
        CartLimit++;
    }
}
