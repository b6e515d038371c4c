using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Audio;

/// <summary>
/// Plays a clip; while enabled a looping source keeps playing it. Enabling a source with <see cref="playOnEnable"/>
/// starts its clip, and disabling a playing source (or deactivating its object) stops it. Volume changes are heard
/// while the clip plays (fades). The audio backend does the playing.
/// </summary>
public sealed class SoundSource : GameComponent
{
    /// <summary>The clip played by <see cref="Play"/>.</summary>
    public SoundClip? clip;
    /// <summary>Volume in [0, 1].</summary>
    public float volume = 1f;
    /// <summary>Whether the clip loops.</summary>
    public bool loop;
    /// <summary>Whether the source starts playing when it becomes enabled.</summary>
    public bool playOnEnable;
    /// <summary>
    /// Whether the source plays music: the player's music switch and volume (<see cref="AudioSettings"/>) apply to
    /// it; to every other source, the effects switch and volume.
    /// </summary>
    public bool music;

    /// <summary>True from <see cref="Play"/> with a clip until <see cref="Stop"/> or until the source is disabled.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        isPlaying = clip is not null;
        AudioOutput.Of(scene).Play(this);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        isPlaying = false;
        AudioOutput.Of(scene).Stop(this);
    }

    /// <inheritdoc />
    protected internal override void onEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void onDisabled()
    {
        if (isPlaying)
        {
            Stop();
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <paramref name="volumeScale"/> × volume.</summary>
    public void PlayOneShot(SoundClip oneShot, float volumeScale = 1f) => AudioOutput.Of(scene).PlayOneShot(this, oneShot, volumeScale);
}
