using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own complaints off the terminal while the sound device is looked for: on a machine without sound
/// they are a screenful of lines for what the game reports in one.
/// </summary>
internal static partial class AlsaQuiet
{
    public static unsafe void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(nint handler);

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
