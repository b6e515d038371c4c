/*
 * Plays a store with Autoplayer up to a chosen moment, captures it, and restores the capture into
 * a second store with another seed. The second store first runs three seconds with no player, to
 * show what the restore alone sets up, and is then steered until its next step is reached. The
 * moment's name selects both the condition to stop at and the condition to reach, so the strings
 * tie the stages together.
 */
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Saving;
using Shopfloor.Game.Tests.Store;

namespace Shopfloor.Game.Tests.Saving;

/// <summary>
/// Stores saved at the guide's turning points and continued: the customers in the store are not kept, so each
/// continued store must still get the customers, pointers and objects its moment needs, or it would stand still.
/// </summary>
public sealed class GuideContinueTests
{
    /// <summary>
    /// These strings are matched in both switches below, where the default arm stands for the
    /// completed guide. A further moment needs an arm of its own in each.
    /// </summary>
    public static TheoryData<string> Moments() => ["level 0, both first customers out", "level 1, the guide at the bakery", "level 1, the guide just completed"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_store_saved_during_the_guide_is_continued_to_its_next_step_under_the_built_in_player(string moment)
    {
        // Declared outside the block so that the first store is disposed before the second is
        // built, with the capture alone carried over.
        SavedStore saved;
        using (var run = new StoreRun())
        {
            var player = new Autoplayer(run.scene);
            run.host.beforeFrame = _ => player.Steer();
            Func<bool> reached = moment switch
            {
                "level 0, both first customers out" => () => run.levels.Level == 0 && run.game.spawnnedCustomers == 2,
                "level 1, the guide at the bakery" => () => run.levels.Level == 1 && run.scene.time > 1,
                _ => () => run.guide.isTutorialCompleted,
            };
            run.host.RunUntil(reached, 60 * 300, moment);
            saved = StoreCapture.Capture(run.scene, new StoreParts(run.scene), "store.json", run.scene.time);
        }

        // The restore runs as the store's set-up, and Check must pass before Apply touches the
        // parts.
        using var continued = new StoreRun(seed: 3, setUp: store =>
        {
            var parts = new StoreParts(store.scene);
            Assert.Null(StoreRestore.Check(parts, saved));
            StoreRestore.Apply(parts, saved);
        });
        var dairy = continued.Object("/Store/Section 1/Dairy");
        var hint = continued.Object("/HUD/Guide Hint");
        continued.host.RunSeconds(3);
        // Once the guide is completed, the dairy must be open and the hint gone; before that, the
        // two must not both hold.
        Assert.Equal(saved.guide.completed, dairy.activeSelf && !hint.activeSelf);
        if (moment == "level 1, the guide at the bakery")
        {
            // Shut until the guide completes, as in the store played through.
            Assert.Equal(0, continued.game.spawnnedCustomers);
            Assert.True(continued.Object("/Store/Section 1/Bakery").activeSelf && continued.guide.PointingArrow!.activeSelf, "the guide points at the bakery's zone");
        }
        // An Autoplayer steers the scene it was made with, so the continued store needs a new one.
        var player2 = new Autoplayer(continued.scene);
        continued.host.beforeFrame = _ => player2.Steer();
        Func<bool> next = moment switch
        {
            "level 0, both first customers out" => () => continued.levels.Level == 1,
            "level 1, the guide at the bakery" => () => continued.guide.isTutorialCompleted && continued.game.spawnnedCustomers > 0,
            _ => () => continued.levels.Level == 2,
        };
        continued.host.RunUntil(next, 60 * 300, $"the next step after {moment}");
        Assert.Empty(continued.violations);
    }
}
