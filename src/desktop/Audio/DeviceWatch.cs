using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Tells when the sound device has stopped taking sound. raylib does not report a device that goes away (a sound
/// server stopped, a headset unplugged): its calls go on returning, while the device's thread waits for ever. What
/// does show is that the mix is no longer pulled, so a processor on the mix counts the frames the device takes, and
/// a count that stands still for <see cref="Silence"/> while the window runs means the device is gone.
/// </summary>
internal static class DeviceWatch
{
    /// <summary>How long the device may take nothing before it counts as gone; a device asks every few milliseconds.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(2);

    private static long pulled;
    private static long seenPulled = -1;
    private static readonly Stopwatch SinceChange = new();

    /// <summary>Starts counting; call once the device is open.</summary>
    public static unsafe void Attach()
    {
        Raylib.AttachAudioMixedProcessor(&Count);
        SinceChange.Restart();
    }

    public static unsafe void Detach() => Raylib.DetachAudioMixedProcessor(&Count);

    /// <summary>Whether the device has taken nothing for longer than <paramref name="limit"/>.</summary>
    public static bool StoodStill(TimeSpan limit)
    {
        var now = Interlocked.Read(ref pulled);
        if (now != seenPulled)
        {
            seenPulled = now;
            SinceChange.Restart();
            return false;
        }
        return SinceChange.Elapsed > limit;
    }

    // Called on the device's own thread with each block of the mix.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Count(void* buffer, uint frames) => Interlocked.Add(ref pulled, frames);
}
