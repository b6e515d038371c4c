/*
 * Checks the numeric helpers at their awkward values: angles across 360 degrees, moves that end on
 * their target, rounding of halves, and the range and repeatability of the random source. The
 * expected numbers are worked out beforehand and compared exactly or within a stated tolerance.
 */
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Tests;

public sealed class MathTests
{
    [Fact]
    public void SmoothDampAngle_takes_the_short_arc_and_climbs_through_360()
    {
        // The caller keeps the velocity between calls, so the second step goes on from the speed
        // of the first. From 350 the short way to 10 is 20 degrees up, and the result runs on to
        // 370 instead of wrapping.
        var velocity = 0f;
        var first = MathOps.smoothDampAngle(350f, 10f, ref velocity, 0.3f, 0.02f);
        var second = MathOps.smoothDampAngle(first, 10f, ref velocity, 0.3f, 0.02f);
        Assert.Equal(350.15915f, first, 4);
        Assert.Equal(350.58945f, second, 4);

        var angle = 350f;
        // The angle starts over but the velocity is carried on, so the loop begins in motion. Its
        // 200 steps of 0.02 s make 4 s, many times the smoothing time of 0.3 s.
        for (var i = 0; i < 200; i++)
        {
            angle = MathOps.smoothDampAngle(angle, 10f, ref velocity, 0.3f, 0.02f);
            Assert.True(angle <= 370.0001f, $"overshot to {angle}");
            Assert.True(angle >= 350f);
        }
        Assert.Equal(370f, angle, 2);
    }

    [Fact]
    public void SmoothDampAngle_with_no_smoothing_time_arrives_in_one_step()
    {
        var velocity = 0f;
        var result = MathOps.smoothDampAngle(0f, 135f, ref velocity, 0f, 1 / 60f);
        Assert.Equal(135f, result, 0.01f);
    }

    [Fact]
    public void MoveTowards_lands_on_the_target_and_never_passes_it()
    {
        var from = new Vec3(0, 0, 0);
        var to = new Vec3(3, 4, 0);
        // The target is 5 away (3, 4, 5), so a step of 1 covers a fifth of each coordinate.
        Assert.Equal(new Vec3(0.6f, 0.8f, 0), MathOps.moveTowards(from, to, 1f));
        Assert.Equal(to, MathOps.moveTowards(new Vec3(2.9f, 3.9f, 0), to, 1f));
        // With no distance and no step, scaling by step over distance would be 0/0; the target
        // must come back instead of NaN.
        Assert.Equal(to, MathOps.moveTowards(to, to, 0f));
    }

    /// <summary>
    /// The formats differ on halves: N0 takes the even neighbour (0.5 gives 0, 2.5 gives 2), Whole
    /// goes up (1 and 3). N0 also groups the thousands.
    /// </summary>
    [Theory]
    [InlineData(99.6f, "100", "100")]
    [InlineData(1000f, "1,000", "1000")]
    [InlineData(0.5f, "0", "1")]
    [InlineData(2.5f, "2", "3")]
    [InlineData(1234567.4f, "1,234,567", "1234567")]
    public void Numbers_show_in_the_two_formats(float value, string n0, string whole)
    {
        Assert.Equal(n0, NumberFormat.N0(value));
        Assert.Equal(whole, NumberFormat.Whole(value));
        // A label given the number shows the same text, made when it is read; text written later replaces it.
        var label = new TextLabel();
        label.ShowNumber(value, NumberStyle.N0);
        Assert.Equal(n0, label.text);
        label.ShowNumber(value, NumberStyle.Whole);
        Assert.Equal(whole, label.text);
        label.text = "LEVEL UP!";
        Assert.Equal("LEVEL UP!", label.text);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_keeps_to_its_range()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            var value = a.Range(2, 7);
            Assert.Equal(value, b.Range(2, 7));
            Assert.InRange(value, 2, 6);
            seen.Add(value);
        }
        // The upper bound is excluded: Range(2, 7) gives 2 to 6, five values, and a thousand draws
        // must meet them all.
        Assert.Equal(5, seen.Count);
        // An empty range gives its lower bound rather than failing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new Rng(1).NextUInt(), new Rng(2).NextUInt());
    }
}
