using Shopfloor.Platform.Events;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Audio;

/// <summary>
/// The player's sound settings, as the pause menu shows and changes them: music on or off, effects on or off, and a
/// volume for each. The game publishes its starting switches here and follows every change at once, also while the
/// game is paused; the sound device applies the switches and volumes to every source, by whether it plays music
/// (<see cref="SoundSource.music"/>).
/// </summary>
public sealed class AudioSettings : SceneSystem
{
    private bool music = true;
    private bool effects = true;
    private float musicLevel = 1f;
    private float effectsLevel = 1f;

    private AudioSettings() { }

    /// <summary>The switches of a scene, made on first use (both on).</summary>
    public static AudioSettings Of(Scene scene) => scene.GetSystem<AudioSettings>() ?? scene.AddSystem(new AudioSettings());

    /// <summary>Raised, with these settings, each time a switch or a volume changes.</summary>
    public GameEvent<AudioSettings> switched { get; } = new();

    /// <summary>The music switch; changing it raises <see cref="switched"/>.</summary>
    public bool musicOn
    {
        get => music;
        set
        {
            if (music != value)
            {
                music = value;
                switched.Invoke(this);
            }
        }
    }

    /// <summary>The effects switch; changing it raises <see cref="switched"/>.</summary>
    public bool effectsOn
    {
        get => effects;
        set
        {
            if (effects != value)
            {
                effects = value;
                switched.Invoke(this);
            }
        }
    }

    /// <summary>The music's volume in [0, 1] (1 at first), a scale over the game's own; changing it raises <see cref="switched"/>.</summary>
    public float musicVolume
    {
        get => musicLevel;
        set => Change(ref musicLevel, value);
    }

    /// <summary>The effects' volume in [0, 1] (1 at first), a scale over the game's own; changing it raises <see cref="switched"/>.</summary>
    public float effectsVolume
    {
        get => effectsLevel;
        set => Change(ref effectsLevel, value);
    }

    /// <summary>What a source plays at, as a share of its own volume: by its kind, its switch times its volume.</summary>
    public float GainOf(SoundSource source) => source.music ? (music ? musicLevel : 0f) : effects ? effectsLevel : 0f;

    private void Change(ref float level, float value)
    {
        // Not a number counts as silence; volumes step in hundredths, so a slider's rounding does not raise events.
        var clamped = float.IsNaN(value) ? 0f : MathF.Round(Math.Clamp(value, 0f, 1f), 2);
        if (level != clamped)
        {
            level = clamped;
            switched.Invoke(this);
        }
    }
}
