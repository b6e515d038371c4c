using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>
/// The two sound channels through which every sound is requested. Game code never plays a sound itself; the audio
/// manager listens here. A request raised while nobody listens is not heard.
/// </summary>
public sealed class EvenManager : GameComponent
{
    private static readonly BGMPlayEvent BGMPlayEvent = new();
    private static readonly SFXOneShotPlayEvent SFXOneShotPlayEvent = new();

    public static void AddBGMPlayEvent(Action<AudioID> listener) => BGMPlayEvent.AddListener(listener);

    public static void RemoveBGMPlayEvent(Action<AudioID> listener) => BGMPlayEvent.RemoveListener(listener);

    public static void TriggerBGMPlayEvent(AudioID audioID) => BGMPlayEvent.Invoke(audioID);

    public static void AddSFXOneShotPlayEvent(Action<AudioID, Action?> listener) => SFXOneShotPlayEvent.AddListener(listener);

    public static void RemoveSFXOneShotPlayEvent(Action<AudioID, Action?> listener) => SFXOneShotPlayEvent.RemoveListener(listener);

    public static void TriggerSFXOneShotPlayEvent(AudioID audioID, Action? act) => SFXOneShotPlayEvent.Invoke(audioID, act);
}
