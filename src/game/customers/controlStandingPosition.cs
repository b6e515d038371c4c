using Shopfloor.Game.Shops;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>
/// A place at a shop's counter where one customer stands and asks for the shop's item kind; its yaw is the way the
/// customer faces there. Once its shop's unlock zone is open, a free position offers itself on its section's list of
/// free positions, and a claimed one withdraws, so the list keeps the order in which positions became free.
/// </summary>
[Needs(typeof(Unlocker), NeedPlace.Parent)]
[Needs(typeof(Shop), NeedPlace.Parent)]
public sealed class controlStandingPosition : GameComponent
{
    private Unlocker unlocker = null!;
    [SetInCode]
    public Shop shop = null!;
    private SectionManager sectionManager = null!;
    public bool isOccupied;
    public int ID;

    protected override void firstFrame()
    {
        unlocker = GetComponentInParent<Unlocker>()!;
        shop = GetComponentInParent<Shop>()!;
        sectionManager = unlocker.sectionManager!;
        ID = shop.ShopID;
    }

    protected override void frame() => standingPositionUpdate();

    private void standingPositionUpdate()
    {
        if (unlocker.isLocked)
        {
            return;
        }
        var free = sectionManager.CSP;
        var listed = free.Contains(sceneObject);
        if (!isOccupied && !listed)
        {
            free.Add(sceneObject);
        }
        else if (isOccupied && listed)
        {
            free.Remove(sceneObject);
        }
    }
}
