using System.Diagnostics;
using Raylib_cs;
using Shopfloor.Platform.Audio;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Plays the scene's sound requests through raylib. The device opens on a background thread and the clips are
/// synthesised on another, so neither holds up the first frame; each clip is loaded once both are ready, and a
/// looping source asked to play before then starts when its clip is there (one-shots asked for before are not
/// heard). A looping source plays as its own music stream, a plain one on its own voice, one-shots on a small pool
/// of voices per clip so they can overlap. The volume of a playing source is followed every frame, so fades are
/// heard; a loop whose clip came late rises from silence over a second rather than coming in at full volume. A device that cannot be opened, or that goes away while the game runs, is reported in one line, and the
/// game goes on silent.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Set to 1 in the environment, every sound that starts is written to standard error as "shopfloor: sound NAME",
    /// and so are the sound's holds and resumes ("shopfloor: sound held", "shopfloor: sound resumed") and each change
    /// of the player's settings ("shopfloor: sound settings: music on 100%, effects off 100%").
    /// </summary>
    public const string LogVariable = "SHOPFLOOR_LOG_SOUNDS";

    private const int MusicBufferFrames = Synth.Rate / 4;

    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LateEntry = TimeSpan.FromSeconds(1);

    private readonly ClipLibrary library = new();
    private readonly Task<bool> opening;
    private readonly Dictionary<string, LoadedClip> clips = [];
    private readonly Dictionary<SoundSource, Voice> voices = [];
    private readonly List<SoundSource> waiting = [];
    private readonly List<SoundSource> finishedVoices = [];
    private readonly HashSet<string> reported = [];
    private readonly bool logSounds = Environment.GetEnvironmentVariable(LogVariable) == "1";
    private DeviceState state = DeviceState.Opening;
    private bool paused;
    private long updates;

    private enum DeviceState
    {
        Opening,
        Open,
        /// <summary>There was no device, or it went away: nothing more goes to raylib's audio.</summary>
        Silent,
    }

    private RaylibAudioDevice()
    {
        library.Start();
        opening = Task.Run(OpenDevice);
    }

    private sealed class LoadedClip(string name, Sound sound, byte[] wav)
    {
        private readonly Sound[] voices = MakePool(sound);
        private int next;

        public Sound sound { get; } = sound;
        public byte[] wav { get; } = wav;
        public string logLine { get; } = "shopfloor: sound " + name;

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
        /// <summary>Since a loop that waited for its clip came in: it rises from silence, not in mid-fade or at full.</summary>
        public Stopwatch? entering;

        /// <summary>The share of its volume the voice plays at now.</summary>
        public float Entry()
        {
            if (entering is null)
            {
                return 1f;
            }
            var share = (float)(entering.Elapsed / LateEntry);
            if (share < 1f)
            {
                return share;
            }
            entering = null;
            return 1f;
        }
    }

    /// <summary>Starts opening the sound device; the game can run on at once.</summary>
    public static RaylibAudioDevice Start() => new();

    /// <summary>The player's switches and volumes, applied over every source's own volume.</summary>
    public AudioSettings? settings
    {
        get => playerSettings;
        set
        {
            playerSettings = value;
            if (logSounds)
            {
                value?.switched.AddListener(TellSettings);
            }
        }
    }

    private AudioSettings? playerSettings;

    private static void TellSettings(AudioSettings changed) => Console.Error.WriteLine(FormattableString.Invariant(
        $"shopfloor: sound settings: music {(changed.musicOn ? "on" : "off")} {changed.musicVolume * 100:0}%, effects {(changed.effectsOn ? "on" : "off")} {changed.effectsVolume * 100:0}%"));

    /// <summary>Whether sound reaches a device (false while it opens, and once it is known to be missing or gone).</summary>
    public bool isOpen => state == DeviceState.Open;

    private static bool OpenDevice()
    {
        AlsaQuiet.Apply();
        PulseLatency.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }
        // raylib's music streams hold 2 × 1/30 s by default: a frame longer than that (a busy machine, a window being
        // dragged) leaves the stream empty, and the music clicks. A quarter of a second each is a frame of 250 ms.
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        DeviceWatch.Attach();
        return true;
    }

    public void Play(SoundSource source)
    {
        Stop(source);
        if (state == DeviceState.Silent || source.clip is not { } clip || !Knows(clip.name))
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
        Tell(loaded);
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
        if (paused || state != DeviceState.Open || !Knows(clip.name) || !clips.TryGetValue(clip.name, out var loaded))
        {
            return;
        }
        var gain = settings?.GainOf(source) ?? 1f;
        if (gain <= 0f)
        {
            return;
        }
        var sound = loaded.NextVoice();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume * gain, 0f, 1f));
        Raylib.PlaySound(sound);
        Tell(loaded);
    }

    private void Tell(LoadedClip clip)
    {
        if (logSounds)
        {
            Console.Error.WriteLine(clip.logLine);
        }
    }

    /// <summary>
    /// Once per frame: takes up the device once it is open, loads clips that became ready, starts loops that waited
    /// for them, follows volumes, and notices a device that has gone.
    /// </summary>
    public void Update()
    {
        if (state == DeviceState.Opening)
        {
            if (!opening.IsCompleted)
            {
                return;
            }
            if (!opening.Result)
            {
                GoSilent("shopfloor: no sound device found; playing silent");
                return;
            }
            state = DeviceState.Open;
        }
        if (state == DeviceState.Silent)
        {
            return;
        }
        if (DeviceWatch.StoodStill(DeviceWatch.Silence))
        {
            GoSilent("shopfloor: the sound device went away; playing silent from here");
            return;
        }
        // No clip is loaded in the first frame, and one at most in each after: loading the music takes a good part
        // of a frame, and the first frame should show the store as soon as it can.
        if (updates++ > 0 && library.TryTake(out var name, out var samples, out var wav))
        {
            Load(name, samples, wav);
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
                    if (voices.TryGetValue(source, out var voice))
                    {
                        voice.entering = Stopwatch.StartNew();
                        Follow(source, voice);
                    }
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
        if (logSounds)
        {
            Console.Error.WriteLine(hold ? "shopfloor: sound held" : "shopfloor: sound resumed");
        }
        if (state != DeviceState.Open)
        {
            return;
        }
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

    /// <summary>
    /// Lets go of the sound. A device that went away is left as it is: closing it would wait for ever on its thread.
    /// Opening or closing a device that stops answering just now is given a second, and then left to the end of the
    /// process.
    /// </summary>
    public void Dispose()
    {
        // A device still opening after that long is stuck; it is left to the end of the process like one that went away.
        if (!opening.Wait(CloseLimit))
        {
            return;
        }
        if (state == DeviceState.Opening && opening.Result)
        {
            state = DeviceState.Open;
        }
        if (state != DeviceState.Open)
        {
            return;
        }
        if (!Task.Run(Close).Wait(CloseLimit))
        {
            Console.Error.WriteLine("shopfloor: the sound device did not close; leaving it");
        }
    }

    private void Close()
    {
        DeviceWatch.Detach();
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

    /// <summary>Stops every use of raylib's audio, saying why in one line.</summary>
    private void GoSilent(string why)
    {
        Console.Error.WriteLine(why);
        state = DeviceState.Silent;
        voices.Clear();
        waiting.Clear();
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

    private unsafe void Load(string name, short[] samples, byte[] wav)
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
        clips[name] = new LoadedClip(name, sound, wav);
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

    private void Follow(SoundSource source, Voice voice)
    {
        var volume = Math.Clamp(source.volume, 0f, 1f) * voice.Entry() * (settings?.GainOf(source) ?? 1f);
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
