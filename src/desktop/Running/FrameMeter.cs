using System.Diagnostics;
using System.Numerics;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// Measures each simulation step (the wall time of <c>scene.Frame</c>) and, after a warm-up, the managed bytes it
/// allocates. The warm-up's frames (compilation, the first uses of everything) are timed on their own, apart from
/// steady play. Steady play's times go into a histogram of fixed size, so the meter's memory is the same for a run of
/// a second or of a week, and measuring allocates nothing after construction.
/// </summary>
internal sealed class FrameMeter
{
    // Log-linear buckets: each power of two of ticks is split into 128 equal parts, so a quantile read from a bucket
    // is within 1/128 (0.8 %) of the true time. 48 powers of two of nanosecond ticks reach some three days a frame.
    private const int SubBucketBits = 7;
    private const int SubBuckets = 1 << SubBucketBits;
    private const int Octaves = 48;

    private readonly long[] warmUp;
    private readonly long[] counts = new long[(Octaves + 1) * SubBuckets];
    private long startTicks;
    private long startBytes;
    private long measuredBytes;
    private long steadyMax;

    /// <summary>A meter whose first <paramref name="warmUpFrames"/> frames are the warm-up.</summary>
    public FrameMeter(int warmUpFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        warmUp = new long[warmUpFrames];
    }

    /// <summary>The frames measured so far, warm-up included.</summary>
    public long frames { get; private set; }

    /// <summary>The frames of steady play measured so far.</summary>
    public long steadyFrames => Math.Max(0, frames - warmUp.Length);

    /// <summary>Call just before the simulation step.</summary>
    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call just after the simulation step.</summary>
    public void End() => Record(Stopwatch.GetTimestamp() - startTicks, GC.GetAllocatedBytesForCurrentThread() - startBytes);

    /// <summary>Counts one frame of <paramref name="ticks"/> stopwatch ticks that allocated <paramref name="bytes"/>.</summary>
    public void Record(long ticks, long bytes)
    {
        ticks = Math.Max(0, ticks);
        if (frames < warmUp.Length)
        {
            warmUp[frames++] = ticks;
            return;
        }
        frames++;
        measuredBytes += bytes;
        counts[BucketOf(ticks)]++;
        steadyMax = Math.Max(steadyMax, ticks);
    }

    /// <summary>Managed bytes allocated per frame of steady play.</summary>
    public double allocatedBytesPerFrame => steadyFrames > 0 ? (double)measuredBytes / steadyFrames : 0;

    /// <summary>Median, 99th percentile (nearest rank) and maximum of steady play's step times, in milliseconds.</summary>
    public FrameTimes Times()
    {
        if (steadyFrames == 0)
        {
            return new FrameTimes(0, 0, 0);
        }
        // A quantile is its bucket's middle, never above the largest time seen.
        double Rank(long rank)
        {
            long seen = 0;
            for (var bucket = 0; bucket < counts.Length; bucket++)
            {
                seen += counts[bucket];
                if (seen >= rank)
                {
                    return Math.Min(Middle(bucket), steadyMax);
                }
            }
            return steadyMax;
        }
        var median = Rank((steadyFrames + 1) / 2);
        var p99 = Rank((long)Math.Ceiling(steadyFrames * 0.99));
        return new FrameTimes(Milliseconds(median), Milliseconds(p99), Milliseconds(steadyMax));
    }

    /// <summary>The warm-up's frames: how many, the first one's time, the longest and the sum, in milliseconds.</summary>
    public WarmUpTimes WarmUp()
    {
        var count = (int)Math.Min(frames, warmUp.Length);
        if (count == 0)
        {
            return new WarmUpTimes(0, 0, 0, 0);
        }
        long max = 0, total = 0;
        for (var i = 0; i < count; i++)
        {
            max = Math.Max(max, warmUp[i]);
            total += warmUp[i];
        }
        return new WarmUpTimes(count, Milliseconds(warmUp[0]), Milliseconds(max), Milliseconds(total));
    }

    private static int BucketOf(long ticks)
    {
        if (ticks < SubBuckets)
        {
            return (int)ticks;
        }
        var octave = Math.Min(63 - BitOperations.LeadingZeroCount((ulong)ticks) - SubBucketBits + 1, Octaves);
        var sub = (int)(ticks >> (octave - 1)) - SubBuckets;
        return octave * SubBuckets + Math.Min(sub, SubBuckets - 1);
    }

    private static double Middle(int bucket)
    {
        var octave = bucket / SubBuckets;
        var sub = bucket % SubBuckets;
        if (octave == 0)
        {
            return sub;
        }
        var width = 1L << (octave - 1);
        return (SubBuckets + sub) * (double)width + (width - 1) / 2.0;
    }

    private static double Milliseconds(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>Step times in milliseconds.</summary>
internal readonly record struct FrameTimes(double median, double p99, double max);

/// <summary>The warm-up's step times: the number of frames, and the first, longest and total time in milliseconds.</summary>
internal readonly record struct WarmUpTimes(int frames, double first, double max, double total);
