using Raylib_cs;
using Shopfloor.Platform.Audio;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Plays the scene's sound requests through raylib. Clips are synthesised in the background and loaded as they are
/// ready; a looping source asked to play before its clip is ready starts when it is. A looping source plays as its
/// own music stream, a plain one on its own voice, one-shots on a small pool of voices per clip so they can overlap.
/// The volume of a playing source is followed every frame, so fades are heard.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly ClipLibrary library = new();
    private readonly Dictionary<string, LoadedClip> clips = [];
    private readonly Dictionary<SoundSource, Voice> voices = [];
    private readonly List<SoundSource> waiting = [];
    private readonly List<SoundSource> finishedVoices = [];
    private readonly HashSet<string> reported = [];
    private bool paused;

    private RaylibAudioDevice() => library.Start();

    private sealed class LoadedClip(Sound sound, byte[] wav)
    {
        private readonly Sound[] voices = MakePool(sound);
        private int next;

        public Sound sound { get; } = sound;
        public byte[] wav { get; } = wav;

        public Sound NextVoice()
        {
            next = (next + 1) % voices.Length;
            return voices[next];
        }

        public Sound[] pool => voices;

        private static Sound[] MakePool(Sound sound)
        {
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }
            return voices;
        }
    }

    private sealed class Voice
    {
        public Music? music;
        public Sound? sound;
        public float volume = -1f;
    }

    /// <summary>Opens the sound device, or reports in one line that the game runs silent and returns null.</summary>
    public static RaylibAudioDevice? Open()
    {
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Console.Error.WriteLine("shopfloor: no sound device found; playing silent");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public void Play(SoundSource source)
    {
        Stop(source);
        if (source.clip is not { } clip || !Knows(clip.name))
        {
            return;
        }
        if (!clips.TryGetValue(clip.name, out var loaded))
        {
            if (source.loop)
            {
                waiting.Add(source);
            }
            return;
        }
        var voice = new Voice();
        if (source.loop)
        {
            voice.music = OpenStream(loaded);
        }
        else
        {
            var sound = Raylib.LoadSoundAlias(loaded.sound);
            voice.sound = sound;
            Raylib.PlaySound(sound);
        }
        voices[source] = voice;
        Follow(source, voice);
    }

    public void Stop(SoundSource source)
    {
        waiting.Remove(source);
        if (voices.Remove(source, out var voice))
        {
            Close(voice);
        }
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volume)
    {
        if (paused || !Knows(clip.name) || !clips.TryGetValue(clip.name, out var loaded))
        {
            return;
        }
        var sound = loaded.NextVoice();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    /// <summary>Once per frame: loads clips that became ready, starts loops that waited for them, follows volumes.</summary>
    public void Update()
    {
        while (library.TryTake(out var name, out var samples))
        {
            Load(name, samples);
        }
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var source = waiting[i];
            if (source.clip is { } clip && clips.ContainsKey(clip.name))
            {
                waiting.RemoveAt(i);
                if (source.isPlaying && source.isActiveAndEnabled)
                {
                    Play(source);
                }
            }
        }
        foreach (var (source, voice) in voices)
        {
            if (source.isDestroyed || !source.isPlaying)
            {
                finishedVoices.Add(source);
                continue;
            }
            Follow(source, voice);
            if (voice.music is { } music)
            {
                Raylib.UpdateMusicStream(music);
            }
        }
        foreach (var source in finishedVoices)
        {
            Stop(source);
        }
        finishedVoices.Clear();
    }

    /// <summary>Holds every looping and playing voice while the game is paused, and lets them go on after.</summary>
    public void Pause(bool hold)
    {
        if (paused == hold)
        {
            return;
        }
        paused = hold;
        foreach (var voice in voices.Values)
        {
            if (voice.music is { } music)
            {
                if (hold)
                {
                    Raylib.PauseMusicStream(music);
                }
                else
                {
                    Raylib.ResumeMusicStream(music);
                }
            }
            else if (voice.sound is { } sound)
            {
                if (hold)
                {
                    Raylib.PauseSound(sound);
                }
                else
                {
                    Raylib.ResumeSound(sound);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            Close(voice);
        }
        voices.Clear();
        foreach (var clip in clips.Values)
        {
            for (var i = 1; i < clip.pool.Length; i++)
            {
                Raylib.UnloadSoundAlias(clip.pool[i]);
            }
            Raylib.UnloadSound(clip.sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool Knows(string name)
    {
        if (ClipLibrary.Names.Contains(name))
        {
            return true;
        }
        if (reported.Add(name))
        {
            Console.Error.WriteLine($"shopfloor: no sound called \"{name}\"");
        }
        return false;
    }

    private unsafe void Load(string name, short[] samples)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.Rate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // An alias of a sound that failed to load would bring the process down.
        if (!Raylib.IsSoundValid(sound))
        {
            Console.Error.WriteLine($"shopfloor: the sound {name} could not be loaded");
            return;
        }
        clips[name] = new LoadedClip(sound, WavFile.Pinned(samples, Synth.Rate));
    }

    private unsafe Music OpenStream(LoadedClip clip)
    {
        Music music;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* bytes = clip.wav)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, bytes, clip.wav.Length);
        }
        music.Looping = true;
        Raylib.PlayMusicStream(music);
        if (paused)
        {
            Raylib.PauseMusicStream(music);
        }
        return music;
    }

    private static void Follow(SoundSource source, Voice voice)
    {
        var volume = Math.Clamp(source.volume, 0f, 1f);
        if (volume == voice.volume)
        {
            return;
        }
        voice.volume = volume;
        if (voice.music is { } music)
        {
            Raylib.SetMusicVolume(music, volume);
        }
        else if (voice.sound is { } sound)
        {
            Raylib.SetSoundVolume(sound, volume);
        }
    }

    private static void Close(Voice voice)
    {
        if (voice.music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (voice.sound is { } sound)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
    }
}
