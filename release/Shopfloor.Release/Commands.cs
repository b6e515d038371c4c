using System.Diagnostics;

namespace Shopfloor.Release;

/// <summary>Runs the programs the release is made with, their output passed through to ours.</summary>
internal static class Commands
{
    /// <summary>The dotnet that runs us when started by the SDK, else the one on the PATH.</summary>
    public static string dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static void Run(string program, IEnumerable<string> arguments, string? folder = null)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder ?? Environment.CurrentDirectory };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new ReleaseFailure($"could not start {program}");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new ReleaseFailure($"{Path.GetFileName(program)} {string.Join(' ', start.ArgumentList)} failed with exit status {process.ExitCode}");
        }
    }

    /// <summary>Whether <paramref name="program"/> is found on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}

/// <summary>A step of the release that failed: its message is the one line the user sees.</summary>
internal sealed class ReleaseFailure(string message) : Exception(message);
