/*
 * Starts the store at level number 3 with the bakery open and staff hired at two shops, then lets
 * frames run without touching the stick. The staff's serving has to raise the level to 4, which
 * opens the second section and moves the camera to it. Two more minutes then check the serving
 * pace, the conservation rules and the error log.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Animation;

namespace Shopfloor.Game.Tests.Store;

/// <summary>The store run by its staff alone, from level number 3 on: it serves, levels up and opens its sections.</summary>
public sealed class StaffedStoreTests
{
    [Fact]
    public void Staff_serve_the_customers_with_nobody_at_the_stick_and_the_store_grows_without_a_broken_rule()
    {
        using var run = new StoreRun(startLevel: 3, setUp: store =>
        {
            store.Component<Unlocker>("/Store/Section 1/Bakery").isLocked = false;
            foreach (var shop in (string[])["Fruit Stand", "Bakery"])
            {
                // Set before the first frame, so the staff are there from the start without anyone
                // paying.
                store.Component<controlEmpUnlocker>($"/Store/Section 1/{shop}/Content/Staff Zone").isUnlocked = true;
            }
        });
        var cameraRig = run.Component<AnimRig>("/Camera Rig");
        var section2 = run.Component<SectionManager>("/Store/Section 2");

        run.host.RunFrames(3);
        Assert.Equal("staff", cameraRig.currentState);
        Assert.Equal(2, run.game.unlockedEmployee);

        // At most 600 * 60 = 36000 frames, ten minutes at 60 a second.
        run.host.RunUntil(() => run.levels.Level == 4, 600 * 60, "level number 4, from the staff's serving alone");
        run.host.RunFrames(2);
        // Read two frames after the level-up, while the lock is already off but the unlocked look
        // is still hidden; waiting longer here would miss that state.
        Assert.True(!section2.unlocker.isLocked && !section2.unlocker.Unlocked!.activeSelf, "the section opens at once and shows itself a moment later");
        Assert.Equal("Section 2", cameraRig.currentState);
        run.host.RunSeconds(1.2);
        Assert.True(section2.unlocker.Unlocked.activeSelf && !section2.unlocker.Locked!.activeSelf, "the second section revealed");
        Assert.Equal(1, run.game.UnlockedSectionCount);

        run.host.RunSeconds(120);
        Assert.True(run.levels.customersServed >= 30, $"{run.levels.customersServed} customers served in the staff's first two and a half minutes");
        Assert.Empty(run.violations);
        Assert.Equal(0, run.scene.log.errorLines);
    }
}
