using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    [Fact]
    public void Jitter2_has_the_flag_that_tells_its_sweeps_apart()
    {
        // A later version that renames it would sweep bodies with continuous collision against each other again.
        Assert.Empty(SolidContactFilter.Missing());
    }

    /// <summary>A thin box flying at <paramref name="speed"/> along x, with continuous collision, well above the floor.</summary>
    private static SceneObject Flying(PhysicsFixture world, string name, float x, float speed)
    {
        var box = world.Object(name, new Vec3(x, 3, 0));
        world.Box(box, new Vec3(0.1f, 0.3f, 0.3f));
        var body = box.AddComponent<PhysicsBody>();
        body.continuousCollision = true;
        body.velocity = new Vec3(speed, 0, 0);
        return box;
    }

    [Fact]
    public void Two_fast_bodies_are_not_swept_against_each_other_but_push_apart_where_they_overlap()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        // Closing at 80 units a second, 1.6 a step: 0.1 apart after the first step and past each other after the second,
        // since neither is swept against the other.
        var left = Flying(world, "left", -0.9f, 40);
        var right = Flying(world, "right", 0.9f, -40);
        world.RunSteps(3);
        Assert.True(left.position.x > right.position.x, "the boxes should have passed each other");

        // Made overlapping (0.04 apart, 0.1 wide), the same boxes push apart as any two bodies do.
        using var overlapping = new PhysicsFixture();
        overlapping.Floor();
        var one = Flying(overlapping, "one", -0.02f, 0);
        var two = Flying(overlapping, "two", 0.02f, 0);
        overlapping.RunSteps(30);
        Assert.True(two.position.x - one.position.x > 0.08f, $"the boxes did not push apart ({two.position.x - one.position.x} apart)");
    }
}
