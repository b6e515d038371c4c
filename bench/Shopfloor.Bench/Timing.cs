using System.Diagnostics;
using Shopfloor.Platform;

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

    public void Start()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void Stop()
    {
        var elapsed = Stopwatch.GetTimestamp() - startTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (measuring)
        {
            ticks += elapsed;
            bytes += allocated;
            count++;
        }
    }

    public double MicrosecondsEach => count == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / count;

    public double BytesEach => count == 0 ? 0 : (double)bytes / count;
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
