/*
 * Checks the easing curves and the tweener that moves, turns and scales scene objects. Apart from
 * the test of the punch curve alone, the tests start tweens through the static Tweener methods,
 * step a headless host to advance them and read the objects' transforms. The later tests rest on
 * reuse: a finished or killed tween is handed out again by a later call, so a reference kept past
 * the end may describe another object's tween.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Platform.Tests;

public sealed class TweenTests
{
    [Fact]
    public void The_punch_swings_through_decaying_ends_and_finishes_on_zero()
    {
        // p = 1, d = 0.5: five swings ending at +1, -0.8, +0.6, -0.4, 0 at 1/15, 3/15, 6/15, 10/15 and 15/15 of d.
        float[] ends = [1f, -0.8f, 0.6f, -0.4f, 0f];
        // Each swing lasts one fifteenth of d longer than the one before (1, 2, 3, 4, 5), so the
        // ends fall on the running sums 1, 3, 6, 10 and 15, here already multiplied by d = 0.5.
        float[] times = [0.5f / 15, 1.5f / 15, 3f / 15, 5f / 15, 0.5f];
        for (var i = 0; i < ends.Length; i++)
        {
            // Sampled just before the end, so that the swing now finishing is read and not the
            // start of the next; three decimals absorb the small gap.
            Assert.Equal(ends[i], Easing.Punch(times[i] - 1e-6f, 0.5f), 3);
        }
        Assert.Equal(0f, Easing.Punch(0f, 0.5f));
        Assert.Equal(0f, Easing.Punch(0.5f, 0.5f));
    }

    [Fact]
    public void A_scale_punch_returns_exactly_to_the_rest_size_and_then_completes()
    {
        var scene = new Scene();
        var icon = scene.CreateObject("icon");
        var done = 0;
        Tweener.scale(icon, new Vec3(1.3f, 1.3f, 1.3f), 0.25f).SetEase(Ease.Punch).OnComplete(() => done++);
        var host = new HeadlessHost(scene);
        var largest = 0f;
        // 0.25 s is 15 frames at 60 per second, which leaves one step to spare. The first swing
        // ends after 0.25 / 15 s, about one frame, so a sample falls near the peak of 1.3.
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            largest = MathF.Max(largest, icon.localScale.x);
        }
        Assert.True(largest > 1.2f, $"largest {largest}");
        Assert.Equal(Vec3.one, icon.localScale);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// At 10 frames per second five steps are half of the 1 s move. Linear stands at 0.5 there, and
    /// OutQuad at 1 - (1 - 0.5)² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    public void A_move_follows_its_ease(Ease ease, float halfwayFraction)
    {
        var scene = new Scene();
        var box = scene.CreateObject("box");
        Tweener.move(box, new Vec3(10, 0, 0), 1f).SetEase(ease);
        var host = new HeadlessHost(scene, 10);
        host.RunFrames(5);
        Assert.Equal(10 * halfwayFraction, box.position.x, 3);
        host.RunFrames(5);
        Assert.Equal(10f, box.position.x, 5);
    }

    [Fact]
    public void A_rotation_takes_the_short_way_and_a_tween_on_a_destroyed_object_ends_silently()
    {
        var scene = new Scene();
        var turner = scene.CreateObject("turner");
        turner.eulerAngles = new Vec3(0, 350, 0);
        Tweener.rotate(turner, new Vec3(0, 10, 0), 0.2f);
        var doomed = scene.CreateObject("doomed");
        var completed = false;
        Tweener.localMove(doomed, new Vec3(1, 0, 0), 0.2f).OnComplete(() => completed = true);
        var host = new HeadlessHost(scene, 10);
        host.Step();
        // One step is half of the 0.2 s, so the short way stands near 0 degrees, 10 on from 350.
        // The long way round would stand near 180 and give -170, outside the range.
        Assert.InRange(MathOps.DeltaAngle(350, turner.eulerAngles.y), 0f, 20f);
        scene.Destroy(doomed);
        host.RunFrames(3);
        Assert.Equal(10f, turner.eulerAngles.y, 2);
        Assert.False(completed);
    }

    [Fact]
    public void A_finished_or_killed_tween_is_taken_over_by_the_next_one_on_any_object_and_starts_afresh()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var icon = scene.CreateObject("icon");
        var other = scene.CreateObject("other");
        var completions = 0;
        var first = Tweener.move(icon, new Vec3(1, 0, 0), 0.1f).SetEase(Ease.OutQuad).OnComplete(() => completions++);
        // Started while the first tween still runs, so it must get a tween of its own.
        var running = Tweener.move(icon, new Vec3(0, 1, 0), 1f);
        Assert.NotSame(first, running);
        host.RunFrames(10);
        Assert.True(first.isDone);

        // Finished: taken over by another object's tween, as a plain new tween; its old object is left alone.
        var next = Tweener.scale(other, new Vec3(2, 2, 2), 0.5f);
        Assert.Same(first, next);
        Assert.Equal((other, TweenProperty.Scale, Ease.Linear, 0f, false), (next.target, next.property, next.ease, next.elapsed, next.isDone));
        var iconAt = icon.position;
        // These 40 frames outlast the 0.5 s scale but leave the 1 s move running, at 50 of its 60
        // frames. The icon must therefore still move while its scale stays at one, and completions
        // staying at 1 shows that the reused tween dropped its old callback.
        host.RunFrames(40);
        Assert.Equal(new Vec3(2, 2, 2), other.localScale);
        Assert.Equal(Vec3.one, icon.localScale);
        Assert.NotEqual(iconAt, icon.position);
        Assert.Equal(1, completions);

        // Killed and started again in one frame, as a punch that restarts: one tween, advanced once per frame.
        var punch = Tweener.scale(icon, Vec3.one, 0.5f);
        punch.Kill();
        Assert.Same(punch, Tweener.scale(icon, new Vec3(3, 3, 3), 0.5f));
        host.Step();
        Assert.Equal(1f / 60, punch.elapsed, 5);
        // The two are the 1 s move, now 51 frames in, and the restarted punch.
        Assert.Equal(2, scene.GetSystem<Tweener>()!.count);
    }

    [Fact]
    public void A_killed_tween_is_taken_over_once_though_it_also_leaves_the_running_list()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var box = scene.CreateObject("box");
        var doomed = Tweener.move(box, new Vec3(1, 0, 0), 1f);
        doomed.Kill();
        // Lets the killed tween leave the running list before new ones start. Were it offered for
        // reuse twice, a and b would share one tween and one of them would not arrive.
        host.Step();

        // Two tweens started at once are two tweens, each moving its own object to its end.
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var toA = Tweener.move(a, new Vec3(2, 0, 0), 0.1f);
        var toB = Tweener.move(b, new Vec3(0, 0, 3), 0.1f);
        Assert.NotSame(toA, toB);
        host.RunFrames(10);
        Assert.Equal((new Vec3(2, 0, 0), new Vec3(0, 0, 3), Vec3.zero), (a.position, b.position, box.position));
    }

    [Fact]
    public void Flights_started_at_once_by_many_objects_finish_on_their_objects_without_allocating()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var boxes = new SceneObject[60];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = scene.CreateObject($"box {i}");
        }
        // One step, made once, serves every box: each finished flight hands back its own object.
        var landed = new List<object>(boxes.Length);
        // The list has room for all the boxes from the start and Clear keeps that room, so Add
        // does not allocate by growing while allocations are counted.
        Action<object> land = landed.Add;
        // A whole flight runs before the count starts, so what the first use allocates once is not
        // measured.
        Tweener.move(boxes[0], Vec3.one, 0.1f).OnComplete(land, boxes[0]);
        host.RunFrames(10);
        landed.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < boxes.Length; i++)
        {
            Tweener.move(boxes[i], new Vec3(i, 1, 0), 0.1f).OnComplete(land, boxes[i]);
        }
        host.RunFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Compared in order, so flights of equal length must complete in the order they were
        // started.
        Assert.Equal(boxes, landed);
        Assert.Equal(new Vec3(59, 1, 0), boxes[59].position);
    }
}
