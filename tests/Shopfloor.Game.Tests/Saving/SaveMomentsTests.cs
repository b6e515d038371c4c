/*
 * Checks SaveMoments against an independent reckoning made after each frame of a five-minute run.
 * Progress condenses the store into a tuple; a change in it since the last frame, or a full
 * interval since the last save, is when Due must be true, and at other times it must be false.
 * When a save is due the test reports it through Saved and notes the time, so both sides measure
 * the next interval from the same moment.
 */
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Saving;
using Shopfloor.Game.Tests.Store;

namespace Shopfloor.Game.Tests.Saving;

/// <summary>When a played store asks to be saved: at each purchase, level-up and the guide's end, and every 30 s between.</summary>
public sealed class SaveMomentsTests
{
    [Fact]
    public void Five_minutes_of_play_are_saved_in_the_frame_of_each_purchase_level_up_and_the_guides_end_and_every_30_s()
    {
        using var run = new StoreRun();
        var parts = new StoreParts(run.scene);
        var moments = new SaveMoments(parts, run.scene.time);
        var player = new Autoplayer(run.scene);
        run.host.beforeFrame = _ => player.Steer();
        var before = Progress(parts);
        var lastSave = 0.0;
        var (events, timed) = (new List<string>(), 0);
        run.host.afterFrame = scene =>
        {
            var now = Progress(parts);
            var happened = now != before;
            var due = moments.Due(scene.time);
            // The equality tests both directions, a missed save and a needless one. The 1e-9
            // absorbs rounding in the summed frame times.
            Assert.True(due == (happened || scene.time - lastSave >= SaveMoments.IntervalSeconds - 1e-9), $"at {scene.time:0.00} s: due {due}, {before} → {now}");
            if (due)
            {
                if (happened)
                {
                    events.Add($"{scene.time:0} s: {before} → {now}");
                }
                else
                {
                    timed++;
                }
                // Restarts the interval after a save of either kind: a purchase saved at 40 s puts
                // the next timed save at 70 s.
                moments.Saved(scene.time);
                lastSave = scene.time;
            }
            before = now;
        };
        run.host.RunSeconds(300);

        // The run had each kind of moment: zones bought, level-ups, the guide's end, a staff member hired.
        Assert.True(events.Count >= 8 && timed >= 3, string.Join("\n", events));
        Assert.True(run.guide.isTutorialCompleted && run.game.unlockedEmployee >= 1, string.Join("\n", events));
    }

    /// <summary>
    /// Tuples compare by value, so a change in one part counts as an event. Cash is left out, as
    /// earning it is no reason to save.
    /// </summary>
    private static (int level, int open, int hired, bool guideDone) Progress(StoreParts parts) =>
        (parts.economy.level, parts.zones.Values.Count(zone => !zone.isLocked), parts.staff.Values.Count(zone => zone.isUnlocked), parts.guide!.isTutorialCompleted);
}
