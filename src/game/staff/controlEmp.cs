using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Staff;

/// <summary>
/// A staff member's hands. Standing still at a shop's collect point, it takes the shelf's first item every
/// <see cref="stackTime"/> seconds while it has a free place; it hands the wanted item to a customer it touches, and
/// throws its items into the dustbin, oldest first, while it stands there. Everything happens in the contacts that
/// the staff member's walking brings about.
/// </summary>
[Needs(typeof(moveEmp))]
public sealed class controlEmp : GameComponent, IContactListener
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
    // The handling the staff share with the player: a staff member is silent, and what it sends away flies at full speed.
    private ItemCarrier carrier = null!;

    private bool isStandingStill => moveEmp.agent.velocity.magnitude < 0.1f;

    // Made when created, not at the first frame: contacts can come before it, to hands switched off at load.
    protected override void created() =>
        carrier = new(this, "<color=red> Shop reference is missing !</color>", makesSounds: false, sendsSlowly: false);

    protected override void firstFrame()
    {
        moveEmp = GetComponent<moveEmp>()!;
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
    /// Notes the collect point (and its shop) while the staff member stands still in it. Any contact that ends
    /// clears the note; the collect point, still in contact, notes itself again at its next step.
    /// </summary>
    private void checkForSurroundings(ContactShape other, bool onExit)
    {
        if (other.tag == Tags.Collect && isStandingStill)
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
        if (isEmpOnCollector && CartLimit > 0 && carrier.TakeWhenDue(shop, Cart, Inventory, ref stackTimerTime))
        {
            stackTimerTime = stackTime;
            CartLimit--;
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
        PileLayout.SendToPlace(Cart[0], startStackPosition);
        for (var k = 1; k < Cart.Count; k++)
        {
            if (PileLayout.TryPlaceAbove(Cart[k - 1], out var place))
            {
                PileLayout.SendToPlace(Cart[k], place);
            }
        }
    }

    /// <summary>Hands the wanted item to a customer in contact who has not been given one yet.</summary>
    private void onTriggerCustomer(ContactShape other)
    {
        if (ItemCarrier.WaitingCustomer(other) is { } customer)
        {
            giveItemToCustomer(other, customer.NeedItemID);
        }
    }

    /// <summary>Sends the oldest carried item of the wanted kind to the customer; nothing happens without one.</summary>
    private void giveItemToCustomer(ContactShape other, int wanted)
    {
        if (carrier.HandOver(other, Cart, wanted))
        {
            CartLimit++;
        }
    }

    /// <summary>While the staff member stands still at the dustbin, throws the oldest item in, one after another.</summary>
    private void throwInDustBin(ContactShape other)
    {
        if (Cart.Count > 0 && other.tag == Tags.Dustbin && isStandingStill && carrier.ThrowOldestWhenDue(other, Cart, ref trashItemTimer))
        {
            trashItemTimer = 0.01f;
            CartLimit++;
        }
    }
}
