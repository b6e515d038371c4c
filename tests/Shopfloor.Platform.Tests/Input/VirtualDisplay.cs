using System.Diagnostics;

namespace Shopfloor.Platform.Tests.Input;

/// <summary>Runs only where an X server of the test's own (Xvfb) and xdotool to drive it can be started.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.FindOnPath("Xvfb") is null || VirtualDisplay.FindOnPath("xdotool") is null)
        {
            Skip = "needs Linux with Xvfb and xdotool, to press buttons on a display of the test's own";
        }
    }
}

/// <summary>An Xvfb server on a free display number, stopped when disposed; xdotool commands run against it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    public VirtualDisplay()
    {
        // With -displayfd the server picks a free number and writes it once it accepts clients.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 640x480x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true };
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(number), "Xvfb did not say which display it took");
        name = ":" + number.Trim();
    }

    /// <summary>The display's name, such as ":3".</summary>
    public string name { get; }

    /// <summary>Runs xdotool with <paramref name="arguments"/> on this display and waits for it.</summary>
    public void Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true };
        start.Environment["DISPLAY"] = name;
        using var tool = Process.Start(start)!;
        var errors = tool.StandardError.ReadToEnd();
        Assert.True(tool.WaitForExit(10_000), $"xdotool {arguments} did not end");
        Assert.True(tool.ExitCode == 0, $"xdotool {arguments}: {errors}");
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(folder => folder.Length > 0)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
