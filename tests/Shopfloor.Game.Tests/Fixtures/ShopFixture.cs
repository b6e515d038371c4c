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
        Of(SceneSnippet.LoadObject(world, Json(kind, position, heights)));

    /// <summary>The same shop as a scene file writes it (an entry of "objects" or "children"), with <paramref name="more"/> children after its own.</summary>
    public static string Json(int kind, Vec3 position, int[] heights, string more = "")
    {
        var items = string.Join(", ", heights.Select((height, index) => Item(kind, index, height)));
        return $$"""
            {
              "name": "Shop{{kind}}", "position": {{SceneSnippet.Json(position)}},
              "components": [ { "type": "Shop", "ShopID": {{kind}}, "inventory": "./inventory" } ],
              "children": [
                { "name": "inventory", "position": [0, 0.5, -1.5], "children": [ {{items}} ] },
                {
                  "name": "CollectZone", "tag": "collect",
                  "components": [ { "type": "ContactShape", "size": [2, 1, 2], "offset": [0, 0.5, 0], "isTrigger": true } ]
                }{{(more.Length == 0 ? "" : ", " + more)}}
              ]
            }
            """;
    }

    /// <summary>The handles on a shop written by <see cref="Json"/>.</summary>
    public static ShopFixture Of(SceneObject root)
    {
        var inventory = root.GetChild(0);
        return new ShopFixture
        {
            root = root,
            shop = root.GetComponent<Shop>()!,
            inventory = inventory,
            collectZone = root.GetChild(1).GetComponent<ContactShape>()!,
            items = [.. inventory.children.Select(item => item.GetComponent<controlItem>()!)],
        };
    }

    /// <summary>Adds one item of the shop's kind and the given height class at the end of the pool.</summary>
    public controlItem AddItem(GameWorld world, int height = 1)
    {
        var item = SceneSnippet.LoadObject(world, Item(shop.ShopID, items.Count, height), inventory).GetComponent<controlItem>()!;
        items.Add(item);
        return item;
    }

    /// <summary>An item of the pool as a scene file writes it.</summary>
    private static string Item(int kind, int index, int height) => $$"""
        {
          "name": "Item{{kind}}.{{index}}",
          "components": [
            { "type": "controlItem", "ItemID": {{kind}}, "ItemHeight": {{height}} },
            { "type": "PhysicsBody", "isKinematic": true },
            { "type": "ContactShape", "size": [0.3, 0.25, 0.3], "isTrigger": true }
          ]
        }
        """;

    /// <summary>The objects on the shelf list, in order.</summary>
    public List<SceneObject> shelf => shop.ShopItem;
}
