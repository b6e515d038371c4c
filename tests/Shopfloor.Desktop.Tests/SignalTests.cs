using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shopfloor.Game.Saving;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// SIGINT and SIGTERM end a run as a finished one, and no signal at any moment leaves a broken report: the real
/// executable is signalled again and again around the moment it writes its report. They run alone: the signals are
/// timed against a run timed first, and other executables running beside them would stretch one and not the other.
/// </summary>
[Collection(nameof(RunsAlone))]
public sealed class SignalTests : IDisposable
{
    private const int SIGINT = 2, SIGTERM = 15;
    private const string Previous = """{ "previous": true }""";

    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-signals-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        // Drained so that a full pipe never holds the process up.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    private static void Finish(Process process)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("shopfloor did not end within 30 s of its signal");
        }
    }

    [Theory]
    [InlineData(SIGINT, 130)]
    [InlineData(SIGTERM, 143)]
    public void A_signal_ends_a_long_run_as_a_finished_one_with_its_report(int signal, int exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var report = Path.Combine(folder, "report.json");
        var save = Path.Combine(folder, "save.json");
        using var process = Start("--headless", "--seconds", "100000", "--report", report, "--save", save);
        // Past loading and well into the run.
        Thread.Sleep(3000);
        Assert.Equal(0, Kill(process.Id, signal));
        Finish(process);

        Assert.Equal(exitCode, process.ExitCode);
        var written = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.True((int)written["frames"]! > 0);
        Assert.InRange((double)written["gameSeconds"]!, 0.01, 99999);
        // The store is kept as the signal found it.
        var (saved, problem) = SaveFormat.Read(File.ReadAllBytes(save));
        Assert.True(problem is null, problem);
        Assert.Equal((double)written["gameSeconds"]!, saved!.playedSeconds, 3);
    }

    // The report is written in the last moments of a run. Signals sent at times spread widely around the end of a run
    // that was timed first (widely, since a busy machine runs one run faster than the next) fall before, during and
    // after the write; after each, the file holds the previous report or
    // the new one, whole. A second SIGTERM and SIGKILL end the process without its finishing the write.
    [Fact]
    public void A_report_is_never_left_broken_by_a_signal_during_its_write()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var report = Path.Combine(folder, "report.json");
        string[] arguments = ["--headless", "--seconds", "20", "--report", report];
        var timing = Stopwatch.StartNew();
        using (var first = Start(arguments))
        {
            Finish(first);
        }
        var runTime = timing.Elapsed;
        const int rounds = 30;
        var outcomes = new List<string>();
        for (var round = 0; round < rounds; round++)
        {
            File.WriteAllText(report, Previous);
            var delay = runTime * (0.4 + 0.9 * round / rounds);
            using var process = Start(arguments);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < delay && !process.HasExited)
            {
                Thread.SpinWait(1000);
            }
            switch (round % 3)
            {
                case 0:
                    Kill(process.Id, SIGTERM);
                    break;
                case 1:
                    Kill(process.Id, SIGTERM);
                    Thread.Sleep(1);
                    Kill(process.Id, SIGTERM);
                    break;
                default:
                    Kill(process.Id, 9);
                    break;
            }
            Finish(process);

            var text = File.ReadAllText(report);
            var written = ParseOrNull(text);
            Assert.True(written is not null, $"round {round} (signal after {delay.TotalMilliseconds:0} ms) left a broken report: {text}");
            outcomes.Add(written!["previous"] is not null ? "previous" : "new");
            Assert.True(written["previous"] is not null || (int)written["frames"]! > 0, text);
        }
        // Both outcomes came up, so the signals fell on both sides of the write.
        Assert.Contains("previous", outcomes);
        Assert.Contains("new", outcomes);
    }

    private static JsonNode? ParseOrNull(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
