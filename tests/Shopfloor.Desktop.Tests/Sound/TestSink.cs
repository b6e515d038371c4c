using System.Diagnostics;
using System.Globalization;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>
/// A null sink of a test's own on the sound server, so that what it records is only its own game's sound while other
/// tests (and other people's) play into the server at the same time. The game is pointed at it with PULSE_SINK. A
/// reader is kept connected at 10 ms latency from the start: an idle null sink renders in 2-second blocks, and a
/// recording started on one would begin late and lose pieces.
/// </summary>
internal sealed class TestSink : IDisposable
{
    private readonly string module;
    private readonly Process keeper;
    private readonly IReadOnlyDictionary<string, string> server;

    /// <param name="server">The environment that names the server (empty: the one this process was given).</param>
    public TestSink(IReadOnlyDictionary<string, string>? server = null)
    {
        this.server = server ?? new Dictionary<string, string>();
        name = $"shopfloor_test_{Environment.ProcessId}_{Interlocked.Increment(ref made)}";
        var (status, output) = Tool.Run("pactl", this.server, "load-module", "module-null-sink", $"sink_name={name}", "rate=48000", "channels=2");
        Assert.True(status == 0, $"pactl load-module: {output}");
        module = output.Trim();
        keeper = Parec(["--raw", "--latency-msec=10"], "/dev/null");
        var waited = Stopwatch.StartNew();
        while (Latency() is not < 30 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }
    }

    private static int made;

    /// <summary>The sink's name, for PULSE_SINK.</summary>
    public string name { get; }

    /// <summary>The environment a game needs to play into this sink.</summary>
    public Dictionary<string, string> gameEnvironment => new(server) { ["PULSE_SINK"] = name };

    /// <summary>Starts recording the sink into <paramref name="path"/>; its sample 0 is about <see cref="Recording.started"/>.</summary>
    public Recording Record(string path, Stopwatch clock)
    {
        var before = clock.Elapsed.TotalSeconds;
        var process = Parec(["--rate=48000", "--channels=2", "--format=s16le", "--latency-msec=10", "--file-format=wav"], path);
        return new Recording(process, path, (before + clock.Elapsed.TotalSeconds) / 2, clock);
    }

    public void Dispose()
    {
        Stop(keeper);
        Tool.Run("pactl", server, "unload-module", module);
    }

    /// <summary>The sink's latency in milliseconds, as the server reports it.</summary>
    private int? Latency()
    {
        var (_, output) = Tool.Run("pactl", server, "list", "sinks");
        var ours = false;
        foreach (var line in output.Split('\n'))
        {
            var text = line.Trim();
            if (text.StartsWith("Name:", StringComparison.Ordinal))
            {
                ours = text == $"Name: {name}";
            }
            else if (ours && text.StartsWith("Latency:", StringComparison.Ordinal))
            {
                var micro = text.Split(' ')[1];
                return int.Parse(micro, CultureInfo.InvariantCulture) / 1000;
            }
        }
        return null;
    }

    private Process Parec(string[] arguments, string file)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardError = true };
        start.ArgumentList.Add($"--device={name}.monitor");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add(file);
        foreach (var (key, value) in server)
        {
            start.Environment[key] = value;
        }
        return Process.Start(start)!;
    }

    /// <summary>Ends parec the way Ctrl+C does, so it finishes its file.</summary>
    internal static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            Tool.Run("kill", "-INT", process.Id.ToString(CultureInfo.InvariantCulture));
            if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                process.Kill();
            }
        }
        process.Dispose();
    }
}

/// <summary>A recording under way; <see cref="Stop"/> ends it and reads the sound.</summary>
internal sealed class Recording(Process process, string path, double started, Stopwatch clock)
{
    /// <summary>When sample 0 was taken, on the test's clock, in seconds.</summary>
    public double started { get; } = started;

    /// <summary>Ends the recording; also returns when it ended on the test's clock, a check on <see cref="started"/>.</summary>
    public (Wave sound, double ended) Stop()
    {
        var ended = clock.Elapsed.TotalSeconds;
        TestSink.Stop(process);
        return (Wave.Read(path), ended);
    }
}
