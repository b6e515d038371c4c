using System.Diagnostics;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// Measures each simulation step (the wall time of <c>scene.Frame</c>) and, after a warm-up, the managed bytes it
/// allocates. The frame times go into a buffer made up front, so measuring allocates nothing itself; the buffer is
/// made for at most <see cref="MaxPreparedFrames"/> frames, so that a very long run does not claim its memory at start.
/// </summary>
internal sealed class FrameMeter(int expectedFrames, int warmUpFrames)
{
    /// <summary>The most frames the buffer is made for up front: an hour at 60 frames a second.</summary>
    public const int MaxPreparedFrames = 216_000;

    private long[] ticks = new long[Math.Clamp(expectedFrames, 1, MaxPreparedFrames)];
    private long startTicks;
    private long startBytes;
    private long measuredBytes;

    /// <summary>The frames measured so far.</summary>
    public int frames { get; private set; }

    /// <summary>Call just before the simulation step.</summary>
    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call just after the simulation step.</summary>
    public void End()
    {
        var elapsed = Stopwatch.GetTimestamp() - startTicks;
        if (frames >= warmUpFrames)
        {
            measuredBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        }
        if (frames == ticks.Length)
        {
            Array.Resize(ref ticks, ticks.Length * 2);
        }
        ticks[frames++] = elapsed;
    }

    /// <summary>Managed bytes allocated per frame after the warm-up.</summary>
    public double allocatedBytesPerFrame => frames > warmUpFrames ? (double)measuredBytes / (frames - warmUpFrames) : 0;

    /// <summary>Median, 99th percentile (nearest rank) and maximum of the step times, in milliseconds.</summary>
    public FrameTimes Times()
    {
        if (frames == 0)
        {
            return new FrameTimes(0, 0, 0);
        }
        var sorted = ticks[..frames];
        Array.Sort(sorted);
        var middle = frames / 2;
        var median = frames % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
        var p99 = sorted[(int)Math.Ceiling(frames * 0.99) - 1];
        return new FrameTimes(Milliseconds(median), Milliseconds(p99), Milliseconds(sorted[^1]));
    }

    private static double Milliseconds(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>Step times in milliseconds.</summary>
internal readonly record struct FrameTimes(double median, double p99, double max);
