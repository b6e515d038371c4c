using System.Diagnostics;
using Shopfloor.Desktop.Audio;
using Xunit.Abstractions;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>
/// What the real game sends to a sound device, recorded from a null sink of the test's own while the game runs in a
/// window under Xvfb (the built-in player steering where the game has to happen). Times: the recording's sample 0 is
/// taken as the moment parec was started on the test's clock, and each line the game writes is stamped on that clock
/// when it is read (see <see cref="StampedRun"/>); the measured lags are written to the test output.
/// </summary>
public sealed class SoundOutputTests(ITestOutputHelper output) : IDisposable
{
    private const double Quiet = 0.001; // −60 dBFS: anything above is sound
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-sound-").FullName;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Wave Clip(string name) => new(ClipLibrary.Synthesise(name), Synth.Rate, 1);

    /// <summary>Runs the game into a sink of its own while recording it; returns the run, its status and the recording.</summary>
    private (StampedRun run, int status, Wave sound, double started) Record(string? script, params string[] arguments)
    {
        using var sink = new TestSink();
        var recording = sink.Record(Path.Combine(folder, "recording.wav"), clock);
        var run = new StampedRun(clock, sink.gameEnvironment, script, arguments);
        var status = run.Wait();
        var (sound, ended) = recording.Stop();
        // The recording's length read back from its end: agrees with its start within the time parec takes to start and stop.
        output.WriteLine($"recording: {sound.seconds:0.000} s; its start read from its end is {(ended - sound.seconds - recording.started) * 1000:0} ms after the start taken");
        Assert.True(status == 0, run.errors);
        Assert.DoesNotContain("   at ", run.errors);
        return (run, status, sound, recording.started);
    }

    private string Scene(string name, string field, bool value) =>
        new StoreVariant().Set("Audio", "AudioManager", field, value).Write(folder, name);

    [SoundFact]
    public void The_music_fades_in_within_the_first_second_and_plays_on_steady_unclipped_and_without_a_click_at_its_loop()
    {
        var scene = Scene("music only", "IsSFXOn", false);
        var (run, _, sound, started) = Record(null, "--scene", scene, "--seconds", "27");
        var firstFrame = run.WaitFor("first frame after", TimeSpan.Zero) - started;
        var onset = sound.FirstAbove(Quiet) ?? throw new Xunit.Sdk.XunitException("the recording is silent");
        var end = sound.LastAbove(Quiet)!.Value;
        var music = Clip("BGM");
        // Within the first second; on a machine with more work than processors, that second is stretched to match.
        var load = MachineLoad.Share();
        output.WriteLine($"the machine's load: {load:0.0} per processor");
        output.WriteLine($"music heard {(onset - firstFrame) * 1000:0} ms after the first frame; sound for {end - onset:0.00} s");
        Assert.InRange(onset - firstFrame, -0.5, 1.0 * Math.Max(1, load));

        // The fade-in: from quiet to the music's own level over its first second.
        var opening = Wave.Db(sound.Rms(onset, onset + 0.25));
        var full = Wave.Db(sound.Rms(onset + 1.5, onset + 2.5));
        output.WriteLine($"fade-in: {opening:0.0} dBFS over its first quarter second, {full:0.0} dBFS a second later");
        Assert.True(full - opening > 6, "no fade-in");
        Assert.True(Wave.Db(sound.Rms(onset + 0.5, onset + 1.0)) > -45, "no music in the first second");

        // Steady: the level over each second of the recording moves no more than the clip's own does (no drop-outs,
        // no surges), at a gain a little below 1 (the mono tune is spread over two channels).
        var (low, high) = SecondLevels(music, 0, music.seconds);
        var (quietest, loudest) = SecondLevels(sound, onset + 1.2, end - 0.5);
        var gain = Wave.Db(sound.Rms(onset + 1.2, end - 0.5)) - Wave.Db(music.Rms(0, music.seconds));
        output.WriteLine($"music level over each second: {quietest:0.0} to {loudest:0.0} dBFS (the clip: {low:0.0} to {high:0.0}); gain {gain:0.0} dB");
        Assert.InRange(gain, -6, 0.5);
        Assert.True(loudest - quietest <= high - low + 2, "the music's level wanders");
        // No gap where the stream ran dry. A machine with more work than processors may starve the game's sound
        // thread (this one runs other people's tests beside ours), so there a short gap is allowed, in proportion.
        var gap = sound.LongestSilence(onset + 1.2, end - 0.5);
        var allowed = 0.005 * Math.Max(1, MachineLoad.Share());
        output.WriteLine($"longest silence in the music: {gap * 1000:0.0} ms (allowed {allowed * 1000:0.0} ms)");
        Assert.True(gap < allowed, $"the music stopped for {gap * 1000:0.0} ms");

        var peak = sound.Peak();
        output.WriteLine($"peak {Wave.Db(peak):0.0} dBFS, {sound.FullScale()} samples at full scale");
        Assert.Equal(0, sound.FullScale());

        // No click: no step from sample to sample larger than the tune itself makes, at its loop point nor anywhere.
        var ownStep = music.LargestStep();
        var (step, stepAt) = sound.LargestStepAt(onset + 1.2, end - 0.5, besideSilence: false);
        var loop = onset + music.seconds;
        var atLoop = sound.LargestStep(loop - 0.1, loop + 0.1);
        output.WriteLine($"largest step: {step:0.000}, {stepAt - onset:0.000} s into the music (at the loop point {atLoop:0.000}), the tune's own {ownStep:0.000}");
        Assert.True(end > loop + 0.5, "the run ended before the tune came round");
        Assert.True(step <= ownStep * 1.1 + 0.01, $"a step of {step:0.000} {stepAt - onset:0.000} s into the music, against the tune's {ownStep:0.000}");
    }

    /// <summary>The quietest and loudest second between two times, in dBFS, taken every quarter second.</summary>
    private static (double low, double high) SecondLevels(Wave sound, double from, double to)
    {
        var levels = new List<double>();
        for (var t = from; t + 1 <= to; t += 0.25)
        {
            levels.Add(Wave.Db(sound.Rms(t, t + 1)));
        }
        return (levels.Min(), levels.Max());
    }

    /// <summary>How much of the start of an effect its search compares.</summary>
    private const double Span = 0.8;

    [SoundFact]
    public void Each_effect_is_heard_the_moment_its_event_happens()
    {
        var scene = Scene("effects only", "IsBGMOn", false);
        var (run, _, sound, started) = Record(null, "--scene", scene, "--autoplay", "--seconds", "26");
        string[] wanted = ["PickUp", "GiveItem", "CashPick", "SectionUnlock", "LevelUp"];
        var lags = new List<double>();
        var (events, heard) = (0, 0);
        foreach (var name in wanted.Concat(["LevelUpClick", "StaffSpawn", "DustbinShake"]))
        {
            // A sound started in the last moments of the run is cut off with it: only those with room to be heard count.
            var times = run.TimesOf($"shopfloor: sound {name}").Where(t => t - started + Span + 0.4 < sound.seconds).ToArray();
            if (times.Length == 0)
            {
                Assert.DoesNotContain(name, wanted);
                continue;
            }
            var clip = Clip(name);
            var found = new List<double>();
            var loudness = new List<double>();
            var missed = new List<string>();
            for (var i = 0; i < times.Length; i++)
            {
                // Looked for from a little before the event, after the same sound's previous start has begun and
                // before its next one.
                var at = times[i] - started;
                var from = i == 0 ? at - 0.1 : Math.Max(at - 0.1, times[i - 1] - started + 0.05);
                var to = i == times.Length - 1 ? at + 0.4 : Math.Min(at + 0.4, times[i + 1] - started);
                var (onset, match) = sound.Find(clip, from, to, Span);
                // Sounds started in the same frame (a level-up comes with the serve that made it) blur the match.
                if (match > 0.4)
                {
                    found.Add(onset - at);
                    loudness.Add(Wave.Db(sound.LoudestWindow(0.4, onset, onset + clip.seconds)));
                }
                else
                {
                    missed.Add($"{at:0.00} s (best {match:0.00}, {(onset - at) * 1000:0} ms after)");
                }
            }
            lags.AddRange(found);
            var inTime = found.Count(lag => lag is > -0.06 and < 0.3);
            output.WriteLine(found.Count == 0
                ? $"{name}: {times.Length} started, none found in the recording"
                : $"{name}: {times.Length} started, {found.Count} found, {inTime} in time; lag {found.Min() * 1000:0} to {found.Max() * 1000:0} ms, median {Median(found) * 1000:0}; loudest 400 ms {Median(loudness):0.0} dBFS");
            if (missed.Count > 0)
            {
                output.WriteLine($"  {name} not found at {string.Join(", ", missed)}");
            }
            // Another sound starting with it can hide a start from the search now and then; a sound that is not
            // played, or late, is missed every time.
            Assert.True(inTime >= Math.Ceiling(times.Length * 0.5), $"{name}: {inTime} of {times.Length} heard within 300 ms of the event");
            (events, heard) = (events + times.Length, heard + inTime);
        }
        output.WriteLine($"all: {heard} of {events} heard in time, median lag {Median(lags) * 1000:0} ms");
        Assert.True(heard >= events * 0.75, $"{heard} of {events} sounds heard in time");
        Assert.InRange(Median(lags), -0.03, 0.15);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    [SoundFact]
    public void Muted_the_game_sends_exact_silence()
    {
        var (_, _, sound, _) = Record(null, "--mute", "--autoplay", "--seconds", "6");
        Assert.True(sound.seconds > 5, $"a recording of {sound.seconds:0.0} s");
        Assert.True(sound.Silent(0, sound.seconds), $"peak {Wave.Db(sound.Peak()):0.0} dBFS");
    }
}

/// <summary>
/// The pause menu's sound switches, worked with the keyboard (xdotool) while the recording runs. The test presses the
/// keys itself, on the display xvfb-run made, and waits after each change for the game to say it took it (with
/// SHOPFLOOR_LOG_SOUNDS=1 the game writes when its sound is held and resumed and when a setting changes): a busy
/// machine draws a frame in a good part of a second, and a key pressed and let go within one frame is missed.
/// </summary>
public sealed class SoundSwitchTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(30);
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-switches-").FullName;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SoundFact("xdotool")]
    public void The_pause_menu_switches_silence_music_and_effects_and_bring_them_back()
    {
        var script = Path.Combine(folder, "window.sh");
        File.WriteAllText(script, """
            "$@" --autoplay --seconds 600 &
            game=$!
            window=$(xdotool search --sync --name '^Shopfloor$' | head -1)
            echo "window $window $DISPLAY ${XAUTHORITY:-}" >&2
            wait "$game"
            """);
        using var sink = new TestSink();
        var recording = sink.Record(Path.Combine(folder, "recording.wav"), clock);
        var run = new StampedRun(clock, sink.gameEnvironment, script);
        run.WaitFor("window ", Answer);
        var fields = run.lines.First(line => line.text.StartsWith("window ", StringComparison.Ordinal)).text.Split(' ');
        var keys = new Keyboard(fields[1], fields[2], fields.Length > 3 ? fields[3] : "");
        double At(double when) => when - recording.started;

        // The menu opens on Resume; below it lie Music, then Effects; above it (round the end) Quit.
        run.WaitFor("first frame after", Answer);
        Wait(6);
        var bothOnEnd = At(clock.Elapsed.TotalSeconds);
        var bothOff = Change(run, keys, ("Escape", "sound held"), ("Down Return", "music off 100%, effects on"), ("Down Return", "music off 100%, effects off"), ("Escape", "sound resumed"));
        Wait(6);
        var bothOffEnd = At(clock.Elapsed.TotalSeconds);
        var musicOn = Change(run, keys, ("Escape", "sound held"), ("Down Return", "music on 100%, effects off"), ("Escape", "sound resumed"));
        Wait(5);
        var musicOnEnd = At(clock.Elapsed.TotalSeconds);
        var effectsOn = Change(run, keys, ("Escape", "sound held"), ("Down Return", "music off 100%, effects off"), ("Down Return", "music off 100%, effects on"), ("Escape", "sound resumed"));
        Wait(8);
        var effectsOnEnd = At(clock.Elapsed.TotalSeconds);
        Change(run, keys, ("Escape", "sound held"));
        keys.Press("Up");
        keys.Press("Return", quits: true);
        Assert.Equal(0, run.Wait());
        var (sound, _) = recording.Stop();

        var firstFrame = At(run.WaitFor("first frame after", TimeSpan.Zero));
        // Both on: music all the time.
        var bothOnLevel = Wave.Db(sound.Rms(firstFrame + 2, bothOnEnd));
        // Both off: once the effects that were ringing have rung out (the longest lasts 1.8 s), exact silence.
        var bothOffPeak = sound.Peak(At(bothOff) + 2, bothOffEnd);
        // Music on, effects off: the music all the time.
        var musicAlone = SoundLevels(sound, At(musicOn) + 0.5, musicOnEnd);
        // Music off, effects on: effects come and go over silence.
        var effectsAlone = SoundLevels(sound, At(effectsOn) + 0.5, effectsOnEnd);
        output.WriteLine($"both on {bothOnLevel:0.0} dBFS; both off: peak {Wave.Db(bothOffPeak):0.0} dBFS; music alone: {musicAlone.quietest:0.0} to {musicAlone.loudest:0.0} dBFS; effects alone: {effectsAlone.silent} of {effectsAlone.windows} 100 ms windows silent, loudest {effectsAlone.loudest:0.0} dBFS");
        Assert.True(bothOnLevel > -35, "no sound with both switches on");
        Assert.Equal(0, bothOffPeak);
        Assert.True(musicAlone.quietest > -45 && musicAlone.silent == 0, "the music did not come back at once");
        Assert.True(effectsAlone.loudest > -30, "no effects after they were switched on again");
        Assert.True(effectsAlone.silent > 0, "the music played on after it was switched off");
    }

    private void Wait(double seconds)
    {
        var until = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Presses each step's keys (named with spaces between) and waits for the game's answer to them, step after
    /// step; returns when the last answer came, on the test's clock.
    /// </summary>
    private double Change(StampedRun run, Keyboard keys, params (string keys, string answer)[] steps)
    {
        var after = clock.Elapsed.TotalSeconds;
        foreach (var (pressed, answer) in steps)
        {
            foreach (var key in pressed.Split(' '))
            {
                keys.Press(key);
            }
            after = run.WaitFor(answer, Answer, after);
        }
        return after;
    }

    /// <summary>The quietest and loudest 100 ms between two times, how many were exactly silent, and how many there were.</summary>
    private static (double quietest, double loudest, int silent, int windows) SoundLevels(Wave sound, double from, double to)
    {
        var levels = sound.Envelope(0.1, from, to);
        Assert.NotEmpty(levels);
        return (Wave.Db(levels.Min()), Wave.Db(levels.Max()), levels.Count(level => level == 0), levels.Length);
    }

    /// <summary>Keys pressed with xdotool on the game's display, each held for longer than a slow frame.</summary>
    private sealed class Keyboard(string window, string display, string authority)
    {
        /// <summary>Presses a key; one that <paramref name="quits"/> the game may find the display gone before it is let go.</summary>
        public void Press(string key, bool quits = false)
        {
            var environment = new Dictionary<string, string> { ["DISPLAY"] = display };
            if (authority.Length > 0)
            {
                environment["XAUTHORITY"] = authority;
            }
            var (status, said) = Tool.Run("bash", environment, "-c", $"xdotool windowfocus --sync {window} && xdotool keydown {key} && sleep 0.6 && xdotool keyup {key} && sleep 0.3");
            Assert.True(status == 0 || quits, $"xdotool: {said}");
        }
    }
}
