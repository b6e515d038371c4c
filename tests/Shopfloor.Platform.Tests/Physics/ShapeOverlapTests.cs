using Jitter2.Collision;
using Jitter2.LinearMath;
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

    /// <summary>
    /// An upright capsule in many poses near a box turned every way: whenever the box's faces show the capsule clear,
    /// Jitter2's distance test finds the two apart and its penetration depth finds nothing to push out of.
    /// </summary>
    [Fact]
    public void A_capsule_clear_of_a_box_by_its_faces_is_apart_for_the_general_tests()
    {
        using var world = new PhysicsFixture();
        var rng = new Rng(11);
        var (parent, child, box) = Placed(world, "box", ShapeKind.Box);
        var clear = 0;
        var apart = 0;
        const int poses = 400;
        for (var i = 0; i < poses; i++)
        {
            Pose(rng, parent, child, box, Vec3.zero);
            world.RunSteps(1);
            var proxy = box.proxy!;
            var rigid = proxy.body!.rigid;
            var capsule = new CapsuleSupport(rng.Range(0.1f, 0.5f), rng.Range(0f, 0.6f));
            var centre = new JVector(rng.Range(-1.6f, 1.6f), rng.Range(-1.6f, 1.6f), rng.Range(-1.6f, 1.6f));
            var isApart = NarrowPhase.Distance(capsule, proxy, JQuaternion.Identity, rigid.Orientation, centre, rigid.Position,
                out _, out _, out _, out var distance) && distance > 0;
            apart += isApart ? 1 : 0;
            if (!ShapeOverlap.CapsuleClearOfBox(capsule, centre, proxy, 1e-5f))
            {
                continue;
            }
            clear++;
            Assert.True(isApart, $"pose {i}: clear by the faces, but the distance test finds them touching");
            var pushes = NarrowPhase.Collision(capsule, proxy, JQuaternion.Identity, rigid.Orientation, centre, rigid.Position,
                out _, out _, out _, out var penetration) && penetration > 0;
            Assert.False(pushes, $"pose {i}: clear by the faces, but {penetration} deep");
        }
        // The faces must settle most of the poses the distance test finds apart.
        Assert.InRange(clear, apart / 2, apart);
    }

    /// <summary>A capsule standing on a level floor is clear of it only once a gap shows between them.</summary>
    [Theory]
    [InlineData(2e-5f, true)]
    [InlineData(1e-3f, true)]
    [InlineData(0f, false)]
    [InlineData(-1e-3f, false)]
    public void A_capsule_on_a_floor_is_clear_of_it_only_above_it(float gap, bool clear)
    {
        using var world = new PhysicsFixture();
        var floor = world.Floor();
        world.RunSteps(1);
        var proxy = floor.GetComponent<ContactShape>()!.proxy!;
        var top = proxy.CurrentBounds().Max.Y;
        var capsule = new CapsuleSupport(0.4f, 0.5f);
        var centre = new JVector(3.2f, top + 0.9f + gap, -7.5f);
        Assert.Equal(clear, ShapeOverlap.CapsuleClearOfBox(capsule, centre, proxy, 1e-5f));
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
