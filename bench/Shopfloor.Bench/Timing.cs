using System.Diagnostics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>Time and managed allocation of one part of the loop, summed over the measured frames.</summary>
internal sealed class Meter
{
    private long startTicks;
    private long startBytes;

    public bool measuring;
    public long ticks;
    public long bytes;
    public int count;
    /// <summary>The ticks of the last start–stop, measured or not.</summary>
    public long lastTicks;

    public void Start()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void Stop()
    {
        var elapsed = Stopwatch.GetTimestamp() - startTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        lastTicks = elapsed;
        if (measuring)
        {
            ticks += elapsed;
            bytes += allocated;
            count++;
        }
    }

    public double microsecondsEach => count == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / count;

    public double bytesEach => count == 0 ? 0 : (double)bytes / count;

    /// <summary>The measured time spread over <paramref name="frames"/> frames (a part that runs at some frames only).</summary>
    public double MicrosecondsPer(int frames) => frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / frames;

    /// <summary>The measured allocation spread over <paramref name="frames"/> frames.</summary>
    public double BytesPer(int frames) => frames == 0 ? 0 : (double)bytes / frames;
}

/// <summary>
/// Marks a point in the loop: added just before or after a system (systems run in the order they were added), it
/// runs its actions at each fixed step and at each late frame.
/// </summary>
internal sealed class Bracket(Action? atStep, Action? atLateFrame) : SceneSystem
{
    public override void FixedStep(float step) => atStep?.Invoke();

    public override void LateFrame(float frameTime) => atLateFrame?.Invoke();
}
