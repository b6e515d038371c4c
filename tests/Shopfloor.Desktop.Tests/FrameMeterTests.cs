/*
 * Checks FrameMeter, which gathers step times and allocated bytes per frame, against figures
 * worked out by hand or by sorting. The constructor's number is how many first frames count as
 * warm-up; later ones are steady play. Times go in as Stopwatch ticks and come out in
 * milliseconds.
 */
using System.Diagnostics;
using Shopfloor.Desktop.Running;

namespace Shopfloor.Desktop.Tests;

public sealed class FrameMeterTests
{
    /// <summary>
    /// Ticks per microsecond, by whole division: a frequency of 1,000,000,000 gives 1000.
    /// </summary>
    private static readonly long Microsecond = Stopwatch.Frequency / 1_000_000;

    // Step times in microseconds: steady, spread evenly, with rare long frames, and short ones below the finest bucket.
    public static TheoryData<string, long[]> runs => new()
    {
        { "steady", Enumerable.Repeat(70L, 1000).ToArray() },
        { "spread", Enumerable.Range(1, 10_000).Select(i => 20L + i % 997).ToArray() },
        { "long tail", Enumerable.Range(0, 5000).Select(i => i % 50 == 0 ? 20_000L : 90L + i % 7).ToArray() },
        { "one frame", [123] },
    };

    [Theory]
    [MemberData(nameof(runs))]
    public void Median_and_p99_are_within_a_percent_of_the_exact_figures_and_the_maximum_is_exact(string run, long[] micros)
    {
        var meter = new FrameMeter(0);
        foreach (var time in micros)
        {
            meter.Record(time * Microsecond, 0);
        }

        var sorted = micros.Order().ToArray();
        var times = meter.Times();
        // Takes the value at the rank, without interpolating: for 1000 frames the median is the
        // 500th and p99 the 990th. In "long tail" 2% of the frames are long, so p99 is 20 ms.
        var median = sorted[(sorted.Length + 1) / 2 - 1] / 1000.0;
        var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1] / 1000.0;
        Assert.Equal(median, times.median, median * 0.01);
        Assert.Equal(p99, times.p99, p99 * 0.01);
        Assert.Equal(sorted[^1] / 1000.0, times.max, 6);
        Assert.True(times.median <= times.p99 && times.p99 <= times.max, run);
    }

    [Fact]
    public void The_warm_up_is_timed_and_counted_apart_from_steady_play()
    {
        var meter = new FrameMeter(3);
        meter.Record(60_000 * Microsecond, 5_000_000);
        meter.Record(9_000 * Microsecond, 1000);
        meter.Record(1_000 * Microsecond, 1000);
        meter.Record(100 * Microsecond, 10);
        meter.Record(100 * Microsecond, 30);

        // 60 ms is both the first and the longest warm-up frame, and 60 + 9 + 1 gives 70. The two
        // later frames average (10 + 30) / 2 = 20 bytes.
        Assert.Equal(new WarmUpTimes(3, 60, 60, 70), meter.WarmUp());
        Assert.Equal(2, meter.steadyFrames);
        Assert.Equal(0.1, meter.Times().max, 6);
        Assert.Equal(20, meter.allocatedBytesPerFrame);
    }

    [Fact]
    public void A_run_cut_short_in_its_warm_up_reports_no_steady_play()
    {
        var meter = new FrameMeter(60);
        meter.Record(5 * Microsecond, 100);

        Assert.Equal(new FrameTimes(0, 0, 0), meter.Times());
        Assert.Equal(1, meter.WarmUp().frames);
        Assert.Equal(0, meter.allocatedBytesPerFrame);
    }

    // A run of any length, a week in a window included, keeps the meter the size it was made.
    [Fact]
    public void Measuring_allocates_nothing_however_long_the_run()
    {
        var meter = new FrameMeter(60);
        meter.Record(1, 0);
        // A first pass lets the runtime compile the loop at every tier, which may allocate on this thread.
        Measure(meter, 200_000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Measure(meter, 2_000_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the 2,200,000 passes counts two frames, one from Begin and End and one from
        // Record. The single Record at the start adds one, and the 60 warm-up frames are taken
        // off.
        Assert.Equal(2 * 2_200_000 + 1 - 60, meter.steadyFrames);
    }

    private static void Measure(FrameMeter meter, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            meter.Begin();
            meter.End();
            // Spreads the times over many lengths. The long factor prevents overflow, as 2,000,000
            // × 7919 exceeds an int.
            meter.Record(i * 7919L % 50_000_000, 0);
        }
    }
}
