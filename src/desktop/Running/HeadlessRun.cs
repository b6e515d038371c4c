using System.Diagnostics;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game.Autoplay;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// A run without a window: the headless host steps the scene on a fixed clock for the asked game time, as fast as
/// the machine allows, measuring each step and, for a reported run, checking the game's rules after every frame. With
/// the built-in player the stick is set before each frame, outside the measured step; with a save, the progress is
/// kept after each frame, outside it too. A stop signal ends the run after the frame it arrives in.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Runs <paramref name="seconds"/> of game time at <paramref name="fps"/> frames per second and returns the report.</summary>
    public static RunReport Run(Scene scene, double seconds, int fps, bool checkRules, bool autoplay, StopSignal stop, ProgressKeeper? keeper = null)
    {
        var frames = (int)Math.Ceiling(seconds * fps - 1e-6);
        // The first second (or the first half of a shorter run) warms up caches and the JIT.
        var meter = new FrameMeter(Math.Min(fps, frames / 2));
        var watch = new InvariantWatch();
        var host = new HeadlessHost(scene, fps);
        new FrameHooks(autoplay ? new Autoplayer(scene) : null, meter, checkRules ? watch : null, keeper).Attach(host);
        var wall = Stopwatch.StartNew();
        for (var frame = 0; frame < frames && !stop.requested; frame++)
        {
            host.Step();
        }
        return RunReport.Of(scene, meter, wall.Elapsed.TotalSeconds, watch);
    }
}
