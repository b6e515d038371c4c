using System.Runtime.InteropServices;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// The process's native environment, which the system libraries (the sound library, the window library and what
/// they load) read; .NET's own setter does not change it. Linux only.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> to <paramref name="value"/> unless the user set it; does nothing off Linux.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            return;
        }
        _ = SetEnvironment(name, value, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
