/*
 * Raises sound events through EvenManager and checks what the audio manager makes of them: the
 * requests that reach the sound sources, the music's volume and the lines logged. Most tests build
 * an AudioScene and step it once before raising anything, because effects raised before the
 * manager's first frame are lost. Time then passes only as the host runs frames, 60 to the second,
 * so fades can be checked part of the way through. Requests and log lines pile up over a test, so
 * a check on the whole list also proves that nothing else happened.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Input;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>Raises a sound of each kind while the scene starts, before the audio manager's first frame.</summary>
    private sealed class EarlyRaiser : GameComponent
    {
        protected override void created()
        {
            EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
            EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        }
    }

    [Fact]
    public void Music_asked_for_at_start_up_is_heard_but_effects_before_the_first_frame_are_lost()
    {
        using var audio = new AudioScene();
        audio.world.Add<EarlyRaiser>("early");
        audio.host.Step();
        // The whole list is compared, so the early effect is shown to be dropped and not played
        // late.
        Assert.Equal(["music Play BGM"], audio.Requests());

        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
        Assert.Equal("SFX one-shots OneShot PickUp", audio.Requests()[^1]);
        Assert.True(audio.music.loop);
        Assert.False(audio.manager.SFXSoundSource!.loop);
        Assert.False(audio.manager._IsPlaying);
    }

    [Fact]
    public void The_first_music_fades_in_over_a_second_and_asking_again_changes_nothing()
    {
        // The 0.3 does not last: once the music has been asked for the manager holds 1, and the
        // fade climbs to 1.
        using var audio = new AudioScene(setup: manager => manager.DefaultBGMVolume = 0.3f);
        audio.host.Step();
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        Assert.Equal(["idBGM"], audio.log);
        Assert.Equal(AudioID.BGM, audio.manager.CurrentMusicID);
        Assert.Equal(0, audio.music.volume);
        Assert.Equal(1, audio.manager.DefaultBGMVolume);

        audio.host.RunSeconds(0.5);
        // Half of a one-second fade. The tolerance is a little more than one frame's change, 1/60
        // or about 0.017.
        Assert.Equal(0.5, audio.music.volume, 0.02);
        // Asked again halfway through the fade. Had that restarted it, the volume 0.6 s later
        // would be about 0.6 and not 1.
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        audio.host.RunSeconds(0.6);
        Assert.Equal(1, audio.music.volume);
        Assert.Equal(["idBGM"], audio.log);
        Assert.Equal(["music Play BGM"], audio.Requests());
        Assert.True(audio.music.isPlaying);
    }

    [Fact]
    public void Another_piece_fades_the_playing_one_out_then_fades_in()
    {
        using var audio = new AudioScene();
        audio.host.Step();
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        audio.host.RunSeconds(1.1);

        EvenManager.TriggerBGMPlayEvent(AudioID.SectionUnlock);
        // All three lines are there before another frame runs, though the old piece is still to be
        // heard fading out.
        Assert.Equal(["idBGM", "idSectionUnlock", "BGM Stopped"], audio.log);
        audio.host.RunSeconds(0.5);
        Assert.Equal(0.5, audio.music.volume, 0.02);
        // The current music changes only once the fade-out is over, so halfway through it is still
        // the old piece.
        Assert.Equal(AudioID.BGM, audio.manager.CurrentMusicID);

        audio.host.RunUntil(() => audio.manager.CurrentMusicID == AudioID.SectionUnlock, 60, "the second piece");
        Assert.Equal(["music Play BGM", "music Stop BGM", "music Play SectionUnlock"], audio.Requests());
        // The new piece starts from silence, and its own one-second fade follows.
        Assert.Equal(0, audio.music.volume);
        audio.host.RunSeconds(1.05);
        Assert.Equal(1, audio.music.volume);
    }

    [Fact]
    public void With_the_music_switched_off_the_music_plays_looping_at_volume_0()
    {
        using var audio = new AudioScene(setup: manager => manager.IsBGMOn = false);
        audio.host.Step();
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        audio.host.RunSeconds(0.5);
        Assert.Equal(0, audio.music.volume);
        // By now a fade would have ended at full volume, so this shows that it never lifts music
        // that is switched off.
        audio.host.RunSeconds(1);
        Assert.True(audio.music.isPlaying);
        Assert.True(audio.music.loop);
        Assert.Equal(0, audio.music.volume);
        Assert.Equal(0, audio.manager.BGMVolume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Effects_play_only_when_switched_on_and_the_completion_step_runs_either_way(bool effectsOn)
    {
        using var audio = new AudioScene(setup: manager => manager.IsSFXOn = effectsOn);
        audio.host.Step();
        var completed = 0;
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.CashPick, () => completed++);
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.GiveItem, null);
        // No frame has run since the events, so the completion step is called while the event is
        // being raised. The second event shows that a null step is accepted.
        Assert.Equal(1, completed);
        if (effectsOn)
        {
            Assert.Equal(["SFX one-shots OneShot CashPick", "SFX one-shots OneShot GiveItem"], audio.Requests());
            Assert.All(audio.played, e => Assert.Equal(0.8f, e.volume));
        }
        else
        {
            Assert.Empty(audio.played);
        }
    }

    [Fact]
    public void A_one_shot_carrying_the_music_id_logs_and_plays_the_music_clip_once_on_its_own_source()
    {
        using var audio = new AudioScene();
        audio.host.Step();
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.BGM, null);
        Assert.Equal(["Id?"], audio.log);
        // This id goes to the looping-capable SFX source by Stop and Play, not to the one-shot
        // source. The Stop line ends in a blank because that source has no clip yet.
        Assert.Equal(["SFX Stop ", "SFX Play BGM"], audio.Requests());
        Assert.False(audio.manager.SFXSoundSource!.loop);
        Assert.Equal(AudioID.Invalid, audio.manager.CurrentMusicID);
    }

    [Fact]
    public void A_sound_without_a_clip_is_logged_in_red_and_not_played()
    {
        // Takes four entries out of the clip list, starting at index 5; the sound raised below is
        // then left without a clip.
        using var audio = new AudioScene(setup: manager => manager.AudioType.RemoveRange(5, 4));
        audio.host.Step();
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.DustbinShake, null);
        Assert.Equal(["<color=red>No clip for the sound DustbinShake</color>"], audio.log);
        Assert.Empty(audio.played);
    }

    [Fact]
    public void A_destroyed_manager_stops_listening_and_the_instance_is_looked_up_again()
    {
        using var audio = new AudioScene();
        audio.host.Step();
        Assert.Same(audio.manager, AudioManager.Instance);

        GameComponent.Destroy(audio.manager.sceneObject);
        audio.host.Step();
        EvenManager.TriggerSFXOneShotPlayEvent(AudioID.PickUp, null);
        EvenManager.TriggerBGMPlayEvent(AudioID.BGM);
        Assert.Empty(audio.played);
        // With no manager left the lookup gives null, and that answer is not kept: the manager
        // built next in the same world is found.
        Assert.Null(AudioManager.Instance);

        var second = new AudioScene(world: audio.world);
        Assert.Same(second.manager, AudioManager.Instance);
    }

    [Fact]
    public void The_demo_asks_for_the_music_and_plays_the_level_up_sound_on_B()
    {
        using var audio = new AudioScene();
        audio.world.Add<DemoPlayAudio>("demo");
        audio.host.Step();
        audio.host.Step();
        Assert.Equal(AudioID.BGM, audio.manager.CurrentMusicID);
        // The press is seen by the demo in the next frame, so the step has to come before the
        // check.
        audio.world.scene.input.PressKey(Key.B);
        audio.host.Step();
        Assert.Equal("SFX one-shots OneShot LevelUp", audio.Requests()[^1]);
    }

    [Fact]
    public void A_level_up_is_heard_as_the_level_up_sound_then_a_second_later_the_click()
    {
        using var store = new EconomyScene();
        // Both fixtures share one world, so stepping the store's host also runs the audio manager.
        using var audio = new AudioScene(world: store.world);
        store.host.Step();
        store.game.SetServed(10);
        store.host.RunSeconds(1.1);

        // The music's own request is in the list too and is left out here.
        var oneShots = audio.played.Where(e => e.request == SoundRequest.OneShot).ToList();
        Assert.Equal(["LevelUp", "LevelUpClick"], oneShots.Select(e => e.clip!.name));
        // Sixty frames are one second; the 1.1 s run above leaves room for the second sound.
        Assert.Equal(60, oneShots[1].frame - oneShots[0].frame);
        Assert.Equal("music Play BGM", audio.Requests()[0]);
    }
}
