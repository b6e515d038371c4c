using Shopfloor.Platform.Input;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>Tries out both sound channels: the music at the start, the level-up sound on the B key.</summary>
public sealed class DemoPlayAudio : GameComponent
{
    protected override void firstFrame() => BGMplay();

    protected override void frame()
    {
        if (scene.input.KeyWentDown(Key.B))
        {
            PlayOnShot();
        }
    }

    public void BGMplay() => EvenManager.TriggerBGMPlayEvent(AudioID.BGM);

    public void PlayOnShot() => EvenManager.TriggerSFXOneShotPlayEvent(AudioID.LevelUp, null);
}
