namespace Shopfloor.Game.Tests.Player;

public sealed class ItemFlightTests
{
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
