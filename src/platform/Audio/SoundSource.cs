namespace Shopfloor.Platform;

/// <summary>Plays a clip; while enabled a looping source keeps playing it. The audio backend does the playing.</summary>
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

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> for a looping clip.</summary>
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

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <paramref name="volumeScale"/> × volume.</summary>
    public void PlayOneShot(SoundClip oneShot, float volumeScale = 1f) => AudioOutput.Of(scene).PlayOneShot(this, oneShot, volumeScale);
}
