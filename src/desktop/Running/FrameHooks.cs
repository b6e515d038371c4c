using Shopfloor.Desktop.Saving;
using Shopfloor.Game.Autoplay;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// What goes around each game frame of a run, headless or windowed: the built-in player steers before it, outside
/// the measured step; the meter times the step; a reported run's rules are checked after it, and then the store's
/// progress is kept.
/// </summary>
internal sealed class FrameHooks(Autoplayer? player, FrameMeter meter, InvariantWatch? rules, ProgressKeeper? keeper)
{
    /// <summary>Sets <paramref name="host"/>'s steps before and after each frame to these.</summary>
    public void Attach(SceneHost host)
    {
        host.beforeFrame = Before;
        host.afterFrame = After;
    }

    private void Before(Scene scene)
    {
        player?.Steer();
        meter.Begin();
    }

    private void After(Scene scene)
    {
        meter.End();
        rules?.Check(scene);
        keeper?.AfterFrame();
    }
}
