using System.Diagnostics;
using System.Globalization;

namespace Shopfloor.Desktop.Tests;

/// <summary>A run of the executable under caps, with what it cost.</summary>
internal sealed record CappedResult(RunResult result, double cpuSeconds, long peakBytes);

/// <summary>
/// Runs the real executable with its managed heap capped and its peak resident memory watched. The runtime reserves
/// far more address space than it uses, so the cap is on the heap (DOTNET_GCHeapHardLimit), not on virtual memory.
/// </summary>
internal static class CappedRun
{
    /// <summary>The heap cap: a run that needs more fails with an out-of-memory error rather than taking the machine.</summary>
    public const long HeapLimit = 256L * 1024 * 1024;

    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(20);

    public static CappedResult Run(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit.ToString("x", CultureInfo.InvariantCulture);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var status = $"/proc/{process.Id}/status";
        long peak = 0;
        var cpu = TimeSpan.Zero;
        var wall = Stopwatch.StartNew();
        while (!process.WaitForExit(10))
        {
            peak = Math.Max(peak, PeakResident(status));
            try
            {
                cpu = process.TotalProcessorTime;
            }
            catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Ended between the wait and the reading.
            }
            if (wall.Elapsed > WallLimit)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"shopfloor {string.Join(' ', arguments)} did not end within {WallLimit}.");
            }
        }
        return new CappedResult(new RunResult(process.ExitCode, output.Result, errors.Result), cpu.TotalSeconds, peak);
    }

    // VmHWM: the most memory the process has had resident so far. Zero where there is no /proc.
    private static long PeakResident(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
