using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>
/// The two sound channels through which every sound is requested, by their static names: each call goes to the
/// running scene's <see cref="SoundChannels"/>. Game code never plays a sound itself; the audio manager listens
/// here. A request raised while nobody listens is not heard.
/// </summary>
public sealed class EvenManager : GameComponent
{
    public static void AddBGMPlayEvent(Action<AudioID> listener) => SoundChannels.current?.music.AddListener(listener);

    public static void RemoveBGMPlayEvent(Action<AudioID> listener) => SoundChannels.current?.music.RemoveListener(listener);

    public static void TriggerBGMPlayEvent(AudioID audioID) => SoundChannels.current?.music.Invoke(audioID);

    public static void AddSFXOneShotPlayEvent(Action<AudioID, Action?> listener) => SoundChannels.current?.effects.AddListener(listener);

    public static void RemoveSFXOneShotPlayEvent(Action<AudioID, Action?> listener) => SoundChannels.current?.effects.RemoveListener(listener);

    public static void TriggerSFXOneShotPlayEvent(AudioID audioID, Action? act) => SoundChannels.current?.effects.Invoke(audioID, act);
}
