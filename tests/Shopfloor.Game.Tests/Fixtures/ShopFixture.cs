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
        var root = SceneSnippet.LoadObject(world, $$"""
            {
              "name": "Shop{{kind}}", "position": {{SceneSnippet.Json(position)}},
              "components": [ { "type": "Shop", "ShopID": {{kind}}, "inventory": "./inventory" } ],
              "children": [
                { "name": "inventory", "position": [0, 0.5, -1.5] },
                {
                  "name": "CollectZone", "tag": "collect",
                  "components": [ { "type": "ContactShape", "size": [2, 1, 2], "offset": [0, 0.5, 0], "isTrigger": true } ]
                }
              ]
            }
            """, parent);
        var built = new ShopFixture
        {
            root = root,
            shop = root.GetComponent<Shop>()!,
            inventory = root.GetChild(0),
            collectZone = root.GetChild(1).GetComponent<ContactShape>()!,
            items = [],
        };
        foreach (var height in heights)
        {
            built.AddItem(world, height);
        }
        return built;
    }

    /// <summary>Adds one item of the shop's kind and the given height class at the end of the pool.</summary>
    public controlItem AddItem(GameWorld world, int height = 1)
    {
        var made = SceneSnippet.LoadObject(world, $$"""
            {
              "name": "Item{{shop.ShopID}}.{{items.Count}}",
              "components": [
                { "type": "controlItem", "ItemID": {{shop.ShopID}}, "ItemHeight": {{height}} },
                { "type": "PhysicsBody", "isKinematic": true },
                { "type": "ContactShape", "size": [0.3, 0.25, 0.3], "isTrigger": true }
              ]
            }
            """, inventory);
        var item = made.GetComponent<controlItem>()!;
        items.Add(item);
        return item;
    }

    /// <summary>The objects on the shelf list, in order.</summary>
    public List<SceneObject> shelf => shop.ShopItem;
}
