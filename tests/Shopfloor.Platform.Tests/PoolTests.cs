/*
 * Checks that ObjectPool prepares copies of a template ahead of time, hands them out in order and
 * reuses them without allocating. Both tests reserve copies, step the host and then take them. The
 * second also throws the copies onto a floor, waits until each has given up its body and puts them
 * back, with the thread's allocated bytes measured around a whole round.
 */
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tests.Physics;

namespace Shopfloor.Platform.Tests;

[Collection(nameof(RunsAlone))]
public sealed class PoolTests
{
    private sealed class Moments : GameComponent
    {
        public int createdCount;
        public int enabledCount;

        protected internal override void created() => createdCount++;

        protected internal override void onEnabled() => enabledCount++;
    }

    /// <summary>Lies down on the ground as a static shape, its body given up, as thrown cash does.</summary>
    private sealed class Lier : GameComponent, IContactListener
    {
        public void impact(ContactShape other)
        {
            if (other.tag == "Ground")
            {
                // Disabling the body is also the signal AllLying waits for.
                GetComponent<PhysicsBody>()!.enabled = false;
            }
        }
    }

    [Fact]
    public void Reserved_copies_wait_withthrowntheir_moments_and_are_handed_thrownin_order_before_a_new_one_is_made()
    {
        using var fixture = new PhysicsFixture();
        var template = fixture.scene.CreateTemplate("bundle");
        template.AddComponent<Moments>();
        var pool = ObjectPool.Of(fixture.scene);

        pool.Reserve(template, 3);
        // A reservation is a total to reach, not an amount to add: 3 and then 2 leaves three
        // copies.
        pool.Reserve(template, 2);
        fixture.host.Step();
        var reserved = fixture.scene.FindAll<Moments>();
        Assert.Equal(3, reserved.Count);
        Assert.All(reserved, copy => Assert.False(copy.sceneObject.activeInHierarchy));
        Assert.All(reserved, copy => Assert.Equal(0, copy.createdCount));

        var taken = new[] { pool.Take(template), pool.Take(template), pool.Take(template) };
        Assert.Equal(reserved.Select(copy => copy.sceneObject), taken);
        // The moments arrive during a step, not inside Take, so the counts are read only after
        // this one.
        fixture.host.Step();
        Assert.All(reserved, copy => Assert.Equal((1, 1), (copy.createdCount, copy.enabledCount)));

        // The three reserved copies are all out, so this call has to make a fourth.
        var fourth = pool.Take(template);
        Assert.DoesNotContain(fourth, taken);
        Assert.Equal(4, fixture.scene.FindAll<Moments>().Count);
    }

    [Fact]
    public void Reserved_copies_fly_land_lie_static_and_go_back_withthrownallocating()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        var pool = ObjectPool.Of(fixture.scene);
        SceneObject Template(string name)
        {
            var template = fixture.scene.CreateTemplate(name);
            template.AddComponent<PhysicsBody>().continuousCollision = true;
            fixture.Box(template, new Vec3(0.3f, 0.1f, 0.2f));
            template.AddComponent<Lier>();
            return template;
        }
        // Made before the measure: the test's own list and steps allocate nothing.
        var thrown = new List<SceneObject>(6);
        void Throw(SceneObject template)
        {
            for (var i = 0; i < thrown.Capacity; i++)
            {
                var copy = pool.Take(template);
                // Copies start 0.7 apart along x, at a height of 2, so they have a fall before
                // they land.
                copy.position = new Vec3(i * 0.7f, 2, 0);
                thrown.Add(copy);
            }
            // The limit of 600 frames turns a copy that never lands into a failed assertion
            // instead of an endless loop.
            for (var frame = 0; frame < 600 && !AllLying(thrown); frame++)
            {
                fixture.host.Step();
            }
            Assert.True(AllLying(thrown), "every copy lies still");
            fixture.host.RunFrames(5);
            foreach (var copy in thrown)
            {
                pool.Put(copy);
            }
            thrown.Clear();
            fixture.host.RunFrames(5);
        }
        // The same kinds of thing, made as they are needed, take the code through every path once.
        Throw(Template("made in play"));
        // A template of its own, so the measured round draws on reserved copies and not on those
        // put back by the warm-up round.
        var reserved = Template("reserved");
        pool.Reserve(reserved, 6);
        // Runs before the first reading, so work left over from reserving is not counted.
        fixture.host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Throw(reserved);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static bool AllLying(List<SceneObject> copies)
    {
        // Runs inside the measured round: foreach over a List uses a struct enumerator and
        // allocates nothing, which a LINQ query here would not match.
        foreach (var copy in copies)
        {
            if (copy.GetComponent<PhysicsBody>()!.enabled)
            {
                return false;
            }
        }
        return true;
    }
}
