/*
 * Runs the game against a private PulseAudio daemon, stops that daemon a few seconds after the
 * first frame, and checks that the game still finishes its run normally. The recording and the
 * game's output lines are timed on one stopwatch, so the moment of the stop can be compared with
 * both. The evidence is read only after the game has exited: its lines, the recorded sound and the
 * JSON report.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>A test that starts and stops a sound daemon of its own: it needs PulseAudio's programs, not a running server.</summary>
public sealed class PrivateSoundFactAttribute : FactAttribute
{
    public PrivateSoundFactAttribute()
    {
        foreach (var tool in (ReadOnlySpan<string>)["pulseaudio", "pactl", "parec", "xvfb-run"])
        {
            // The first missing tool sets the skip reason, so the test is reported as skipped
            // instead of failing.
            if (Display.FindOnPath(tool) is null)
            {
                Skip = $"needs {tool}, to run a sound daemon of its own and the game beside it";
                return;
            }
        }
    }
}

/// <summary>
/// The sound device going away while the game runs: a PulseAudio daemon of the test's own (its own runtime folder,
/// never the shared one) is stopped in the middle of a demo run.
/// </summary>
public sealed class DeviceGoneTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-gone-").FullName;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private string daemon => Path.Combine(folder, "pulse");
    /// <summary>
    /// These variables point both the daemon's script and the sink at the socket inside the test's
    /// folder.
    /// </summary>
    private Dictionary<string, string> server => new()
    {
        ["PULSE_RUNTIME_PATH"] = daemon,
        ["PULSE_STATE_PATH"] = Path.Combine(daemon, "state"),
        ["PULSE_SERVER"] = $"unix:{Path.Combine(daemon, "native")}",
    };

    private (int, string) SoundCard(string action) =>
        Tool.Run("bash", server, Path.Combine(AppContext.BaseDirectory, "sound-card"), action, daemon);

    public void Dispose()
    {
        // Runs even when the test has already stopped the daemon, so its status is ignored. It
        // comes before the delete because the daemon keeps its files in that folder.
        SoundCard("stop");
        Directory.Delete(folder, recursive: true);
    }

    [PrivateSoundFact]
    public void A_device_that_goes_away_mid_run_leaves_the_game_going_on_silent_with_one_line_and_nothing_lost()
    {
        var (started, says) = SoundCard("start");
        Assert.True(started == 0, says);
        var report = Path.Combine(folder, "report.json");
        Wave sound;
        double stopped, recordingStart;
        StampedRun run;
        using (var sink = new TestSink(server))
        {
            var recording = sink.Record(Path.Combine(folder, "before.wav"), clock);
            recordingStart = recording.started;
            run = new StampedRun(clock, sink.gameEnvironment, null, "--autoplay", "--seconds", "16", "--report", report);
            var firstFrame = run.WaitFor("first frame after", TimeSpan.FromMinutes(1));
            // Five seconds of play let sound reach the recording first, and leave most of the
            // 16-second run to go on without a device.
            while (clock.Elapsed.TotalSeconds < firstFrame + 5)
            {
                Thread.Sleep(20);
            }
            // Taken before the stop command, so the delay reported below includes the time that
            // command takes.
            stopped = clock.Elapsed.TotalSeconds;
            var (stop, why) = SoundCard("stop");
            Assert.True(stop == 0, why);
            Assert.Equal(0, run.Wait());
            (sound, _) = recording.Stop();
        }

        var lines = run.lines;
        var gone = lines.Where(line => line.text.Contains("sound device", StringComparison.Ordinal)).ToArray();
        // Exactly one line may mention the device: none means the loss went unreported, several
        // that the message repeats.
        Assert.True(gone.Length == 1, run.errors);
        Assert.Contains("went away", gone[0].text);
        output.WriteLine($"the device was stopped {stopped - recordingStart:0.00} s into the recording; the game said so {gone[0].at - stopped:0.00} s later");
        // Stack trace lines begin this way, so an exception printed by the game fails the test
        // even with exit status 0.
        Assert.DoesNotContain("   at ", run.errors);
        // Subtracting the recording's start turns clock time into recording time. Without this
        // check, a game that was silent from the beginning could pass.
        Assert.True(sound.Peak(0, stopped - recordingStart) > 0.01, "no sound before the device went away");
        // Once the loss is reported, the game must log no further sound starts.
        Assert.DoesNotContain(lines, line => line.at > gone[0].at && line.text.StartsWith("shopfloor: sound ", StringComparison.Ordinal));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var result = json.RootElement;
        // Compared to one decimal place: the game's own time must have run its full length, not
        // stalled with the device.
        Assert.Equal(16, result.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.Equal(0, result.GetProperty("invariantViolations").GetArrayLength());
        Assert.Equal(0, result.GetProperty("errorLines").GetInt32());
        Assert.True(result.GetProperty("customersServed").GetInt32() >= 3, "the built-in player went on serving");
    }
}
