using System.Diagnostics;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>A line of standard error and when the test read it, in seconds on the test's clock.</summary>
internal readonly record struct StampedLine(double at, string text);

/// <summary>
/// The real game run in a window under Xvfb, its standard error read line by line on a thread of its own as it is
/// written, each line stamped with the test's clock. The game writes a line the moment it starts a sound (with
/// SHOPFLOOR_LOG_SOUNDS=1); a pipe hands it over at once, so a stamp is the moment of the event on the same clock as
/// the recording's start, give or take the few milliseconds the reading thread may wait for the processor.
/// </summary>
internal sealed class StampedRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private readonly Process process;
    private readonly Thread reader;
    private readonly Task<string> output;
    private readonly List<StampedLine> stamped = [];

    /// <summary>
    /// Starts the game under xvfb-run, through <paramref name="script"/> (run by bash with the game's command as its
    /// arguments) when given.
    /// </summary>
    public StampedRun(Stopwatch clock, IReadOnlyDictionary<string, string> environment, string? script, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var argument in (string[])["-a", "-s", "-screen 0 1280x720x24"])
        {
            start.ArgumentList.Add(argument);
        }
        if (script is not null)
        {
            start.ArgumentList.Add("bash");
            start.ArgumentList.Add(script);
        }
        start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        start.Environment["SHOPFLOOR_LOG_SOUNDS"] = "1";
        process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEndAsync();
        reader = new Thread(() =>
        {
            while (process.StandardError.ReadLine() is { } line)
            {
                var at = clock.Elapsed.TotalSeconds;
                lock (stamped)
                {
                    stamped.Add(new StampedLine(at, line));
                }
            }
        }) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        reader.Start();
    }

    /// <summary>The lines read so far.</summary>
    public StampedLine[] lines
    {
        get
        {
            lock (stamped)
            {
                return [.. stamped];
            }
        }
    }

    /// <summary>
    /// When a line holding <paramref name="text"/> was first read (after <paramref name="after"/> on the test's
    /// clock), waiting for it up to <paramref name="wait"/>.
    /// </summary>
    public double WaitFor(string text, TimeSpan wait, double after = double.MinValue)
    {
        var waited = Stopwatch.StartNew();
        do
        {
            foreach (var line in lines)
            {
                if (line.at >= after && line.text.Contains(text, StringComparison.Ordinal))
                {
                    return line.at;
                }
            }
            Assert.False(process.HasExited && !reader.IsAlive, $"the game ended without writing \"{text}\":\n{errors}");
            Thread.Sleep(10);
        }
        while (waited.Elapsed < wait);
        Assert.Fail($"the game wrote no \"{text}\" within {wait}:\n{errors}");
        return 0;
    }

    /// <summary>Waits for the game to end; returns its exit status.</summary>
    public int Wait()
    {
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {Limit}:\n{errors}");
        }
        reader.Join(TimeSpan.FromSeconds(10));
        _ = output.Result;
        return process.ExitCode;
    }

    public string errors => string.Join('\n', lines.Select(line => line.text));

    /// <summary>The times of the lines that are exactly <paramref name="text"/>.</summary>
    public double[] TimesOf(string text) => [.. lines.Where(line => line.text == text).Select(line => line.at)];
}
