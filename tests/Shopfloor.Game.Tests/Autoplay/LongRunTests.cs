using System.Diagnostics;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Platform.Logging;
using Xunit.Abstractions;

namespace Shopfloor.Game.Tests.Autoplay;

[Collection(nameof(RunsAlone))]
public sealed class LongRunTests(ITestOutputHelper output)
{
    private const double Hours = 2;
    /// <summary>By then the built-in player owns the whole store: from here on nothing new should be kept.</summary>
    private const double WarmUpSeconds = 3600;
    /// <summary>What the second hour may add to the managed heap: the developer log's kept lines, a few bytes each.</summary>
    private const long FlatWithinBytes = 1 << 20;

    /// <summary>
    /// The red lines the game writes by design while it runs: a carrier standing at an empty shelf (the player's
    /// with two spaces, a staff member's with one).
    /// </summary>
    private static bool IsByDesign(string line) =>
        line.EndsWith("<color=red> Shop reference is missing  !</color>", StringComparison.Ordinal)
        || line.EndsWith("<color=red> Shop reference is missing !</color>", StringComparison.Ordinal);

    [Fact]
    public void Two_hours_of_the_store_under_the_built_in_player_break_no_rule_throw_nothing_and_keep_memory_flat()
    {
        using var run = new StoreRun(seed: 1);
        run.scene.rethrowErrors = false;
        var player = new Autoplayer(run.scene);
        var watch = new StoreWatch(run.scene);
        var checkRules = run.host.afterFrame!;
        run.host.beforeFrame = _ => player.Steer();
        run.host.afterFrame = scene =>
        {
            checkRules(scene);
            // Bodies and customers change slowly: every fifth frame is often enough to see them.
            if (scene.frameCount % 5 == 0)
            {
                watch.Check(scene);
            }
        };
        var wall = Stopwatch.StartNew();
        run.host.RunSeconds(WarmUpSeconds);
        var warm = GC.GetTotalMemory(forceFullCollection: true);
        run.host.RunSeconds(Hours * 3600 - WarmUpSeconds);
        var end = GC.GetTotalMemory(forceFullCollection: true);
        wall.Stop();

        var red = run.scene.log.lines.Where(DevLog.IsError).ToList();
        var levels = run.levels.levelReachedSeconds;
        output.WriteLine($"{run.scene.time / 3600:0.##} h of game time in {wall.Elapsed.TotalSeconds:0} s, {run.scene.frameCount} frames; " +
            $"level number {run.levels.Level}, {run.levels.customersServed} customers served, {run.game.unlockedEmployee} staff, " +
            $"guide completed {run.guide.isTutorialCompleted}; managed heap {warm / 1024} KiB after the first hour, {end / 1024} KiB at the end; " +
            $"{run.scene.log.lines.Count} log lines, {red.Count} red ({red.Count(IsByDesign)} by design), {run.scene.errorCount} exceptions, " +
            $"{run.violations.Count} violations, {watch.problems.Count} problems seen; longest step of a visit {watch.longestStep:0} s; " +
            $"errands given up {player.givenUp}");

        Assert.Equal(0, run.scene.errorCount);
        Assert.True(run.violations.Count == 0, string.Join("\n", run.violations));
        Assert.True(watch.problems.Count == 0, string.Join("\n", watch.problems));
        Assert.True(red.TrueForAll(IsByDesign), string.Join("\n", red.Where(line => !IsByDesign(line)).Distinct()));
        Assert.True(end - warm < FlatWithinBytes, $"the managed heap grew by {(end - warm) / 1024} KiB in the second hour");
        Assert.True(run.guide.isTutorialCompleted);
        Assert.True(levels.Count >= 8 && levels[7] <= 1800, $"level number 8 reached at {(levels.Count >= 8 ? levels[7] : double.NaN):0} s");
    }
}
