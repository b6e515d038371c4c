using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Game.Tutorial;

namespace Shopfloor.Game.Tests.Autoplay;

public sealed class FaultRunTests
{
    /// <summary>
    /// Ten minutes of play under the built-in player at 60 frames a second, broken every few seconds by a single frame
    /// of 0.5 s or 2 s (a stall, a dragged window) or a burst of a second's worth of 1/240 s frames (a fast monitor),
    /// in the small store and in the store itself.
    /// </summary>
    [Theory]
    [InlineData("small store")]
    [InlineData("store")]
    public void Frame_time_spikes_and_bursts_put_no_body_through_a_wall_lose_no_item_and_strand_no_customer(string which)
    {
        using var small = which == "small store" ? new MiniStore(seed: 4) : null;
        using var full = small is null ? new StoreRun(seed: 4) : null;
        var scene = small?.scene ?? full!.scene;
        var host = small?.host ?? full!.host;
        var violations = small?.violations ?? full!.violations;
        if (full is not null)
        {
            var player = new Autoplayer(scene);
            host.beforeFrame = _ => player.Steer();
        }
        var watch = new StoreWatch(scene);
        var frames = 0;
        var spikes = 0;
        while (scene.time < 600)
        {
            frames++;
            if (frames % 400 == 0)
            {
                host.Step(spikes++ % 2 == 0 ? 0.5f : 2f);
            }
            else if (frames % 700 < 240)
            {
                host.Step(1f / 240);
            }
            else
            {
                host.Step();
            }
            watch.Check(scene);
        }

        Assert.True(violations.Count == 0, string.Join("\n", violations));
        Assert.True(watch.problems.Count == 0, string.Join("\n", watch.problems));
        Assert.Equal(0, scene.log.errorLines);
        Assert.True(scene.FindFirst<controlPlayerTutorial>()!.isTutorialCompleted);
        Assert.True(LevelManager.instance!.Level >= 4, $"level number {LevelManager.instance.Level} after ten minutes");
        Assert.True(spikes >= 30, $"{spikes} spikes");
    }
}
