using Shopfloor.Platform.Events;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Audio;

/// <summary>
/// The player's two sound switches, as the pause menu shows and flips them: music on or off, effects on or off.
/// The game publishes its starting values here and follows every change at once, also while the game is paused.
/// </summary>
public sealed class AudioSettings : SceneSystem
{
    private bool music = true;
    private bool effects = true;

    private AudioSettings() { }

    /// <summary>The switches of a scene, made on first use (both on).</summary>
    public static AudioSettings Of(Scene scene) => scene.GetSystem<AudioSettings>() ?? scene.AddSystem(new AudioSettings());

    /// <summary>Raised, with these settings, each time a switch changes.</summary>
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
}
