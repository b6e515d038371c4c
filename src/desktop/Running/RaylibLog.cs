using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// Sends raylib's own log lines (such as a file it cannot write) to standard error, beside the developer log, so that
/// "--report -" leaves standard output pure JSON; raylib prints them to standard output by itself.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Call before the window opens.</summary>
    public static void ToStandardError() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* arguments)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)arguments);
        Console.Error.WriteLine($"raylib: {((TraceLogLevel)level).ToString().ToLowerInvariant()}: {message}");
    }
}
