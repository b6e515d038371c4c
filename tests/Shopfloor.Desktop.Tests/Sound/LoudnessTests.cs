using Shopfloor.Desktop.Audio;
using Xunit.Abstractions;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>
/// The balance of the mix, measured on the clips as the store plays them (each at its source's volume): the effects
/// stand clearly above the music, and neither is too quiet. Loudness here is the level of a clip's loudest 400 ms
/// (RMS, dBFS); the music's is the level of the whole tune. docs/sound.md keeps the table this test writes out.
/// </summary>
public sealed class LoudnessTests(ITestOutputHelper output)
{
    /// <summary>How far above the music's level every effect must stand.</summary>
    private const double Above = 4;

    // The volumes the store gives them: the audio manager's DefaultSFXVolume for the effects, the zones' trickle its
    // own source's volume, the music its full volume.
    private static readonly (string name, Func<short[]> make, double volume)[] Clips =
    [
        ("BGM", MusicTune.Background, 1), ("CashPick", EffectClips.CashPick, 0.8), ("LevelUp", EffectClips.LevelUp, 0.8),
        ("PickUp", EffectClips.PickUp, 0.8), ("StaffSpawn", EffectClips.StaffSpawn, 0.8), ("SectionUnlock", EffectClips.SectionUnlock, 0.8),
        ("LevelUpClick", EffectClips.LevelUpClick, 0.8), ("GiveItem", EffectClips.GiveItem, 0.8), ("DustbinShake", EffectClips.DustbinShake, 0.8),
        ("CashLoop", EffectClips.CashLoop, 0.7),
    ];

    [Fact]
    public void The_effects_stand_clearly_above_the_music_and_neither_is_too_quiet()
    {
        var figures = Clips.Select(clip =>
        {
            var wave = new Wave(clip.make(), Synth.Rate, 1);
            var gain = Wave.Db(clip.volume);
            var loudness = (clip.name == "BGM" ? Wave.Db(wave.Rms(0, wave.seconds)) : Wave.Db(wave.LoudestWindow(0.4))) + gain;
            return (clip.name, wave.seconds, peak: Wave.Db(wave.Peak()) + gain, loudness);
        }).ToArray();
        output.WriteLine("| clip | length | peak | loudness |");
        output.WriteLine("|---|---:|---:|---:|");
        foreach (var (name, seconds, peak, loudness) in figures)
        {
            output.WriteLine($"| {name} | {seconds:0.00} s | {peak:0.0} dBFS | {loudness:0.0} dBFS |");
        }

        var music = figures[0].loudness;
        Assert.InRange(music, -26, -16);
        Assert.All(figures[1..^1], effect => Assert.True(effect.loudness >= music + Above && effect.loudness <= -8,
            $"{effect.name}: {effect.loudness:0.0} dBFS against the music's {music:0.0}"));
        // The trickle plays under everything while a zone is paid for: heard, but below the effects.
        Assert.InRange(figures[^1].loudness, music - 6, music + Above);
        Assert.All(figures, clip => Assert.True(clip.peak < -1, $"{clip.name} peaks at {clip.peak:0.0} dBFS"));
    }
}
