/*
 * Checks how a scene's audio settings turn switches and volumes into the gain of a sound source,
 * and when they announce a change. Both tests build a scene of their own and reach its settings
 * through AudioSettings.Of, then set them as game code would and read back the gain or the count
 * of announcements.
 */
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class AudioSettingsTests
{
    [Theory]
    // music on, effects on, music volume, effects volume → gain of a music source, gain of an effects source
    [InlineData(true, true, 1f, 1f, 1f, 1f)]
    [InlineData(true, true, 0.3f, 0.8f, 0.3f, 0.8f)]
    [InlineData(false, true, 0.3f, 0.8f, 0f, 0.8f)]
    [InlineData(true, false, 0.3f, 0.8f, 0.3f, 0f)]
    [InlineData(true, true, 1.7f, -2f, 1f, 0f)]
    [InlineData(true, true, float.NaN, 0.123f, 0f, 0.12f)]
    public void A_source_plays_at_its_kind_s_switch_times_its_volume(bool musicOn, bool effectsOn, float musicVolume, float effectsVolume, float musicGain, float effectsGain)
    {
        var scene = new Scene();
        var settings = AudioSettings.Of(scene);
        var holder = scene.CreateObject("audio");
        var music = holder.AddComponent<SoundSource>();
        // The second source keeps its default and is expected to follow the effects switch and
        // volume.
        music.music = true;
        var effects = holder.AddComponent<SoundSource>();

        settings.musicOn = musicOn;
        settings.effectsOn = effectsOn;
        settings.musicVolume = musicVolume;
        settings.effectsVolume = effectsVolume;

        // Three decimals tell 0.123 from 0.12, so the last row also demands rounding to
        // hundredths, besides a NaN volume counting as silence.
        Assert.Equal(musicGain, settings.GainOf(music), 3);
        Assert.Equal(effectsGain, settings.GainOf(effects), 3);
    }

    [Fact]
    public void Each_change_of_a_volume_is_announced_once_and_a_setting_to_the_same_value_not_at_all()
    {
        var scene = new Scene();
        var settings = AudioSettings.Of(scene);
        var heard = 0;
        settings.switched.AddListener(_ => heard++);

        settings.musicVolume = 0.5f;
        settings.musicVolume = 0.5f;
        settings.effectsVolume = 1f;
        settings.effectsVolume = 0.2f;
        settings.musicVolume += 0.1f;

        // The announced changes are 0.5, 0.2 and 0.5 + 0.1. Setting effects to 1 stays silent
        // because that is the volume they start with.
        Assert.Equal(3, heard);
        Assert.Equal(0.6f, settings.musicVolume, 3);
    }
}
