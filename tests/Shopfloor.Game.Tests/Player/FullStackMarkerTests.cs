using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Player;

/// <summary>The marker over a full pile. Worlds run at 50 frames per second, so 0.1 s is five frames.</summary>
public sealed class FullStackMarkerTests
{
    private sealed class Scene
    {
        public required GameWorld world { get; init; }
        public required PlayerFixture p { get; init; }
        public required CustomerFixture customer { get; init; }
    }

    /// <summary>A player with two places standing at a shelf of three, and a customer beside it wanting that kind, not yet touching.</summary>
    private static Scene Build(GameWorld world)
    {
        ShopFixture.Build(world, 1, default, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 2);
        var customer = TouchingCustomer.Build(world, new Vec3(0.9f, 0, 0), wants: 1, touching: false);
        return new Scene { world = world, p = p, customer = customer };
    }

    [Fact]
    public void The_marker_shows_a_tenth_of_a_second_after_the_pile_fills_over_the_top_item_and_hides_when_a_place_frees()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = Build(world);
        var p = s.p;

        world.host.RunUntil(() => p.cart.Count == 2, 100, "the pile full");
        Assert.Equal(1, world.scene.log.Count("Active"));
        world.host.RunFrames(4);
        Assert.False(p.markerView.enabled);
        world.host.Step();
        Assert.True(p.markerView.enabled);

        world.host.RunFrames(20);
        var top = p.cart[1];
        Assert.Equal(new Vec3(top.localPosition.x, top.position.y + 1.5f, 0.8f), p.marker.localPosition);
        Assert.Equal(1, world.scene.log.Count("Active"));

        s.customer.shape.enabled = true;
        world.host.RunUntil(() => p.cart.Count == 1, 5, "an item handed over");
        Assert.False(p.markerView.enabled);
    }

    [Fact]
    public void The_marker_follows_the_top_item_while_it_still_flies_to_its_place()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var p = Build(world).p;
        world.host.RunUntil(() => p.cart.Count == 2, 100, "the pile full");

        var heights = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            world.host.Step();
            var top = p.cart[1];
            Assert.Equal(top.position.y + 1.5f, p.marker.localPosition.y, 4);
            heights.Add(p.marker.localPosition.y);
        }
        Assert.True(heights[^1] > heights[0]);
    }

    [Fact]
    public void A_show_still_pending_when_the_pile_drops_below_capacity_is_withdrawn()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = Build(world);
        var p = s.p;

        world.host.RunUntil(() => p.cart.Count == 2, 100, "the pile full");
        s.customer.shape.enabled = true;
        world.host.RunUntil(() => p.cart.Count == 1, 3, "an item handed over");
        while (p.cart.Count < 2)
        {
            Assert.False(p.markerView.enabled);
            world.host.Step();
        }

        // The withdrawn show fell due about when the pile filled again (two contacts run the countdown): the
        // marker still waits a tenth of a second from this fill.
        Assert.Equal(2, world.scene.log.Count("Active"));
        for (var i = 0; i < 4; i++)
        {
            Assert.False(p.markerView.enabled);
            world.host.Step();
        }
        world.host.Step();
        Assert.True(p.markerView.enabled);
    }
}
