/*
 * Plays the full store from twenty seeds and records when each run completes the guide. The times
 * are written out before they are judged, so a failing run still shows them all.
 */
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Tests.Store;
using Xunit.Abstractions;

namespace Shopfloor.Game.Tests.Autoplay;

public sealed class GuideSeedsTests(ITestOutputHelper output)
{
    private const double Limit = 300;

    [Fact]
    public void Under_twenty_seeds_the_built_in_player_completes_the_guide_in_the_store_within_five_minutes()
    {
        var times = new List<(ulong seed, double seconds)>();
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var run = new StoreRun(seed: seed);
            var player = new Autoplayer(run.scene);
            run.host.beforeFrame = _ => player.Steer();
            var done = false;
            // At 60 frames a second the limit comes to 18000 frames.
            for (var frame = 0; frame < Limit * 60 && !done; frame++)
            {
                run.host.Step();
                done = run.guide.isTutorialCompleted;
            }
            // An unfinished run counts as infinite, so it fails the limit below and sorts last.
            times.Add((seed, done ? run.scene.time : double.PositiveInfinity));
            Assert.Empty(run.violations);
        }

        output.WriteLine("guide completed at, s of game time, seeds 1 to 20: " + string.Join(", ", times.Select(t => $"{t.seconds:0.0}")));
        // Of twenty sorted times, index 10 is the upper of the two middle ones.
        output.WriteLine($"slowest {times.Max(t => t.seconds):0.0} s, median {times.Select(t => t.seconds).Order().ElementAt(10):0.0} s");
        Assert.All(times, t => Assert.True(t.seconds <= Limit, $"seed {t.seed}: the guide was not completed within {Limit} s"));
    }
}
