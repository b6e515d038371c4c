/*
 * Checks what ends the flight of a loose item: the dustbin, a zone with no meaning to it, or empty
 * space, and that an item still on a pile is not sent home by a customer it brushes. Send plays
 * the carrier's part by detaching shelf items and aiming them. The tests then wait for isMove to
 * drop or for the shelf to fill up again. Going home means being inactive, under the shop's
 * inventory and back in the shelf list.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Tests.Player;

/// <summary>Stock items flying loose into zones, as a carrier sends them. 50 frames per second.</summary>
public sealed class ItemReturnTests
{
    /// <summary>Takes the shelf's items by hand, as a carrier does, and sends each from its start toward <paramref name="target"/>.</summary>
    private static void Send(ShopFixture s, Vec3 target, params Vec3[] starts)
    {
        for (var i = 0; i < starts.Length; i++)
        {
            // Removing the front item moves the next one to index 0, so the loop takes them in
            // shelf order. The shelf must hold at least as many items as there are starts.
            var item = s.shelf[0];
            s.shelf.RemoveAt(0);
            item.SetParent(null);
            item.position = starts[i];
            item.SetActive(true);
            var control = item.GetComponent<controlItem>()!;
            control.EndPosition = target;
            // The flag goes last, when position, parent and target are already in place for the
            // flight.
            control.isMove = true;
        }
    }

    [Fact]
    public void Items_reaching_the_dustbin_while_it_shakes_go_home_quietly_and_a_later_one_shakes_it_again()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        var s = ShopFixture.Build(world, 1, new Vec3(-10, 0, 0), 1, 1, 1, 1);
        var bin = DustbinFixture.Build(world, new Vec3(0, 0, 0));
        world.host.Step();
        var aim = bin.zone.position + new Vec3(0, 0.5f, 0);

        // Starts 0.3 apart at 5 units per second mean arrivals 0.06 s, or three steps, apart, so
        // the second and third items come in while the first one's shake is still running.
        Send(s, aim, new Vec3(1, 0.5f, 0), new Vec3(1.3f, 0.5f, 0), new Vec3(1.6f, 0.5f, 0));
        world.host.RunUntil(() => s.shelf.Count == 4, 30, "three items back on the shelf");

        Assert.Single(sounds.effects, e => e.id == AudioID.DustbinShake);
        Assert.Equal("Dustbin Shake", bin.shaker.currentState);
        Assert.All(s.items.GetRange(0, 3), i => Assert.Same(s.inventory, i.sceneObject.parent));

        // A new shake needs the last one to be over; sent earlier, the fourth arrival would be as
        // quiet as the second and third.
        world.host.RunUntil(() => bin.shaker.currentState == "Idle", 50, "the shake over");
        Send(s, aim, new Vec3(1, 0.5f, 0));
        world.host.RunUntil(() => s.shelf.Count == 4, 30, "the item back on the shelf");
        Assert.Equal(2, sounds.effects.FindAll(e => e.id == AudioID.DustbinShake).Count);
    }

    /// <summary>
    /// The zone lies halfway along the path from x = 0 to x = 4. Its tag is neither the customer's
    /// nor the dustbin's, so the item keeps its course and the zone's shape stays on.
    /// </summary>
    [Fact]
    public void A_zone_with_neither_tag_lets_the_item_fly_through()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = ShopFixture.Build(world, 1, new Vec3(-10, 0, 0), 1);
        var zone = world.Add<ContactShape>("Drop zone", position: new Vec3(2, 0.5f, 0));
        zone.sceneObject.tag = "drop";
        zone.isTrigger = true;
        world.host.Step();

        Send(s, new Vec3(4, 0.5f, 0), new Vec3(0, 0.5f, 0));
        var item = s.items[0];
        world.host.RunUntil(() => !item.isMove, 100, "the flight over");

        // This is read in the very step the flight ends. A landed item that touches nobody goes
        // home about a quarter second later, so extra frames here would find it gone.
        Assert.True(item.sceneObject.activeSelf);
        Assert.Null(item.sceneObject.parent);
        Assert.Equal(new Vec3(4, 0.5f, 0), item.sceneObject.position);
        Assert.Empty(s.shelf);
        Assert.True(zone.enabled);
    }

    [Fact]
    public void An_item_whose_flight_ends_touching_nobody_goes_home_a_quarter_second_later()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = ShopFixture.Build(world, 1, new Vec3(-10, 0, 0), 1, 1);
        world.host.Step();

        // Handed to a customer who has walked on: the flight ends where nobody stands.
        Send(s, new Vec3(4, 1, 0), new Vec3(3, 1.4f, 0));
        var item = s.items[0];
        var landed = world.host.RunUntil(() => !item.isMove, 100, "the flight over");
        var home = world.host.RunUntil(() => s.shelf.Count == 2, 100, "the item back on the shelf");

        // RunUntil returns the frames it ran, counted here from the landing. 0.25 s is 12.5 steps,
        // so the return is due around the thirteenth, at 0.26 s.
        Assert.InRange(home * 0.02, 0.24, 0.3);
        Assert.Same(s.inventory, item.sceneObject.parent);
        Assert.False(item.sceneObject.activeSelf);
        Assert.Equal(5f, item.moveSpeed);
        Assert.True(landed > 0);
    }

    /// <summary>
    /// The customer wants kind 2 and the pile holds kind 1, so nothing is handed over. The item is
    /// moving and meets a customer, just as a handed one does, yet it must stay because it belongs
    /// to the pile.
    /// </summary>
    [Fact]
    public void An_item_still_rising_onto_a_pile_that_passes_a_customer_stays_on_the_pile()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var p = PlayerFixture.Build(world);
        var s = ShopFixture.Build(world, 1, new Vec3(0, 0, 0), 1);
        TouchingCustomer.Build(world, new Vec3(10, 0, 0), wants: 2);
        world.host.RunUntil(() => p.cart.Count == 1, 30, "the item taken");

        // The item leaves the low shelf for the pile 1.4 up; the player is at the customer before it is there.
        p.player.position = new Vec3(10, 0, 0.6f);
        world.host.RunFrames(30);

        var item = s.items[0];
        Assert.Equal([item.sceneObject], p.cart);
        Assert.Same(p.pile, item.sceneObject.parent);
        Assert.Empty(s.shelf);
        Assert.True(item.sceneObject.activeSelf);
    }
}
