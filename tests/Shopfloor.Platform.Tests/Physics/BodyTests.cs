/*
 * Checks how bodies move and report contacts when they are dynamic, kinematic, switched between
 * the two, or copied. Each test places objects over a floor in a PhysicsFixture, runs a fixed
 * number of steps and compares the resting positions with what the shapes' sizes predict. Motion
 * that must happen during the run is hooked into the clock's beforeStep, which therefore has to be
 * set before RunSteps. Contacts are counted by listeners on the objects themselves, Thrown for
 * impacts and ContactLog for trigger zones.
 */
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>Thrown when enabled; on touching the ground it becomes kinematic, like a landing cash bundle.</summary>
    private sealed class Thrown : GameComponent, IContactListener
    {
        public bool settleOnGround;
        public int impacts;
        public Vec3 landedAt;

        /// <summary>
        /// Needs the body to be on the object already, which is why ThrownBox adds PhysicsBody
        /// before this component.
        /// </summary>
        protected internal override void onEnabled() => GetComponent<PhysicsBody>()!.AddImpulse(new Vec3(1, 4, 0.5f));

        public void impact(ContactShape other)
        {
            // Counts contacts with whatever is touched, before the ground check, so a second touch
            // would show even after the box has settled.
            impacts++;
            if (settleOnGround && other.tag == "Ground")
            {
                GetComponent<PhysicsBody>()!.isKinematic = true;
                landedAt = sceneObject.position;
            }
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it. Setting settleOnGround after the
    /// component is added is early enough, since it is only read on an impact, once steps run.
    /// </summary>
    private static (PhysicsFixture world, SceneObject box, Thrown thrown) ThrownBox(bool settleOnGround)
    {
        var world = new PhysicsFixture();
        world.Floor();
        var box = world.Object("box", new Vec3(0, 2, 0));
        var body = box.AddComponent<PhysicsBody>();
        body.continuousCollision = true;
        world.Box(box, new Vec3(0.3f, 0.3f, 0.3f));
        var thrown = box.AddComponent<Thrown>();
        thrown.settleOnGround = settleOnGround;
        return (world, box, thrown);
    }

    [Fact]
    public void A_thrown_box_flies_lands_and_raises_impact_once()
    {
        var (world, box, thrown) = ThrownBox(settleOnGround: false);
        using var _ = world;
        var highest = 0f;
        // The peak is long past when the run ends, so the height is sampled at each step. The box
        // starts at 2, and a mere drop would never exceed that.
        world.clock.beforeStep = _ => highest = MathF.Max(highest, box.position.y);

        world.RunSteps(200);

        Assert.True(highest > 2.5f, $"the impulse should throw the box up (highest {highest})");
        Assert.True(box.position.x > 0.5f, "the impulse should throw the box sideways");
        // The box is 0.3 high, so lying flat on the floor at height 0 puts its centre at 0.15.
        Assert.InRange(box.position.y, 0.1f, 0.2f);
        Assert.Equal(1, thrown.impacts);
    }

    [Fact]
    public void A_box_switched_to_kinematic_on_landing_stays_where_it_landed()
    {
        var (world, box, thrown) = ThrownBox(settleOnGround: true);
        using var _ = world;

        world.RunSteps(200);
        // A kinematic body must ignore this upward push; if it did not, the box would leave
        // landedAt and the distance check below would fail.
        box.GetComponent<PhysicsBody>()!.AddImpulse(new Vec3(0, 10, 0));
        world.RunSteps(50);

        Assert.Equal(1, thrown.impacts);
        // Continuous collision reports the landing before the box sinks into the floor.
        Assert.True(thrown.landedAt.y > 0.14f, $"landed at {thrown.landedAt}");
        Assert.True(Vec3.Distance(thrown.landedAt, box.position) < 1e-4f, $"landed at {thrown.landedAt}, now at {box.position}");
        Assert.InRange(box.position.y, 0, 0.3f);
    }

    /// <summary>
    /// At 0.15 the box already touches the floor when it turns dynamic, its half height being 0.15.
    /// At 0.5 it has a gap of 0.35 to fall through. Both must end at about 0.15.
    /// </summary>
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    public void A_kinematic_body_made_dynamic_falls_onto_the_floor_below_it(float height)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var box = world.Object("box", new Vec3(0, height, 0));
        var body = world.Kinematic(box);
        world.Box(box, new Vec3(0.3f, 0.3f, 0.3f));
        world.RunSteps(30);

        body.isKinematic = false;
        world.RunSteps(120);

        Assert.InRange(box.position.y, 0.13f, 0.16f);
    }

    [Fact]
    public void A_dynamic_body_falls_through_a_trigger_and_raises_its_zone_moments()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var zone = world.Object("zone", new Vec3(0, 2, 0));
        world.Box(zone, new Vec3(2, 1, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = world.Object("ball", new Vec3(0, 4, 0));
        ball.AddComponent<PhysicsBody>();
        world.Sphere(ball, 0.25f);

        world.RunSteps(150);

        // The zone spans heights 1.5 to 2.5. A ball of radius 0.25 resting at 0.25 reaches up to
        // 0.5 only, so it has left the zone completely and the exit must have been raised.
        Assert.InRange(ball.position.y, 0.2f, 0.3f);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(0, zoneLog.Count("impact"));
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_pushes_a_dynamic_one()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var pusher = world.Object("pusher", new Vec3(-2, 0.5f, 0));
        world.Kinematic(pusher);
        world.Box(pusher, Vec3.one);
        var crate = world.Object("crate", new Vec3(0, 0.5f, 0));
        crate.AddComponent<PhysicsBody>();
        world.Box(crate, Vec3.one);
        world.RunSteps(10);
        // The pusher is moved by setting its object's position, not by a velocity on its body.
        // Over 75 steps it covers 3 units, from x -2 to 1, and meets the crate at x -1 after 25 of
        // them.
        world.clock.beforeStep = step => pusher.position += new Vec3(0.04f, 0, 0);

        world.RunSteps(75);

        Assert.True(crate.position.x > 0.9f, $"the crate should be pushed along (x {crate.position.x})");
        // Two unit boxes face to face have centres 1 apart, so this allows an overlap of less than
        // 0.1.
        Assert.True(crate.position.x - pusher.position.x > 0.9f, "the crate stays in front of the pusher");
    }

    [Fact]
    public void A_body_dropped_on_a_kinematic_body_standing_still_lands_on_it_and_is_carried_when_it_moves()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var stand = world.Object("stand", new Vec3(0, 0.5f, 0));
        world.Kinematic(stand);
        world.Box(stand, new Vec3(2, 1, 2));
        // The stand has to be at rest for a while before the ball exists, so that the landing is
        // on a body that has not been moving.
        world.RunSteps(60);
        var ball = world.Object("ball", new Vec3(0, 3, 0));
        ball.AddComponent<PhysicsBody>();
        world.Sphere(ball, 0.25f);

        world.RunSteps(120);
        Assert.InRange(ball.position.y, 1.2f, 1.3f);
        world.clock.beforeStep = _ => stand.position += new Vec3(0, 0.01f, 0);
        world.RunSteps(50);

        // The stand rises 50 × 0.01 = 0.5, which takes the ball from 1.25, its radius above the
        // stand's top at 1, to about 1.75.
        Assert.InRange(ball.position.y, 1.65f, 1.8f);
    }

    [Fact]
    public void Copies_of_a_body_fall_on_their_own()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var template = world.scene.CreateTemplate("bundle");
        template.AddComponent<PhysicsBody>();
        world.Sphere(template, 0.2f);
        var first = world.scene.Instantiate(template);
        first.position = new Vec3(-2, 1, 0);
        world.RunSteps(100);
        // Copied from the body that has already fallen and come to rest, not from the template, so
        // any state shared with the first would show in the positions below.
        var second = world.scene.Instantiate(first);
        second.position = new Vec3(2, 3, 0);

        world.RunSteps(10);

        Assert.InRange(first.position.y, 0.15f, 0.25f);
        Assert.Equal(-2, first.position.x, 3);
        Assert.True(second.position.y > 2, "the copy starts its own fall where it was put");
        Assert.Equal(2, second.position.x, 3);
        // The floor and the two copies make three; the template's own sphere must not count as a
        // shape in the world.
        Assert.Equal(3, world.scene.GetSystem<PhysicsWorld>()!.shapeCount);
    }
}
