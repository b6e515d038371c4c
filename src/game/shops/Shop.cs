using Shopfloor.Game.Customers;
using Shopfloor.Game.Player;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>
/// A shop counter selling one item kind. Every frame it lists the items waiting under its <see cref="inventory"/>
/// holder on its shelf list, newcomers at the end, so the shelf works as a first-in, first-out queue over the
/// shop's fixed pool: takers remove the first entry, and returned items are listed again behind the waiting ones.
/// Customers keep its queue themselves: they join when they claim one of its standing positions and leave once
/// served.
/// </summary>
public sealed class Shop : GameComponent
{
    public int ShopID;
    public SceneObject inventory = null!;
    public List<SceneObject> ShopItem = [];
    public List<moveCustomer> CustomerOnStore = [];

    protected override void frame()
    {
        for (var i = 0; i < inventory.childCount; i++)
        {
            var child = inventory.GetChild(i);
            if (ShopItem.Contains(child))
            {
                continue;
            }
            ShopItem.Add(child);
            var item = child.GetComponent<controlItem>()!;
            // An item always goes back to the shop that first gathered it, or to the one the scene gave it.
            if (!item.shop.IsSet())
            {
                item.shop = this;
            }
            // Items waiting on the shelf are not shown; a taker shows the one it puts on its pile.
            child.SetActive(false);
        }
        clearShopItem();
    }

    private void clearShopItem()
    {
        if (ShopItem.Count > 0)
        {
            ShopItem.RemoveAll(static entry => !entry.IsSet());
        }
    }
}
