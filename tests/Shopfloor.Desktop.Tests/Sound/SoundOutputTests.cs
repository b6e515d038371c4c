using System.Diagnostics;
using Shopfloor.Desktop.Audio;
using Xunit.Abstractions;

namespace Shopfloor.Desktop.Tests;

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

    private static Wave Clip(string name) => new(name switch
    {
        "CashPick" => EffectClips.CashPick(),
        "LevelUp" => EffectClips.LevelUp(),
        "PickUp" => EffectClips.PickUp(),
        "StaffSpawn" => EffectClips.StaffSpawn(),
        "SectionUnlock" => EffectClips.SectionUnlock(),
        "LevelUpClick" => EffectClips.LevelUpClick(),
        "GiveItem" => EffectClips.GiveItem(),
        "DustbinShake" => EffectClips.DustbinShake(),
        "CashLoop" => EffectClips.CashLoop(),
        _ => MusicTune.Background(),
    }, Synth.Rate, 1);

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
        Assert.True(status == 0, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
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
        output.WriteLine($"music heard {(onset - firstFrame) * 1000:0} ms after the first frame; sound for {end - onset:0.00} s");
        Assert.InRange(onset - firstFrame, -0.5, 1.0);

        // The fade-in: from quiet to the music's own level over its first second.
        var opening = Wave.Db(sound.Rms(onset, onset + 0.25));
        var full = Wave.Db(sound.Rms(onset + 1.5, onset + 2.5));
        output.WriteLine($"fade-in: {opening:0.0} dBFS over its first quarter second, {full:0.0} dBFS a second later");
        Assert.True(full - opening > 6, "no fade-in");
        Assert.True(Wave.Db(sound.Rms(onset + 0.5, onset + 1.0)) > -45, "no music in the first second");

        // Steady: every second of the recording lies within the clip's own range of levels (no drop-outs, no surges).
        // Steady: the level over each second of the recording moves no more than the clip's own does (no drop-outs,
        // no surges), at a gain a little below 1 (the mono tune is spread over two channels).
        var (low, high) = SecondLevels(music, 0, music.seconds);
        var (quietest, loudest) = SecondLevels(sound, onset + 1.2, end - 0.5);
        var gain = Wave.Db(sound.Rms(onset + 1.2, end - 0.5)) - Wave.Db(music.Rms(0, music.seconds));
        output.WriteLine($"music level over each second: {quietest:0.0} to {loudest:0.0} dBFS (the clip: {low:0.0} to {high:0.0}); gain {gain:0.0} dB");
        Assert.InRange(gain, -6, 0.5);
        Assert.True(loudest - quietest <= high - low + 2, "the music's level wanders");

        var peak = sound.Peak();
        output.WriteLine($"peak {Wave.Db(peak):0.0} dBFS, {sound.FullScale()} samples at full scale");
        Assert.Equal(0, sound.FullScale());

        // No click: no step from sample to sample larger than the tune itself makes, at its loop point nor anywhere.
        var ownStep = music.LargestStep();
        var step = sound.LargestStep(onset + 1.2, end - 0.5);
        var loop = onset + music.seconds;
        var atLoop = sound.LargestStep(loop - 0.1, loop + 0.1);
        output.WriteLine($"largest step: {step:0.000} (at the loop point {atLoop:0.000}), the tune's own {ownStep:0.000}");
        Assert.True(end > loop + 0.5, "the run ended before the tune came round");
        Assert.True(step <= ownStep * 1.1 + 0.01, $"a step of {step:0.000} against the tune's {ownStep:0.000}");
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
            var times = run.TimesOf($"shopfloor: sound {name}");
            if (times.Length == 0)
            {
                Assert.DoesNotContain(name, wanted);
                continue;
            }
            var clip = Clip(name);
            var found = new List<double>();
            var loudness = new List<double>();
            for (var i = 0; i < times.Length; i++)
            {
                // Looked for from a little before the event, after the same sound's previous start has begun and
                // before its next one.
                var at = times[i] - started;
                var from = i == 0 ? at - 0.1 : Math.Max(at - 0.1, times[i - 1] - started + 0.05);
                var to = i == times.Length - 1 ? at + 0.4 : Math.Min(at + 0.4, times[i + 1] - started);
                var (onset, match) = sound.Find(clip, from, to, span: 0.4);
                if (match > 0.5)
                {
                    found.Add(onset - at);
                    loudness.Add(Wave.Db(sound.LoudestWindow(0.4, onset, onset + clip.seconds)));
                }
            }
            lags.AddRange(found);
            var inTime = found.Count(lag => lag is > -0.06 and < 0.3);
            output.WriteLine(found.Count == 0
                ? $"{name}: {times.Length} started, none found in the recording"
                : $"{name}: {times.Length} started, {found.Count} found, {inTime} in time; lag {found.Min() * 1000:0} to {found.Max() * 1000:0} ms, median {Median(found) * 1000:0}; loudest 400 ms {Median(loudness):0.0} dBFS");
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
