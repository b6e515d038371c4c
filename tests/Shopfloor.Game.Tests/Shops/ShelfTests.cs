/*
 * Checks how a shop's shelf list follows the children of its inventory holder. ShopFixture makes
 * one pool item for each trailing number, and stepping the world lets the shop bring its list up
 * to date. The tests then move, change or destroy items and step again, comparing the list by
 * order as well as by content, because items are taken from the front.
 */
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Shops;

public sealed class ShelfTests
{
    [Fact]
    public void The_pool_is_listed_in_child_order_hidden_and_given_to_the_shop()
    {
        using var world = new GameWorld();
        var s = ShopFixture.Build(world, 3, default, 1, 2, 3);

        world.host.Step();

        Assert.Equal(s.items.ConvertAll(i => i.sceneObject), s.shelf);
        Assert.All(s.items, i => Assert.False(i.sceneObject.activeSelf));
        Assert.All(s.items, i => Assert.Same(s.shop, i.shop));
    }

    [Fact]
    public void A_listed_item_is_left_alone_and_an_item_keeps_the_shop_it_names()
    {
        using var world = new GameWorld();
        var s = ShopFixture.Build(world, 1, default, 1, 1);
        var other = ShopFixture.Build(world, 2, new Vec3(5, 0, 0), 1);
        // Set before the first step, while the item is not yet listed, so listing must fill in a
        // shop only where none is named.
        s.items[1].shop = other.shop;
        world.host.Step();

        // The item is listed by now. If the sweep treated it as new, it would be hidden again or
        // listed twice, which the count of 2 rules out.
        s.items[0].sceneObject.SetActive(true);
        s.items[0].shop = other.shop;
        world.host.RunFrames(2);

        Assert.True(s.items[0].sceneObject.activeSelf);
        Assert.Same(other.shop, s.items[0].shop);
        Assert.Same(other.shop, s.items[1].shop);
        Assert.Equal(2, s.shelf.Count);
    }

    [Fact]
    public void An_item_taken_from_the_front_comes_back_at_the_end_of_the_list()
    {
        using var world = new GameWorld();
        var s = ShopFixture.Build(world, 1, default, 1, 1, 1);
        var carrier = world.Add("Carrier");
        world.host.Step();

        var taken = s.shelf[0];
        taken.SetParent(carrier);
        taken.SetActive(true);
        // Taking an item means leaving both the holder and the list. If it stayed in the holder,
        // the next step would list it again.
        s.shelf.RemoveAt(0);
        world.host.Step();
        Assert.Equal([s.items[1].sceneObject, s.items[2].sceneObject], s.shelf);

        taken.SetActive(false);
        taken.SetParent(s.inventory);
        world.host.Step();
        // The item returns behind those that waited: 0, 1, 2 becomes 1, 2 and then 1, 2, 0.
        Assert.Equal([s.items[1].sceneObject, s.items[2].sceneObject, taken], s.shelf);
    }

    [Fact]
    public void An_empty_pool_leaves_the_list_empty_and_destroyed_items_are_swept_in_order()
    {
        using var world = new GameWorld();
        var empty = ShopFixture.Build(world, 1);
        var s = ShopFixture.Build(world, 2, new Vec3(5, 0, 0), 1, 1, 1, 1);
        world.host.Step();
        Assert.Empty(empty.shelf);

        // A pool object removed by other means: gone from the holder at the end of the frame, then from the list.
        GameComponent.Destroy(s.items[1].sceneObject);
        world.host.RunFrames(2);

        // The gap closes without a reshuffle: 0, 1, 2, 3 without item 1 leaves 0, 2, 3.
        Assert.Equal([s.items[0].sceneObject, s.items[2].sceneObject, s.items[3].sceneObject], s.shelf);
    }
}
