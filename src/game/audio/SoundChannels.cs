using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>
/// The scene's two sound channels, through which every sound is requested (<see cref="EvenManager"/> is their static
/// face): the music channel and the one-shot effects channel. A request raised while nobody listens is not heard.
/// </summary>
public sealed class SoundChannels : SceneSystem
{
    /// <summary>The scene's channels, made on first request.</summary>
    public static SoundChannels Of(Scene scene) => scene.GetSystem<SoundChannels>() ?? scene.AddSystem(new SoundChannels());

    /// <summary>The channels of the scene running on this thread, or null when none runs.</summary>
    public static SoundChannels? current => Scene.current is { } scene ? Of(scene) : null;

    /// <summary>Which music to play.</summary>
    public BGMPlayEvent music { get; } = new();

    /// <summary>Which effect to play once, with an optional completion step.</summary>
    public SFXOneShotPlayEvent effects { get; } = new();
}
