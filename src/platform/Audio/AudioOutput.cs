using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Audio;

/// <summary>What a sound source asked for.</summary>
public enum SoundRequest
{
    /// <summary>Play the source's clip.</summary>
    Play,
    /// <summary>Stop the source.</summary>
    Stop,
    /// <summary>Play a clip once.</summary>
    OneShot,
}

/// <summary>One recorded sound request.</summary>
public readonly record struct SoundEvent(long frame, SoundRequest request, SoundSource source, SoundClip? clip, float volume);

/// <summary>
/// The scene's audio output. It records every request (tests read <see cref="played"/>); a device backend set by the
/// desktop host also plays them.
/// </summary>
public sealed class AudioOutput : SceneSystem
{
    private readonly List<SoundEvent> playedList = [];
    private readonly Scene scene;

    private AudioOutput(Scene scene) => this.scene = scene;

    /// <summary>The output of a scene, made on first use.</summary>
    public static AudioOutput Of(Scene scene) => scene.GetSystem<AudioOutput>() ?? scene.AddSystem(new AudioOutput(scene));

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<SoundEvent> played => playedList;

    /// <summary>Keep only the newest requests, so a long run does not grow the record without end.</summary>
    public int keep { get; set; } = 4096;

    /// <summary>The device that plays the requests, if any.</summary>
    public IAudioDevice? device { get; set; }

    internal void Play(SoundSource source)
    {
        Record(SoundRequest.Play, source, source.clip, source.volume);
        device?.Play(source);
    }

    internal void Stop(SoundSource source)
    {
        Record(SoundRequest.Stop, source, source.clip, source.volume);
        device?.Stop(source);
    }

    internal void PlayOneShot(SoundSource source, SoundClip clip, float scale)
    {
        Record(SoundRequest.OneShot, source, clip, source.volume * scale);
        device?.PlayOneShot(source, clip, source.volume * scale);
    }

    private void Record(SoundRequest request, SoundSource source, SoundClip? clip, float volume)
    {
        if (playedList.Count >= keep)
        {
            playedList.RemoveRange(0, keep / 2);
        }
        else if (playedList.Capacity < keep)
        {
            // Room for all at once: a record that grows in steps would allocate now and then all through a run.
            playedList.Capacity = keep;
        }
        playedList.Add(new SoundEvent(scene.frameCount, request, source, clip, volume));
    }
}

/// <summary>A device that turns sound requests into sound.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a source's clip (looping if the source loops).</summary>
    void Play(SoundSource source);
    /// <summary>Stops a source.</summary>
    void Stop(SoundSource source);
    /// <summary>Plays a clip once at a volume.</summary>
    void PlayOneShot(SoundSource source, SoundClip clip, float volume);
}
