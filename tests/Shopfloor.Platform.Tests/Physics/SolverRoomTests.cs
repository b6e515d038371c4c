using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Platform.Tests.Physics;

[Collection(nameof(RunsAlone))]
public sealed class SolverRoomTests
{
    [Fact]
    public void Jitter2_has_every_pool_and_list_that_room_is_made_in()
    {
        // A later version that renames them would leave them to grow in play: this names what went.
        Assert.Empty(SolverRoom.Missing());
    }

    [Fact]
    public void A_heap_of_boxes_piling_up_and_thrown_apart_allocates_nothing_inside_the_steps()
    {
        // The first heap takes Jitter2 through every path once (what it makes once per thread or process); the
        // second, in a new world, is measured.
        Heap();
        Assert.Equal(0, Heap());
    }

    /// <summary>Managed bytes allocated inside the steps of a heap of boxes landing on each other and thrown apart.</summary>
    private static long Heap()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        var boxes = new List<PhysicsBody>();
        for (var i = 0; i < 12; i++)
        {
            var box = fixture.Object($"box {i}", new Vec3(i % 2 * 0.2f, 0.5f + i * 0.6f, 0));
            fixture.Box(box, new Vec3(0.5f, 0.5f, 0.5f));
            boxes.Add(box.AddComponent<PhysicsBody>());
        }
        fixture.RunSteps(3);
        var before = PhysicsFigures.SolverBytes(fixture.scene);
        // One island while they lie on each other; it splits as they fly apart.
        fixture.RunSteps(150);
        for (var i = 0; i < boxes.Count; i++)
        {
            boxes[i].AddImpulse(new Vec3(MathF.Cos(i), 1, MathF.Sin(i)) * 4);
        }
        fixture.RunSteps(150);
        return PhysicsFigures.SolverBytes(fixture.scene) - before;
    }
}
