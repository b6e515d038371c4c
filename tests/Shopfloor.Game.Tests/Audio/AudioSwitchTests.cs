/*
 * Checks the music and effects switches that AudioSettings.Of gives for a scene, and how they act
 * on the audio manager. A change takes hold as it is assigned, with no frame in between, except
 * that a fade-out already under way is left to finish. Music that is switched off goes on playing
 * at volume 0, so switching it on again is heard at once.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Audio;

namespace Shopfloor.Game.Tests.Audio;

public sealed class AudioSwitchTests
{
    [Fact]
    public void The_switches_start_from_the_scenes_values_and_the_effects_switch_silences_effects()
    {
        using var audio = new AudioScene(setup: manager => manager.IsBGMOn = false);
        audio.host.Step();
        var switches = AudioSettings.Of(audio.world.scene);
        Assert.False(switches.musicOn);
        Assert.True(switches.effectsOn);

        switches.effectsOn = false;
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, null);
        Assert.False(audio.manager.IsSFXOn);
        Assert.Empty(audio.played);
        switches.effectsOn = true;
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, null);
        // Two effects were raised and one was played: the silenced one is not kept for later.
        Assert.Single(audio.played);
    }

    /// <summary>
    /// The fade-in takes one second, so 1.2 s is past its end and 0.5 s is halfway.
    /// </summary>
    [Theory]
    [InlineData(1.2)]
    [InlineData(0.5)]
    public void Switching_the_music_off_while_it_plays_or_fades_in_silences_it_at_once(double playedFor)
    {
        using var audio = new AudioScene();
        var switches = AudioSettings.Of(audio.world.scene);
        audio.host.Step();
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        audio.host.RunSeconds(playedFor);

        switches.musicOn = false;
        Assert.Equal(0, audio.music.volume);
        audio.host.RunSeconds(1);
        Assert.Equal(0, audio.music.volume);
        Assert.True(audio.music.isPlaying);

        switches.musicOn = true;
        // Full volume returns at once even when the fade-in was cut short at half.
        Assert.Equal(1, audio.music.volume);
        audio.host.RunSeconds(1);
        Assert.Equal(1, audio.music.volume);
    }

    [Fact]
    public void Switching_the_music_off_during_a_change_lets_the_fade_out_end_and_the_next_piece_come_in_silent()
    {
        using var audio = new AudioScene();
        var switches = AudioSettings.Of(audio.world.scene);
        audio.host.Step();
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        audio.host.RunSeconds(1.1);
        EvenManager.TriggerBGMPlayEvent(AudioID.LevelUp);
        audio.host.RunSeconds(0.5);

        switches.musicOn = false;
        // Half a second into the fade-out the volume is still about 0.5, so the switch has not cut
        // it.
        Assert.Equal(0.5, audio.music.volume, 0.02);
        audio.host.RunUntil(() => audio.manager.CurrentMusicID == AudioID.LevelUp, 60, "the second piece");
        audio.host.RunSeconds(1.1);
        Assert.Equal(0, audio.music.volume);
        Assert.Equal("music Play LevelUp", audio.Requests()[^1]);

        switches.musicOn = true;
        Assert.Equal(1, audio.music.volume);
    }
}
