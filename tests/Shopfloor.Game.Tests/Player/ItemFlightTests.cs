/*
 * Checks the flight of a single item and what happens when it reaches a customer. A flight is
 * started by setting EndPosition and then isMove; the item moves at moveSpeed in its parent's
 * space and snaps onto the target when near enough. ItemFlightTests drives a bare item under a
 * holder, while ItemAtCustomerTests uses a shop and a customer to follow an item back to its
 * shelf. The worlds run at the default 60 frames per second.
 */
using Shopfloor.Game.Player;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Player;

public sealed class ItemFlightTests
{
    /// <summary>
    /// The holder stands away from the origin so that local and world positions differ; the tests
    /// read localPosition, the space EndPosition uses for a parented item. The shape starts as a
    /// trigger so that landing can be seen to switch that off.
    /// </summary>
    private static controlItem Item(GameWorld world)
    {
        var holder = world.Add("Holder", position: new Vec3(3, 1, 0));
        var item = world.Add<controlItem>("Item", holder);
        item.sceneObject.AddComponent<ContactShape>().isTrigger = true;
        return item;
    }

    [Fact]
    public void An_item_snaps_onto_its_target_once_closer_than_three_tenths()
    {
        using var world = new GameWorld();
        var item = Item(world);
        item.sceneObject.localEulerAngles = new Vec3(0, 40, 10);
        item.EndPosition = new Vec3(0, 0, 10);
        item.isMove = true;

        // 9.7 units at 5 per second take 1.94 s: the 116th frame leaves it just short, the 117th snaps it.
        world.host.RunFrames(116);
        Assert.True(item.isMove);
        Assert.InRange(item.sceneObject.localPosition.z, 9.6f, 9.7f);
        Assert.True(item.GetComponent<ContactShape>()!.isTrigger);

        world.host.Step();
        Assert.False(item.isMove);
        Assert.Equal(item.EndPosition, item.sceneObject.localPosition);
        Assert.Equal(Quat.identity, item.sceneObject.localRotation);
        Assert.False(item.GetComponent<ContactShape>()!.isTrigger);
    }

    /// <summary>
    /// The target is 0.2 away, already inside the snap distance of 0.3, so the first step lands the
    /// item and also clears its 90 degree turn.
    /// </summary>
    [Fact]
    public void An_item_sent_again_to_where_it_lies_lands_in_the_same_step()
    {
        using var world = new GameWorld();
        var item = Item(world);
        item.EndPosition = new Vec3(0, 0.2f, 0);
        item.sceneObject.localEulerAngles = new Vec3(0, 90, 0);
        item.isMove = true;

        world.host.Step();

        Assert.False(item.isMove);
        Assert.Equal(new Vec3(0, 0.2f, 0), item.sceneObject.localPosition);
        Assert.Equal(Quat.identity, item.sceneObject.localRotation);
    }

    /// <summary>
    /// A target alone starts nothing. With isMove unset, half a second passes without the item
    /// heading for EndPosition.
    /// </summary>
    [Fact]
    public void An_item_at_rest_stays_where_it_is()
    {
        using var world = new GameWorld();
        var item = Item(world);
        item.sceneObject.localPosition = new Vec3(1, 0, 0);
        item.EndPosition = new Vec3(0, 0, 5);

        world.host.RunFrames(30);

        Assert.Equal(new Vec3(1, 0, 0), item.sceneObject.localPosition);
    }
}

public sealed class ItemAtCustomerTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_item_reaching_a_customer_goes_home_and_shuts_only_a_served_customers_shape(bool served, bool shapeStaysOn)
    {
        using var world = new GameWorld();
        var shop = Fixtures.ShopFixture.Build(world, 1, new Vec3(-5, 0, 0), 1);
        var customer = Fixtures.CustomerFixture.Build(world, position: new Vec3(0, 0, 0));
        // With its control and movement off, the customer neither trades nor walks, so only the
        // item's arrival can change its shape.
        customer.control.enabled = false;
        customer.move.enabled = false;
        customer.control.isItemTookFromPlayer = served;
        // As in the store: the customer's volume reaches a handed item's height.
        customer.shape.size = new Vec3(1, 1.2f, 1);
        customer.shape.offset = new Vec3(0, 0.6f, 0);
        world.host.RunFrames(2);

        var item = shop.items[0];
        // These steps stand in for a carrier: the item is made active, detached so that its target
        // is a world position, and taken off the shelf list before it is sent.
        item.sceneObject.SetActive(true);
        item.sceneObject.SetParent(null);
        shop.shelf.Remove(item.sceneObject);
        item.sceneObject.position = new Vec3(0, 1, -3);
        item.EndPosition = new Vec3(0, 1, 0);
        item.isMove = true;
        world.host.RunUntil(() => !item.sceneObject.activeSelf, 120, "the item's return");

        Assert.Same(shop.inventory, item.sceneObject.parent);
        Assert.Equal(shapeStaysOn, customer.shape.enabled);
    }

    /// <summary>
    /// The item is slowed before it has run a frame of its own, so its full speed must be known by
    /// then. The unusual speed of 9 tells a restored value from the usual 5.
    /// </summary>
    [Fact]
    public void An_item_taken_from_its_shelf_and_handed_over_in_the_same_step_flies_at_full_speed_again_once_home()
    {
        using var world = new GameWorld();
        var shop = Fixtures.ShopFixture.Build(world, 1, new Vec3(-5, 0, 0), 1);
        var item = shop.items[0];
        item.moveSpeed = 9;
        // Inactive at load, as the store's items are: it has had no frame of its own when it is taken.
        item.sceneObject.SetActive(false);
        var customer = Fixtures.CustomerFixture.Build(world, position: new Vec3(0, 0, 0));
        customer.control.enabled = false;
        customer.move.enabled = false;
        customer.shape.size = new Vec3(1, 1.2f, 1);
        customer.shape.offset = new Vec3(0, 0.6f, 0);
        var pile = world.Add("pile", position: new Vec3(-1, 1.4f, 0));
        world.host.RunFrames(2);

        var carrier = new ItemCarrier(customer.control, " no shop", makesSounds: false, sendsSlowly: true);
        var cart = new List<SceneObject>();
        // A countdown already at zero makes the first take due at once, so taking and handing over
        // happen with no frame between them.
        var countdown = 0f;
        Assert.True(carrier.TakeWhenDue(shop.shop, cart, pile, ref countdown));
        Assert.True(carrier.HandOver(customer.shape, cart, 1));
        // sendsSlowly cuts the speed to a third: 9 / 3 = 3.
        Assert.Equal(3, item.moveSpeed);

        // At 3 units per second, 300 frames allow for 15 units of flight.
        world.host.RunUntil(() => !item.sceneObject.activeSelf, 300, "the item back home");
        Assert.Equal(9, item.moveSpeed);
    }
}
