using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A shop counter as the store scene builds it: its shelf pool of items and its collection zone.</summary>
internal sealed class ShopFixture
{
    public required SceneObject root { get; init; }
    public required Shop shop { get; init; }
    public required SceneObject inventory { get; init; }
    public required ContactShape collectZone { get; init; }
    public required List<controlItem> items { get; init; }

    /// <summary>
    /// Builds a shop selling <paramref name="kind"/> at <paramref name="position"/>: an <c>inventory</c> holder with
    /// one item per entry of <paramref name="heights"/> (its height class; none makes an empty pool),
    /// each with a kinematic body and a small trigger box, and a 2 × 1 × 2 collection zone tagged "collect" centred
    /// on the shop.
    /// </summary>
    public static ShopFixture Build(GameWorld world, int kind, Vec3 position = default, params int[] heights) =>
        BuildUnder(world, null, kind, position, heights);

    /// <summary>The same shop, placed under <paramref name="parent"/> (an unlock zone's content) at a local position.</summary>
    public static ShopFixture BuildUnder(GameWorld world, SceneObject? parent, int kind, Vec3 position = default, params int[] heights)
    {
        var root = world.Add($"Shop{kind}", parent, position);
        var shop = root.AddComponent<Shop>();
        shop.ShopID = kind;
        var inventory = world.Add("inventory", root, new Vec3(0, 0.5f, -1.5f));
        shop.inventory = inventory;
        var zone = world.Add("CollectZone", root);
        zone.tag = "collect";
        var collectZone = zone.AddComponent<ContactShape>();
        collectZone.size = new Vec3(2, 1, 2);
        collectZone.offset = new Vec3(0, 0.5f, 0);
        collectZone.isTrigger = true;
        var built = new ShopFixture { root = root, shop = shop, inventory = inventory, collectZone = collectZone, items = [] };
        foreach (var height in heights)
        {
            built.AddItem(world, height);
        }
        return built;
    }

    /// <summary>Adds one item of the shop's kind and the given height class at the end of the pool.</summary>
    public controlItem AddItem(GameWorld world, int height = 1)
    {
        var item = world.Add<controlItem>($"Item{shop.ShopID}.{items.Count}", inventory);
        item.ItemID = shop.ShopID;
        item.ItemHeight = height;
        item.sceneObject.AddComponent<PhysicsBody>().isKinematic = true;
        var shape = item.sceneObject.AddComponent<ContactShape>();
        shape.size = new Vec3(0.3f, 0.25f, 0.3f);
        shape.isTrigger = true;
        items.Add(item);
        return item;
    }

    /// <summary>The objects on the shelf list, in order.</summary>
    public List<SceneObject> shelf => shop.ShopItem;
}
