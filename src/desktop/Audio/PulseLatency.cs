using System.Runtime.InteropServices;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Asks a PulseAudio server for more buffered sound than raylib's sound library asks for by itself (about 10 ms
/// periods): with that little, a machine busy with other work lets the stream run dry now and then, and the player
/// hears a gap and a click. 40 ms is still far below what a player notices between an event and its sound. A value
/// the user set is kept. The variable must be in the native environment, which .NET's own setter does not change.
/// </summary>
internal static partial class PulseLatency
{
    private const string Variable = "PULSE_LATENCY_MSEC";
    private const string Milliseconds = "40";

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        _ = SetEnvironment(Variable, Milliseconds, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
