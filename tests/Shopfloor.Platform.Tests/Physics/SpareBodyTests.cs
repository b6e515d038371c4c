using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class SpareBodyTests
{
    private const int Reserved = 40;

    /// <summary>
    /// The bodies kept for pooled things sleep but for a few ready ones. Taken out a few at a time, step after
    /// step, they are woken in time and fly and land like any body, without a new one made; put back, they go to
    /// sleep again. Taken all at once, more than the ready ones, the rest get new bodies and land too.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(Reserved, true)]
    public void Spare_bodies_sleep_and_wake_in_time_for_the_things_taken_out(int takenPerFrame, bool makesBodies)
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        var template = fixture.scene.CreateTemplate("bundle");
        template.AddComponent<PhysicsBody>();
        fixture.Box(template, new Vec3(0.3f, 0.1f, 0.2f));
        var physics = PhysicsWorld.Of(fixture.scene);
        var pool = ObjectPool.Of(fixture.scene);
        pool.Reserve(template, Reserved);
        fixture.host.RunFrames(2);
        var (bodies, awake) = physics.solverBodies;
        Assert.InRange(awake, 1, SpareBodies.Ready + 1);

        var taken = new List<SceneObject>();
        while (taken.Count < Reserved)
        {
            for (var i = 0; i < takenPerFrame; i++)
            {
                var copy = pool.Take(template);
                copy.position = new Vec3(taken.Count % 8 * 0.8f - 3, 1.5f, taken.Count / 8 * 0.8f - 2);
                taken.Add(copy);
            }
            fixture.RunSteps(1);
        }
        fixture.host.RunFrames(180);
        Assert.All(taken, copy => Assert.InRange(copy.position.y, 0.03f, 0.08f));
        Assert.Equal(makesBodies, physics.solverBodies.all > bodies);
        Assert.True(physics.solverBodies.awake >= Reserved, "every body in use is awake");

        foreach (var copy in taken)
        {
            pool.Put(copy);
        }
        fixture.host.RunFrames(2);
        Assert.InRange(physics.solverBodies.awake, 1, SpareBodies.Ready + 1);
    }
}
