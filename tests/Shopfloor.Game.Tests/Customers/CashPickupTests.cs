/*
 * Follows a cash bundle from its throw to its collection: it flies under physics, comes to rest as
 * a trigger, is touched by the player, credited to the balance, and then destroyed or put back in
 * the pool. Tests build their own Floor, place objects by setting positions, and step the host so
 * that physics and components react. A disabled PhysicsBody is the sign of a bundle at rest, and
 * credits are measured against a balance read before the touch.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Customers;

public sealed class CashPickupTests
{
    /// <summary>
    /// The world, managers and player share one GameWorld, so disposing that world is all the
    /// clean-up a test needs.
    /// </summary>
    private sealed class Floor : IDisposable
    {
        public Floor()
        {
            world = new GameWorld();
            managers = StoreManagers.Build(world);
            // The player starts far from the places where the tests lay bundles, so nothing is
            // collected until a test moves it.
            player = PlayerFixture.Build(world, new Vec3(-10, 0, -10));
        }

        public GameWorld world { get; }
        public StoreManagers managers { get; }
        public PlayerFixture player { get; }
        public HeadlessHost host => world.host;
        public float balance => managers.game.maxCash;

        /// <summary>A bundle lying on the floor at <paramref name="x"/>, 0, 0.</summary>
        public cash Lying(float x, int value = 10, bool isPlay = false)
        {
            // Dropping just above the floor and resting the bundle at once skips the throw and the
            // fall, so it lies exactly at the given x when the test begins.
            var bundle = CashFixture.Drop(world, new Vec3(x, 0.1f, 0), value, isPlay);
            CashFixture.Rest(bundle);
            return bundle;
        }

        /// <summary>
        /// Counts over the whole recorded list of effects, so the number only grows during a test:
        /// one pick heard early is still counted after later bundles.
        /// </summary>
        public int cashPicks => managers.sounds.effects.FindAll(e => e.id == AudioID.CashPick).Count;

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Index 2 is the flagged bundle. The expected pick count after each touch is 0, 0, 1 for the
    /// first row, 1, 1, 1 for the second and 0, 1, 1 for the third.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void A_payment_collected_in_any_order_credits_each_bundle_and_sounds_once_for_the_flagged_one(int first, int second, int third)
    {
        using var floor = new Floor();
        var bundles = new[] { floor.Lying(0), floor.Lying(5), floor.Lying(10, isPlay: true) };
        floor.host.Step();
        var start = floor.balance;

        var flaggedTaken = false;
        foreach (var index in new[] { first, second, third })
        {
            floor.player.player.position = bundles[index].sceneObject.position;
            floor.host.Step();
            flaggedTaken |= index == 2;
            Assert.Equal(flaggedTaken ? 1 : 0, floor.cashPicks);
            // Longer than the 0.2 s a touched bundle stays in the scene, so each one is gone
            // before the next touch and none is left for the final check.
            floor.host.RunSeconds(0.3);
        }

        Assert.Equal(start + 30, floor.balance);
        Assert.Equal(1, floor.cashPicks);
        Assert.Empty(floor.world.scene.FindAll<cash>());
    }

    [Fact]
    public void The_balance_rises_at_the_touch_and_the_bundle_flies_above_the_player_and_goes_0_2_s_later()
    {
        using var floor = new Floor();
        var bundle = floor.Lying(0, value: 25, isPlay: true);
        floor.host.Step();
        var start = floor.balance;

        floor.player.player.position = new Vec3(0, 0, 0.2f);
        floor.host.Step();
        var touched = floor.world.scene.frameCount;
        Assert.Equal(start + 25, floor.balance);
        // The icon is already off its normal scale in the frame of the touch, which shows that the
        // punch starts with the credit and not when the bundle disappears.
        Assert.NotEqual(Vec3.one, floor.managers.game.CashIcon!.localScale);

        var flying = bundle.sceneObject;
        floor.host.RunFrames(6);
        Assert.False(flying.isDestroyed);
        Assert.True(flying.position.y > 0.5f);
        // The touch comes in the physics step at the start of its frame: that frame and 11 more make 0.2 s.
        floor.host.RunUntil(() => flying.isDestroyed, 30, "the bundle gone");
        Assert.Equal(touched + 11, floor.world.scene.frameCount);
        Assert.Equal(Vec3.one, floor.managers.game.CashIcon!.localScale);
        Assert.Equal(Vec3.one, floor.managers.game.CountIcon!.localScale);
        // The punch (0.25 s) was still running: it is cut short, not resumed.
        floor.host.Step();
        Assert.Equal(Vec3.one, floor.managers.game.CashIcon!.localScale);
        Assert.Equal(start + 25, floor.balance);
    }

    [Fact]
    public void A_bundle_touched_again_or_by_two_of_the_players_shapes_at_once_is_credited_once()
    {
        using var floor = new Floor();
        // A second shape tagged as the player, parented to it and wide enough to overlap the
        // bundle together with the player's own shape, so that two contacts can arrive in one
        // physics step.
        var feet = floor.world.Add<ContactShape>("feet", floor.player.player);
        feet.sceneObject.tag = "Player";
        feet.isTrigger = true;
        feet.size = new Vec3(1, 0.3f, 1);
        floor.Lying(0, value: 10);
        floor.host.Step();
        var start = floor.balance;

        floor.player.player.position = Vec3.zero;
        // Five frames inside and one outside make six, still within the 12 frames a touched bundle
        // lives, so the player's return meets the same bundle while it is flying. The 20 frames
        // after that run past its removal.
        floor.host.RunFrames(5);
        floor.player.player.position = new Vec3(-5, 0, 0);
        floor.host.Step();
        floor.player.player.position = Vec3.zero;
        floor.host.RunFrames(20);

        Assert.Equal(start + 10, floor.balance);
    }

    [Fact]
    public void A_bundle_thrown_out_of_the_store_comes_back_to_lie_on_the_floor_near_where_it_was_thrown()
    {
        using var floor = new Floor();
        var lost = CashFixture.Drop(floor.world, new Vec3(1, 3, 1));
        floor.host.Step();
        // Knocked far off the store's floor, it falls.
        lost.sceneObject.position = new Vec3(200, 0, 200);
        var start = floor.balance;

        // The body is switched off only when the bundle has been laid down, so this waits for the
        // whole way back, for at most 300 frames.
        floor.host.RunUntil(() => !lost.GetComponent<PhysicsBody>()!.enabled, 60 * 5, "the lost bundle back");

        Assert.False(lost.sceneObject.isDestroyed);
        Assert.True(lost.GetComponent<ContactShape>()!.isTrigger);
        // The distance is measured from the point below the original drop at 1, 3, 1, not from
        // where it was knocked to, so a bundle laid down at 200, 0, 200 would fail.
        Assert.InRange(Vec3.Distance(lost.sceneObject.position, new Vec3(1, 0.1f, 1)), 0, 0.3f);
        Assert.Equal(start, floor.balance);
    }

    [Fact]
    public void Contacts_with_anything_but_the_player_leave_the_bundle_alone()
    {
        using var floor = new Floor();
        var bundle = floor.Lying(0);
        // The stranger stands at the bundle's own place, so contact is certain and only its tag
        // and components set it apart from the player.
        var stranger = floor.world.Add<ContactShape>("customer", position: Vec3.zero);
        stranger.sceneObject.tag = "customer";
        stranger.sceneObject.AddComponent<NavAgent>();
        floor.host.Step();
        var start = floor.balance;

        floor.host.RunFrames(10);

        Assert.Equal(start, floor.balance);
        Assert.False(bundle.sceneObject.isDestroyed);
    }

    [Fact]
    public void Each_bundle_is_thrown_along_its_own_random_up_and_half_as_hard_along_its_forward()
    {
        using var floor = new Floor();
        var a = CashFixture.Drop(floor.world, new Vec3(3, 20, 3));
        var b = CashFixture.Drop(floor.world, new Vec3(-3, 20, -3));
        floor.host.Step();
        // The expected throw is read from the bundle's own axes after the first step. Up and
        // forward are perpendicular, so the speed is the root of 10² + 5², about 11.2, and the 2 %
        // tolerance used below is about 0.22.
        var thrown = new[] { a, b }.Select(bundle => bundle.sceneObject.up * 10 + bundle.sceneObject.forward * 5).ToArray();

        // A few physics steps later gravity has bent the throw down, and the air has slowed it by a hair.
        floor.host.RunFrames(3);
        for (var i = 0; i < 2; i++)
        {
            var velocity = new[] { a, b }[i].GetComponent<PhysicsBody>()!.velocity;
            Assert.InRange(Math.Abs(velocity.x - thrown[i].x), 0, 0.02f * thrown[i].magnitude);
            Assert.InRange(Math.Abs(velocity.z - thrown[i].z), 0, 0.02f * thrown[i].magnitude);
            Assert.InRange(thrown[i].y - velocity.y, 0.1f, 1f);
        }
        // Two bundles dropped in the same frame must still differ in rotation, otherwise a
        // payment's bundles would all fly the same way.
        Assert.NotEqual(a.sceneObject.rotation, b.sceneObject.rotation);
    }

    [Fact]
    public void A_thrown_bundle_comes_to_rest_on_the_ground_upright_as_a_trigger_without_a_body_and_can_then_be_collected()
    {
        using var floor = new Floor();
        var bundle = CashFixture.Drop(floor.world, new Vec3(4, 3, 4));
        var body = bundle.GetComponent<PhysicsBody>()!;
        var shape = bundle.GetComponent<ContactShape>()!;

        floor.host.RunUntil(() => !body.enabled, 300, "the landing");

        Assert.True(shape.isTrigger);
        Assert.Equal(Quat.identity, bundle.sceneObject.rotation);
        var start = floor.balance;
        // Only the height is changed: the player is put on the floor at the spot where the bundle
        // landed, which the random throw makes different from the drop point.
        floor.player.player.position = bundle.sceneObject.position with { y = 0 };
        floor.host.RunFrames(3);
        Assert.Equal(start + 10, floor.balance);
    }

    [Fact]
    public void A_bundle_that_comes_to_rest_on_a_counter_top_is_laid_on_the_floor_beside_it_and_can_be_collected()
    {
        using var floor = new Floor();
        // Centred on 4, 0.5, 4 with size 6, 1, 6, the counter covers 1 to 7 along x and z and its
        // top is at height 1. The drop at x 0.3 is therefore 0.7 outside its edge.
        var counter = floor.world.Add<ContactShape>("counter", position: new Vec3(4, 0.5f, 4));
        counter.size = new Vec3(6, 1, 6);
        // Thrown above a customer beside the counter, it goes over onto the counter's top.
        var bundle = CashFixture.Drop(floor.world, new Vec3(0.3f, 3, 4));
        var body = bundle.GetComponent<PhysicsBody>()!;
        body.mass = 1000;
        floor.host.Step();
        // Moved by hand to above the middle of the top, so that the nearest free floor is 3 units
        // away in each direction and the bundle cannot simply slide off.
        bundle.sceneObject.position = new Vec3(4, 1.5f, 4);

        floor.host.RunUntil(() => !body.enabled, 60 * 5, "the bundle laid down");

        var at = bundle.sceneObject.position;
        // More than 3 from the centre on either axis means beyond the counter's edge, and less
        // than 3.8 on both means within 0.8 of it. A bundle at 0.5, 0.1, 4 is 3.5 away along x and
        // passes both checks.
        Assert.True(at.y < 0.3f && (Math.Abs(at.x - 4) > 3 || Math.Abs(at.z - 4) > 3), $"lies at {at}, not on the floor beside the counter");
        Assert.True(Math.Abs(at.x - 4) < 3.8f && Math.Abs(at.z - 4) < 3.8f, $"lies at {at}, far from the counter");
        Assert.True(bundle.GetComponent<ContactShape>()!.isTrigger);
        Assert.True(floor.world.scene.time > 0.5f, "laid down before it lay still");
        var start = floor.balance;
        floor.player.player.position = at with { y = 0 };
        floor.host.RunFrames(3);
        Assert.Equal(start + 10, floor.balance);
    }

    [Fact]
    public void A_collected_bundle_goes_back_to_the_pool_and_is_thrown_again_as_a_new_one_by_the_next_payment()
    {
        using var floor = new Floor();
        var template = CashFixture.Template(floor.world, value: 10);
        var pool = ObjectPool.Of(floor.world.scene);
        var first = pool.Take(template);
        first.position = new Vec3(4, 3, 4);
        var bundle = first.GetComponent<cash>()!;
        // Flagged by hand as the last bundle of a payment, so that the first collection sounds and
        // the reuse below can show that the flag is cleared.
        bundle.isPlay = true;
        floor.host.RunUntil(() => !first.GetComponent<PhysicsBody>()!.enabled, 300, "the first landing");
        var start = floor.balance;

        floor.player.player.position = first.position with { y = 0 };
        // A bundle taken from the pool is deactivated when its flight ends, not destroyed, so the
        // wait is on activeSelf and the object must survive.
        floor.host.RunUntil(() => !first.activeSelf, 30, "the bundle put away");
        Assert.False(first.isDestroyed);
        Assert.Equal(start + 10, floor.balance);
        // Moved away before the bundle is taken again, so that the second throw cannot end in a
        // touch before the test asks for one.
        floor.player.player.position = new Vec3(-10, 0, -10);

        var again = pool.Take(template);
        // The same object comes back, so bundle, read from the first take, is also the component
        // of the second and can be checked for its reset state.
        Assert.Same(first, again);
        again.position = new Vec3(-4, 3, 4);
        floor.host.RunFrames(3);
        // Thrown again as a fresh copy would be: with its dynamic body, solid, unflagged, and falling.
        Assert.True(again.GetComponent<PhysicsBody>()!.enabled);
        Assert.False(again.GetComponent<ContactShape>()!.isTrigger);
        Assert.False(bundle.isPlay);
        Assert.True(again.GetComponent<PhysicsBody>()!.velocity.magnitude > 5);
        floor.host.RunUntil(() => !again.GetComponent<PhysicsBody>()!.enabled, 300, "the second landing");

        floor.player.player.position = again.position with { y = 0 };
        floor.host.RunUntil(() => !again.activeSelf, 30, "the bundle put away again");
        Assert.Equal(start + 20, floor.balance);
        // Two collections but one sound: the second throw was unflagged, so it added to the
        // balance without a pick.
        Assert.Equal(1, floor.cashPicks);
    }
}
