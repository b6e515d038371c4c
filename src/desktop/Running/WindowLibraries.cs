using System.Runtime.InteropServices;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// Makes the system ready for the window while the window library starts, so that opening it costs less. Under X on
/// Linux the window's opening spent some 50 ms before it reached the display's GL: loading the GL libraries and
/// Mesa's driver (which brings LLVM with it, ~25 ms) and reading X's table of compose sequences for text input
/// (~25 ms). The libraries are loaded on a thread of their own while the window library connects to the display;
/// when it asks for them they are there or on their way. The compose table is left empty: the game reads keys and
/// buttons, never typed text.
/// </summary>
internal static class WindowLibraries
{
    /// <summary>
    /// Starts the preparation, before the window library's first call; the thread returned ends once the libraries
    /// are loaded (one that cannot be loaded is left to the window library to report).
    /// </summary>
    public static Thread? Prepare()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        NativeEnvironment.SetDefault("XCOMPOSEFILE", "/dev/null");
        var thread = new Thread(Load) { IsBackground = true, Name = "window libraries" };
        thread.Start();
        return thread;
    }

    private static void Load()
    {
        // In the order the window's opening needs them: the GL loader, then the driver.
        foreach (var name in (string[])["libGLX.so.0", "libGLX_mesa.so.0"])
        {
            NativeLibrary.TryLoad(name, out _);
        }
        if (MesaDriver() is { } driver)
        {
            NativeLibrary.TryLoad(driver, out _);
        }
    }

    /// <summary>
    /// Mesa's software driver where Mesa looks for its drivers. Its file is the one all of Mesa's drivers share (one
    /// file under many names, or a small file per driver that loads the shared one), so loading it readies the driver
    /// Mesa picks for a graphics card too.
    /// </summary>
    private static string? MesaDriver()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(triplet is null ? [] : [$"/usr/lib/{triplet}/dri"])
            .Concat(["/usr/lib64/dri", "/usr/lib/dri"]);
        return folders.Select(folder => Path.Combine(folder, "swrast_dri.so")).FirstOrDefault(File.Exists);
    }
}
