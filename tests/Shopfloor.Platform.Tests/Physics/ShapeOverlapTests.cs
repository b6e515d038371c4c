using Jitter2.Collision;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class ShapeOverlapTests
{
    /// <summary>
    /// Two shapes of the given kinds, each on a child turned and moved on a turned body, are put in many poses near
    /// each other; the closed tests must agree with Jitter2's general convex test at every one.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, ShapeKind.Box)]
    [InlineData(ShapeKind.Box, ShapeKind.Sphere)]
    [InlineData(ShapeKind.Sphere, ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere, ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule, ShapeKind.Box)]
    public void The_closed_tests_agree_with_the_general_convex_test(ShapeKind kindA, ShapeKind kindB)
    {
        using var world = new PhysicsFixture();
        var rng = new Rng(7);
        var (parentA, childA, a) = Placed(world, "a", kindA);
        var (parentB, childB, b) = Placed(world, "b", kindB);
        var overlaps = 0;
        const int poses = 400;
        for (var i = 0; i < poses; i++)
        {
            Pose(rng, parentA, childA, a, Vec3.zero);
            Pose(rng, parentB, childB, b, new Vec3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)));
            world.RunSteps(1);

            var proxyA = a.proxy!;
            var proxyB = b.proxy!;
            var bodyA = proxyA.body!.rigid;
            var bodyB = proxyB.body!.rigid;
            var general = NarrowPhase.Overlap(proxyA, proxyB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
            Assert.True(general == ShapeOverlap.Test(proxyA, proxyB), $"pose {i}: the general test says {general}");
            Assert.Equal(ShapeOverlap.Test(proxyA, proxyB), ShapeOverlap.Test(proxyB, proxyA));
            overlaps += general ? 1 : 0;
        }
        // The poses must test both answers often.
        Assert.InRange(overlaps, poses / 10, poses * 9 / 10);
    }

    private static (SceneObject parent, SceneObject child, ContactShape shape) Placed(PhysicsFixture world, string name, ShapeKind kind)
    {
        // The shape on a child of the body's object: placed and turned on its body, not only with it.
        var parent = world.Object(name, Vec3.zero);
        world.Kinematic(parent);
        var child = world.Object(name + " child", Vec3.zero, parent);
        var shape = child.AddComponent<ContactShape>();
        shape.kind = kind;
        shape.isTrigger = true;
        return (parent, child, shape);
    }

    private static void Pose(Rng rng, SceneObject parent, SceneObject child, ContactShape shape, Vec3 at)
    {
        parent.position = at;
        parent.rotation = rng.Rotation();
        child.localPosition = new Vec3(rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f));
        child.localRotation = rng.Rotation();
        shape.size = new Vec3(rng.Range(0.2f, 1.6f), rng.Range(0.2f, 1.6f), rng.Range(0.2f, 1.6f));
        shape.radius = rng.Range(0.1f, 0.7f);
        shape.height = shape.radius * 2 + rng.Range(0, 1f);
        shape.offset = new Vec3(rng.Range(-0.2f, 0.2f), rng.Range(-0.2f, 0.2f), rng.Range(-0.2f, 0.2f));
    }
}
