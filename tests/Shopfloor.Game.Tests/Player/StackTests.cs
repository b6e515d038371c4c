/*
 * Checks how the player's pile grows at a shelf and what follows from its size. Physics contacts
 * drive the taking: a contact step runs down a countdown of stackTime, and when it is due one item
 * moves from the shelf to the cart, provided the player has been seen standing still there and a
 * place is free. The cart and stackLimit change together, so carried items plus free places stay
 * equal to the capacity. Other tests cover the height of each place, the carrying pose, the camera
 * follower and the settings check.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Tests.Player;

/// <summary>The carried pile at a shelf. Worlds run at 50 frames per second: one physics step per frame.</summary>
public sealed class StackTests
{
    /// <summary>
    /// Looked up in the log as it stands, so the text has to match the logged line to the
    /// character, the doubled space included.
    /// </summary>
    private const string MissingShop = "Player<color=red> Shop reference is missing  !</color>";

    /// <summary>Runs <paramref name="frames"/> frames and returns the frames (counted from 1) at which the pile grew.</summary>
    private static List<int> FramesOfTakes(GameWorld world, PlayerFixture p, int frames, int capacity)
    {
        var takes = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = p.cart.Count;
            world.host.Step();
            if (p.cart.Count > before)
            {
                takes.Add(frame);
            }
            // Checked after every frame and not just at the end, so a step that changes the cart
            // without the free places, or the other way round, is caught where it happens.
            Assert.Equal(capacity, p.cart.Count + p.stack.stackLimit);
        }
        return takes;
    }

    /// <summary>
    /// Turns frames into distances: 11, 21, 32 gives 10, 11. Fewer than two frames give an empty
    /// list, on which Assert.All passes, so callers check the number of takes first.
    /// </summary>
    private static List<int> Gaps(List<int> frames)
    {
        var gaps = new List<int>();
        for (var i = 1; i < frames.Count; i++)
        {
            gaps.Add(frames[i] - frames[i - 1]);
        }
        return gaps;
    }

    [Fact]
    public void Standing_at_a_shelf_takes_one_item_every_stackTime_until_no_place_is_left()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        var s = ShopFixture.Build(world, 1, default, 1, 1, 1, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 4);

        // Four takes are over by about frame 45; the remaining frames show that no fifth one
        // follows.
        var takes = FramesOfTakes(world, p, 100, 4);

        // Contacts begin in frame 2; 0.2 s of 0.02 s steps add up in ten or eleven steps (float rounding).
        Assert.Equal(4, takes.Count);
        Assert.InRange(takes[0], 11, 12);
        Assert.All(Gaps(takes), gap => Assert.InRange(gap, 10, 11));
        Assert.Equal(0, p.stack.stackLimit);
        // The shelf gives from its front, so the cart holds the first four items in shelf order
        // and the last two stay behind.
        Assert.Equal(s.items.GetRange(0, 4).ConvertAll(i => i.sceneObject), p.cart);
        Assert.All(p.cart, item => Assert.True(item.activeInHierarchy && item.parent == p.pile));
        Assert.Equal([s.items[4].sceneObject, s.items[5].sceneObject], s.shelf);
        Assert.Equal(4, sounds.effects.FindAll(e => e.id == AudioID.PickUp).Count);
        // Still standing at the shelf, which still holds items: the taking stopped for want of a place.
        Assert.True(p.stack.isPlayerOnCollector);
        Assert.Same(s.shop, p.stack.Shop);
    }

    /// <summary>
    /// The extra zone has no shop and still counts as a contact. Two contacts take 0.04 s per step
    /// off the 0.2 s countdown, which makes five steps between takes where one contact needs ten.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 11)]
    [InlineData(1, 5, 6)]
    public void Each_contact_runs_the_countdown_so_a_second_contact_doubles_its_pace(int extraZones, int minGap, int maxGap)
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 4);
        for (var i = 0; i < extraZones; i++)
        {
            var zone = world.Add<ContactShape>("Some zone");
            zone.isTrigger = true;
        }

        var takes = FramesOfTakes(world, p, 60, 4);

        Assert.Equal(4, takes.Count);
        Assert.All(Gaps(takes), gap => Assert.InRange(gap, minGap, maxGap));
    }

    [Fact]
    public void An_empty_shelf_is_reported_at_every_contact_step_and_gives_nothing()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var sounds = world.Add<ChannelRecorder>("sounds");
        ShopFixture.Build(world, 1, default, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 4);

        // Both items are taken by about frame 23, so by frame 50 the reports from the bare shelf
        // are under way. The next ten frames must then add exactly ten.
        world.host.RunFrames(50);
        var reported = world.scene.log.Count(MissingShop);
        world.host.RunFrames(10);

        Assert.Equal(2, p.cart.Count);
        Assert.Equal(2, p.stack.stackLimit);
        Assert.True(reported > 0);
        Assert.Equal(reported + 10, world.scene.log.Count(MissingShop));
        Assert.Equal(2, sounds.effects.FindAll(e => e.id == AudioID.PickUp).Count);
    }

    [Fact]
    public void No_place_at_load_means_nothing_is_ever_taken()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = ShopFixture.Build(world, 1, default, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 0);
        // The settings check accepts a capacity of 0 but not a CartLimit of 0, so the limit is set
        // to 1 and only the capacity is left at nothing.
        p.stack.CartLimit = 1;

        world.host.RunFrames(60);

        Assert.Empty(p.cart);
        Assert.Equal(2, s.shelf.Count);
        // At the shelf all along: nothing was taken for want of a place.
        Assert.True(p.stack.isPlayerOnCollector);
        Assert.Same(s.shop, p.stack.Shop);
    }

    /// <summary>
    /// The classes from the bottom up are 1, 2, 3, 1, and they add 0.28, 0.52 and 0.76: 0.5, then
    /// 0.78, 1.30 and 2.06. The top item's own class plays no part until something lies on it.
    /// </summary>
    [Fact]
    public void Each_place_rises_by_the_height_class_of_the_item_below()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1, 2, 3, 1);
        var p = PlayerFixture.Build(world, capacity: 4);
        p.stack.startPosition = new Vec3(0, 0.5f, 0);

        world.host.RunUntil(() => p.cart.Count == 4, 100, "four items taken");
        // Being in the cart does not mean having arrived. One more second lets the last item land,
        // so that its position can be compared with its target.
        world.host.RunFrames(50);

        float[] heights = [0.5f, 0.78f, 1.30f, 2.06f];
        for (var i = 0; i < 4; i++)
        {
            var item = p.Carried(i);
            Assert.Equal(heights[i], item.EndPosition.y, 4);
            Assert.Equal(0f, item.EndPosition.x);
            Assert.Equal(0f, item.EndPosition.z);
            Assert.Equal(item.EndPosition, item.sceneObject.localPosition);
            Assert.Equal(Quat.identity, item.sceneObject.localRotation);
            Assert.True(item.isStacked && item.isPlayerCollected);
        }
    }

    /// <summary>
    /// Class 7 has no height, so no place can be worked out for the item above it. The bottom item
    /// is unaffected, as its place is startPosition whatever its class.
    /// </summary>
    [Fact]
    public void An_item_above_an_unknown_height_class_keeps_the_place_it_had()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = ShopFixture.Build(world, 1, default, 7, 1);
        var p = PlayerFixture.Build(world, capacity: 2);
        // Read before the take and compared in world space: the second item joins the pile but
        // stays where the shelf had it. This works because the player does not move meanwhile.
        var shelfPlace = s.inventory.position;

        world.host.RunUntil(() => p.cart.Count == 2, 100, "two items taken");
        world.host.RunFrames(30);

        Assert.Equal(p.stack.startPosition, p.Carried(0).sceneObject.localPosition);
        Assert.True(Vec3.Distance(shelfPlace, p.cart[1].position) < 1e-5f);
        Assert.False(p.Carried(1).isMove);
    }

    [Fact]
    public void The_top_item_is_given_its_place_only_at_contact_steps()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 3);
        DustbinFixture.Build(world, new Vec3(10.9f, 0, 0));
        var neutral = world.Add<ContactShape>("Some zone", position: new Vec3(-10, 0, 0));
        neutral.isTrigger = true;
        // Switched off for now, so that the player can be parked here without any contact until
        // the test wants one.
        neutral.enabled = false;
        world.host.RunUntil(() => p.cart.Count == 3, 100, "the pile full");

        // The bottom item is thrown in the last step at the dustbin: the two left move down one entry.
        p.player.position = new Vec3(10, 0, 0);
        world.host.RunUntil(() => p.cart.Count == 2, 30, "an item thrown");
        p.player.position = new Vec3(-10, 0, 0);
        world.host.RunFrames(20);
        // With no contact since the throw, the lower item aims at the bottom place, while the top
        // one still has its old target as third item, 1.4 + 2 × 0.28 = 1.96. One contact step
        // brings it to 1.4 + 0.28 = 1.68.
        Assert.Equal(1.4f, p.Carried(0).EndPosition.y, 4);
        Assert.Equal(1.96f, p.Carried(1).EndPosition.y, 4);

        neutral.enabled = true;
        world.host.Step();
        Assert.Equal(1.68f, p.Carried(1).EndPosition.y, 4);
    }

    [Fact]
    public void Walking_through_a_shelf_takes_nothing_but_after_one_stop_walking_inside_goes_on_taking()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1, 1, 1, 1);
        var p = PlayerFixture.Build(world, new Vec3(0, 0, -0.6f), capacity: 4);
        // Half a unit per second is 0.3 units in thirty frames: the first walk goes from z = -0.6
        // to -0.3 and the second ends near 0, so the player is inside the shelf's zone at both
        // stops.
        p.move.MovementSpeed = 0.5f;
        p.move.gravityForce = 0;
        world.host.HoldStick(0, 1);

        world.host.RunFrames(30);
        Assert.Empty(p.cart);
        Assert.False(p.stack.isPlayerOnCollector);

        world.host.ReleaseStick();
        // Contact steps see the stick of the frame before, so the first of these frames still
        // counts as walking and the second is the one that notices the stop.
        world.host.RunFrames(2);
        world.host.HoldStick(0, 1);
        world.host.RunFrames(30);

        Assert.True(p.move.direction.magnitude > 0.1f);
        Assert.Equal(2, p.cart.Count);
        Assert.True(p.stack.isPlayerOnCollector);
    }

    [Fact]
    public void Any_ending_contact_stops_taking_until_the_zone_sees_the_player_stand_still_again()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var s = ShopFixture.Build(world, 1, default, 1, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 4);
        p.move.MovementSpeed = 0.1f;
        // Stands on the same spot as the player, giving it a second contact that can end while the
        // shelf's contact goes on.
        var passer = world.Add<ContactShape>("Passer-by");
        passer.isTrigger = true;
        world.host.RunFrames(3);
        Assert.True(p.stack.isPlayerOnCollector);
        Assert.Same(s.shop, p.stack.Shop);

        // Walking on inside the zone, the player would go on taking; a passer-by leaving ends that.
        world.host.HoldStick(0, 1);
        world.host.RunFrames(2);
        passer.enabled = false;
        // Forty steps would be enough for several takes, had the collector flag and the shop not
        // been cleared by the ending contact.
        world.host.RunFrames(40);
        Assert.False(p.stack.isPlayerOnCollector);
        Assert.Null(p.stack.Shop);
        Assert.Empty(p.cart);

        // The countdown kept what had run of it (twice per step while the passer-by touched too).
        world.host.ReleaseStick();
        // Eight frames are fewer than the ten steps a fresh countdown needs, so the take proves
        // that the earlier progress was kept.
        world.host.RunFrames(8);
        Assert.True(p.stack.isPlayerOnCollector);
        Assert.Single(p.cart);
    }

    [Fact]
    public void The_carrying_pose_follows_the_pile_also_while_dead()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1);
        var p = PlayerFixture.Build(world, capacity: 2);
        // The pose is set wrong on purpose: with an empty pile, the first step has to clear it
        // even though the character is dead.
        p.control.isDied = true;
        p.rig.SetBool("hold", true);

        world.host.Step();
        Assert.False(p.rig.GetBool("hold"));

        world.host.RunUntil(() => p.cart.Count == 1, 30, "an item taken");
        // The pose is read one step after the take, giving the rig a frame to follow the new
        // count.
        world.host.Step();
        Assert.True(p.rig.GetBool("hold"));
    }

    [Fact]
    public void The_camera_follower_rises_a_unit_per_four_items_and_an_empty_pile_leaves_it_where_it_is()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        ShopFixture.Build(world, 1, default, 1, 1, 1, 1);
        var p = PlayerFixture.Build(world, capacity: 8);
        DustbinFixture.Build(world, new Vec3(10.9f, 0, 0));
        p.stack.YPosSpeedForCameraFollower = 1;
        p.cameraFollower.position = new Vec3(3, 0, 4);

        // Three items are still short of a full group of four, so the follower stays at height 0.
        world.host.RunUntil(() => p.cart.Count == 3, 100, "three items taken");
        world.host.RunFrames(5);
        Assert.Equal(0f, p.cameraFollower.position.y);

        // It starts rising in the frame of the fourth take, by one unit per second.
        world.host.RunUntil(() => p.cart.Count == 4, 100, "four items taken");
        // Nine frames and the frame of the take make ten, and 10 × 0.02 s at one unit per second
        // is 0.2. The 45 after that would be enough for 1.1 units, so stopping at 1 shows the
        // target being held.
        world.host.RunFrames(9);
        Assert.Equal(0.2f, p.cameraFollower.position.y, 4);
        world.host.RunFrames(45);
        Assert.Equal(new Vec3(3, 1, 4), p.cameraFollower.position);

        // At the dustbin the pile shrinks to three: the follower sinks, until the pile is empty.
        p.player.position = new Vec3(10, 0, 0);
        world.host.RunUntil(() => p.cart.Count == 0, 100, "the pile thrown away");
        var left = p.cameraFollower.position.y;
        // The follower sinks from the first throw to the last. Three more throws at four steps
        // each take 0.24 s, leaving it near 0.76; the range allows for a few steps either way.
        Assert.InRange(left, 0.5f, 0.95f);
        world.host.RunFrames(30);
        Assert.Equal(left, p.cameraFollower.position.y);
        Assert.Equal(0.5f, p.mover.radius);
    }

    /// <summary>
    /// A capacity of 0 is accepted and a negative one is not, while a CartLimit of 0 is a problem
    /// even with a good capacity. A bad row is expected to yield one entry, and the check runs
    /// without a world.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(-1, 2, 1)]
    public void A_scene_must_give_the_pile_a_capacity_the_marker_can_stand_on(int stackLimit, int cartLimit, int problems)
    {
        var stack = new controlStack { stackLimit = stackLimit, CartLimit = cartLimit };
        var found = new List<string>();

        stack.CheckSettings(found);

        Assert.Equal(problems, found.Count);
    }
}
