using Shopfloor.Desktop.Running;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Asks a PulseAudio server for more buffered sound than raylib's sound library asks for by itself (about 10 ms
/// periods): with that little, a machine busy with other work lets the stream run dry now and then, and the player
/// hears a gap and a click. 40 ms is still far below what a player notices between an event and its sound. A value
/// the user set is kept.
/// </summary>
internal static class PulseLatency
{
    public static void Apply() => NativeEnvironment.SetDefault("PULSE_LATENCY_MSEC", "40");
}
