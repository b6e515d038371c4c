using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Timing;

namespace Shopfloor.Game.Audio;

/// <summary>
/// Plays what the sound channels ask for: effects once over each other, and music that fades out before the next
/// piece fades in. The music switch keeps the music playing at volume 0; the effects switch silences effects. The
/// pause menu's switches (<see cref="AudioSettings"/>) drive both.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>, ISettingsCheck
{
    public List<SoundClip> AudioType = [];
    public SoundSource? SFXSoundSource;
    public SoundSource? SFXOnShotSoundSource;
    public SoundSource? BGMSoundSource;
    public bool IsBGMOn;
    public bool IsSFXOn;
    public bool _IsPlaying = true;
    public float DefaultSFXVolume;
    public float DefaultBGMVolume;
    public float BGMFadeDuration = 1.0f;
    public AudioID CurrentMusicID = AudioID.Invalid;

    private AudioSettings? settings;
    private Routine? musicFadeIn;
    private Routine? musicFadeOut;

    /// <summary>The music's target volume: <see cref="DefaultBGMVolume"/> with the music switch on, else 0.</summary>
    public float BGMVolume => IsBGMOn ? DefaultBGMVolume : 0f;

    protected override void created()
    {
        EvenManager.AddBGMPlayEvent(OnMusicPlayEvent);
        settings = AudioSettings.Of(scene);
        settings.musicOn = IsBGMOn;
        settings.effectsOn = IsSFXOn;
        settings.switched.AddListener(OnSwitched);
    }

    protected override void firstFrame()
    {
        _IsPlaying = false;
        EvenManager.AddSFXOneShotPlayEvent(OnSFXOneShotPlay);
        if (SFXSoundSource is not null)
        {
            SFXSoundSource.loop = false;
        }
        if (SFXOnShotSoundSource is not null)
        {
            SFXOnShotSoundSource.loop = false;
        }
        if (BGMSoundSource is not null)
        {
            BGMSoundSource.loop = true;
        }
    }

    protected override void destroyed()
    {
        EvenManager.RemoveBGMPlayEvent(OnMusicPlayEvent);
        EvenManager.RemoveSFXOneShotPlayEvent(OnSFXOneShotPlay);
        settings?.switched.RemoveListener(OnSwitched);
    }

    /// <summary>One-shot channel listener: plays the effect, then calls the completion step at once.</summary>
    public void OnSFXOneShotPlay(AudioID ID, Action? act)
    {
        PlayOneShotSFX(ID, DefaultSFXVolume);
        act?.Invoke();
    }

    public void PlayOneShotSFX(AudioID id, float volumeScale)
    {
        if (!IsSFXOn)
        {
            return;
        }
        if (id != AudioID.BGM)
        {
            var clip = ClipOf(id);
            if (clip is not null)
            {
                SFXOnShotSoundSource?.PlayOneShot(clip, volumeScale);
            }
            return;
        }
        DevLog.Write("Id?");
        if (SFXSoundSource is not null)
        {
            SFXSoundSource.Stop();
            SFXSoundSource.clip = ClipOf(AudioID.BGM);
            SFXSoundSource.Play();
        }
    }

    /// <summary>Music channel listener: a new piece fades in, after the playing one has faded out.</summary>
    public void OnMusicPlayEvent(AudioID id)
    {
        if (id == CurrentMusicID)
        {
            return;
        }
        DevLog.Write("id" + id);
        DefaultBGMVolume = 1f;
        if (CurrentMusicID == AudioID.Invalid)
        {
            FadeInMusic(id);
            return;
        }
        musicFadeOut = startRoutine(FadeOutMusic(() => FadeInMusic(id)));
    }

    public void FadeInMusic(AudioID musicId)
    {
        CurrentMusicID = musicId;
        if (BGMSoundSource is null)
        {
            return;
        }
        BGMSoundSource.clip = ClipOf(musicId);
        BGMSoundSource.Play();
        musicFadeIn = startRoutine(ChangeVolume(BGMSoundSource, 0f, BGMVolume));
    }

    /// <summary>Fades the music out, stops it, and then runs the completion step (the next piece's fade-in).</summary>
    public IEnumerator<Wait> FadeOutMusic(Action? onFadeCompleteAction)
    {
        DevLog.Write("BGM Stopped");
        if (BGMSoundSource is { } source)
        {
            var fade = ChangeVolume(source, source.volume, 0f);
            while (fade.MoveNext())
            {
                yield return fade.Current;
            }
            source.Stop();
            source.clip = null;
        }
        CurrentMusicID = AudioID.Invalid;
        onFadeCompleteAction?.Invoke();
    }

    /// <summary>Moves a source's volume in a straight line from one value to another over the fade duration, a step per frame.</summary>
    public IEnumerator<Wait> ChangeVolume(SoundSource source, float startVol, float endVol)
    {
        var t = 0f;
        var dur = BGMFadeDuration;
        while (t < dur)
        {
            source.volume = startVol + (endVol - startVol) * t / dur;
            t += frameTime;
            yield return Wait.nextFrame;
        }
        source.volume = endVol;
    }

    /// <summary>
    /// The pause menu flipped a switch. Music that plays or fades in takes the new volume at once (a fade-in would
    /// end on the old one); a fade-out under way goes on to 0, and the next piece fades in to the new volume.
    /// </summary>
    private void OnSwitched(AudioSettings switches)
    {
        IsSFXOn = switches.effectsOn;
        if (IsBGMOn == switches.musicOn)
        {
            return;
        }
        IsBGMOn = switches.musicOn;
        if (CurrentMusicID == AudioID.Invalid || musicFadeOut is { isDone: false } || BGMSoundSource is null)
        {
            return;
        }
        stopRoutine(musicFadeIn);
        BGMSoundSource.volume = BGMVolume;
    }

    /// <summary>The clip of a sound; a sound the scene gave no clip is a scene fault, logged and not played.</summary>
    private SoundClip? ClipOf(AudioID id)
    {
        var index = (int)id;
        if (index >= 0 && index < AudioType.Count)
        {
            return AudioType[index];
        }
        DevLog.Error($"No clip for the sound {id}");
        return null;
    }

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        if (AudioType.Count < (int)AudioID.Invalid)
        {
            problems.Add($"AudioType: needs a clip for every sound from BGM to DustbinShake ({(int)AudioID.Invalid}), has {AudioType.Count}");
        }
        if (SFXSoundSource is null)
        {
            problems.Add("SFXSoundSource: must be set");
        }
        if (SFXOnShotSoundSource is null)
        {
            problems.Add("SFXOnShotSoundSource: must be set");
        }
        if (BGMSoundSource is null)
        {
            problems.Add("BGMSoundSource: must be set");
        }
        if (!(DefaultSFXVolume >= 0))
        {
            problems.Add("DefaultSFXVolume: must not be negative");
        }
    }
}
