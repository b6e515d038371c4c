using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>Walks and falls like the player: a walking move, then a separate constant downward move, every frame.</summary>
    private sealed class Walker : GameComponent
    {
        public Vec3 walk;
        public float fall = 10f;
        public readonly List<Vec3> path = [];

        protected internal override void frame()
        {
            var mover = GetComponent<CharacterMover>()!;
            mover.Move(walk * frameTime);
            mover.Move(new Vec3(0, -fall * frameTime, 0));
            path.Add(sceneObject.position);
        }
    }

    private static (CharacterMover mover, Walker walker) Player(PhysicsFixture world, Vec3 position)
    {
        var player = world.Object("Player", position);
        player.tag = "Player";
        var mover = player.AddComponent<CharacterMover>();
        return (mover, player.AddComponent<Walker>());
    }

    [Fact]
    public void A_constant_downward_move_lands_the_mover_on_the_floor_and_keeps_it_there()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (mover, walker) = Player(world, new Vec3(0, 1, 0));

        world.host.RunFrames(30);
        walker.walk = new Vec3(3, 0, 0);
        world.host.RunFrames(60);

        Assert.True(mover.isGrounded);
        Assert.All(walker.path.Skip(10), p => Assert.InRange(p.y, 0f, 0.02f));
        Assert.Equal(3f, mover.sceneObject.position.x, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.00009f)]
    [InlineData(0.01f)]
    public void A_mover_resting_right_on_the_floor_stays_on_it_through_the_fall_of_a_long_frame(float height)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (mover, _) = Player(world, Vec3.zero);
        world.host.Step();
        mover.sceneObject.position = new Vec3(0, height, 0);

        // A frame of 0.1 s: a whole unit of walking, then the constant fall of 9.8 a second, deeper than a floor.
        mover.Move(new Vec3(-0.8f, 0, 0.6f));
        mover.Move(new Vec3(0, -0.98f, 0));

        Assert.InRange(mover.sceneObject.position.y, -0.001f, 0.02f);
        Assert.True(mover.isGrounded);
    }

    /// <summary>A mover set down nearer the floor than its skin rests a skin off it after its next fall.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.00009f)]
    [InlineData(0.005f)]
    public void A_mover_nearer_the_floor_than_its_skin_is_set_back_to_it_by_its_fall(float height)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (mover, _) = Player(world, Vec3.zero);
        world.host.Step();
        mover.sceneObject.position = new Vec3(0, height, 0);

        mover.Move(new Vec3(0, -0.2f, 0));

        Assert.Equal(0.01f, mover.sceneObject.position.y, 0.001f);
        Assert.True(mover.isGrounded);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_without_entering_it()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var wall = world.Object("wall", new Vec3(0, 1.5f, 3));
        wall.eulerAngles = new Vec3(0, 30, 0);
        world.Box(wall, new Vec3(20, 3, 0.5f));
        var (mover, walker) = Player(world, Vec3.zero);
        walker.walk = new Vec3(0, 0, 3);

        world.host.RunFrames(120);

        // The wall's near face: its normal points back toward the mover.
        var normal = wall.rotation * new Vec3(0, 0, -1);
        var face = wall.position + normal * 0.25f;
        Assert.All(walker.path, p => Assert.True(Vec3.Dot(p - face, normal) >= mover.radius - 1e-3f, $"inside the wall at {p}"));
        // Along the wall at the tangent speed, 3 × sin 30° = 1.5 units per second.
        var tangent = wall.rotation * new Vec3(-1, 0, 0);
        var last = walker.path[^1];
        var earlier = walker.path[^31];
        Assert.Equal(1.5f * 30 / 60, Vec3.Dot(last - earlier, tangent), 2);
        Assert.Equal(0, Vec3.Dot(last - earlier, normal), 3);
    }

    [Fact]
    public void A_mover_that_starts_inside_a_box_is_pushed_out_and_is_not_held_by_triggers_or_what_it_carries()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var crate = world.Object("crate", new Vec3(0.3f, 1, 0));
        world.Box(crate, new Vec3(1, 2, 1));
        var (mover, walker) = Player(world, Vec3.zero);
        var carried = world.Object("carried", new Vec3(-1.2f, 1, 0), parent: mover.sceneObject);
        world.Box(carried, new Vec3(0.5f, 0.5f, 0.5f));
        var zone = world.Object("zone", new Vec3(-3, 1, 0));
        world.Box(zone, new Vec3(1, 2, 1), trigger: true);

        world.host.RunFrames(2);
        var pushedTo = mover.sceneObject.position;
        walker.walk = new Vec3(-3, 0, 0);
        world.host.RunFrames(60);

        Assert.True(pushedTo.x <= 0.3f - 0.5f - mover.radius + 1e-3f, $"pushed out to {pushedTo}");
        Assert.True(mover.sceneObject.position.x < -2.5f, $"walked on through the zone, to {mover.sceneObject.position}");
    }

    /// <summary>Moves its object along at a steady speed, as code moves a fitting or another character what it holds.</summary>
    private sealed class Carrier : GameComponent
    {
        public Vec3 velocity;

        protected internal override void frame() => sceneObject.position += velocity * frameTime;
    }

    /// <summary>
    /// Something solid at head height that comes into the mover (a fitting moved or put in place by code) touches only
    /// the top of its capsule, where the shortest way out points down into the floor. The mover leaves it sideways
    /// and keeps its feet on the floor.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f, 0f)]
    [InlineData(1.9f, 0.3f, 0f)]
    [InlineData(2.03f, 0.48f, 2.5f)]
    [InlineData(1.8f, 0.3f, 2.5f)]
    [InlineData(2.2f, -0.2f, 4f)]
    public void A_mover_meeting_something_solid_at_head_height_is_never_pushed_down_through_the_floor(float height, float sideways, float coming)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var fitting = world.Object("fitting", new Vec3(2.5f, height, sideways));
        world.Box(fitting, new Vec3(0.42f, 0.5f, 0.42f));
        fitting.AddComponent<Carrier>().velocity = new Vec3(-coming, 0, 0);
        var (mover, walker) = Player(world, Vec3.zero);
        walker.walk = new Vec3(6, 0, 0);

        // Walking into it, then back from it and into it again.
        world.host.RunFrames(40);
        walker.walk = new Vec3(-6, 0, 0.6f);
        world.host.RunFrames(10);
        walker.walk = new Vec3(6, 0, -0.3f);
        world.host.RunFrames(40);

        Assert.All(walker.path, p => Assert.InRange(p.y, -0.001f, 0.02f));
        Assert.True(mover.isGrounded);
    }

    /// <summary>
    /// Kinematic bodies are moved by their owners wherever they must go (an item let go from the mover's own pile,
    /// lying inside its capsule as it flies off; one carried past by someone else), and they do not shove the mover
    /// on their way, as two kinematic bodies never push each other. Walking into one still stops at it.
    /// </summary>
    [Theory]
    [InlineData("let go from its pile")]
    [InlineData("carried into it")]
    public void A_kinematic_body_moving_through_a_standing_mover_does_not_shove_it_and_a_walk_into_one_stops_at_it(string how)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (mover, walker) = Player(world, Vec3.zero);
        var letGo = how == "let go from its pile";
        var item = world.Object("item", letGo ? new Vec3(0.3f, 1.5f, 0) : new Vec3(-2, 1.2f, 0), parent: letGo ? mover.sceneObject : null);
        world.Box(item, new Vec3(0.42f, 0.65f, 0.42f));
        world.Kinematic(item);
        world.host.RunFrames(5);
        var standing = mover.sceneObject.position;
        if (letGo)
        {
            item.SetParent(null);
        }
        item.AddComponent<Carrier>().velocity = new Vec3(letGo ? 1 : 2, 0, 0);

        world.host.RunFrames(90);

        Assert.True(Vec3.Distance(standing, mover.sceneObject.position) < 1e-4f, $"shoved from {standing} to {mover.sceneObject.position}");
        item.GetComponent<Carrier>()!.enabled = false;
        item.position = new Vec3(2, 1.2f, 0);
        walker.walk = new Vec3(3, 0, 0);
        world.host.RunFrames(60);
        Assert.InRange(mover.sceneObject.position.x, 2 - 0.21f - mover.radius - 0.02f, 2 - 0.21f - mover.radius);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_through_a_trigger_raises_its_moments_once_per_step_with_the_capsule_or_the_characters_own_shape(bool ownShape)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var zone = world.Object("zone", new Vec3(2, 0.5f, 0));
        world.Box(zone, new Vec3(1, 1, 1), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var (mover, walker) = Player(world, Vec3.zero);
        var playerLog = mover.sceneObject.AddComponent<ContactLog>();
        if (ownShape)
        {
            var shape = mover.sceneObject.AddComponent<ContactShape>();
            shape.kind = ShapeKind.Capsule;
            shape.offset = mover.center;
        }
        walker.walk = new Vec3(3, 0, 0);

        world.host.RunFrames(120);

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(zoneLog.Count("stay"), zoneLog.heard.Where(h => h.moment == "stay").Select(h => h.step).Distinct().Count());
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.All(zoneLog.heard, h => Assert.Equal("Player", h.other));
        Assert.Equal(1, playerLog.Count("enter"));
        Assert.Equal(1, playerLog.Count("exit"));
    }
}
