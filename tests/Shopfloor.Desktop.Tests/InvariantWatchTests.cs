/*
 * Runs a small headless scene whose GameManager first keeps its books in order and then has them
 * broken, with InvariantWatch.Check called after every frame to collect violations.
 */
using Shopfloor.Desktop.Running;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Tests;

public sealed class InvariantWatchTests
{
    [Fact]
    public void A_rule_broken_frame_after_frame_is_kept_once_stamped_with_the_frame_it_was_first_seen_in()
    {
        var scene = new Scene();
        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.cashCounterSpeed = 100;
        var watch = new InvariantWatch();
        var host = new HeadlessHost(scene) { afterFrame = watch.Check };
        host.RunFrames(3);
        Assert.Empty(watch.violations);

        // A balance that its ledger does not account for, as a damaged save would restore.
        game.economy.Restore(game.economy.state with { balance = 25 });
        // The three clean frames make the first broken one frame 4; frames 5 and 6 break the same
        // rule again and must add no further entry.
        host.RunFrames(3);

        Assert.Equal("frame 4: balance 25 but start 0 + collected 0 + rewards 0 - paid 0 - cleared 0 = 0", Assert.Single(watch.violations));
        scene.Unload();
    }
}
