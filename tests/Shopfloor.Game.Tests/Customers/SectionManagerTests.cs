/*
 * Checks how SectionManager releases pooled customers into a shop and how a section is unlocked.
 * SectionManagerTests drives a CustomerStore and reads the pool list Customer, the free positions
 * in CSP and the customers in outInStore; a release needs a waiting customer, a free position, an
 * open gate and a finished countdown. SectionUnlockTests builds a smaller world with its own
 * Section fixture and changes the level to see when the section opens, counts and reveals itself.
 * Both measure time in frames at 60 to the second.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Rigs;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Customers;

/// <summary>
/// The first release comes within a few frames of the start and later ones 2 seconds apart, so the
/// number of frames a test runs decides how many releases it can see.
/// </summary>
public sealed class SectionManagerTests
{
    /// <summary>
    /// The pick is random but leaves out the last entry while there are others. With three waiting,
    /// the first release is entry 0 or 1, the second is the other of these, and the third is the
    /// last customer. The seeds vary the random part.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    public void The_last_pooled_customer_is_never_released_while_others_wait(ulong seed)
    {
        using var store = new CustomerStore(customers: 3, places: 3, seed: seed);
        var last = store.section.customers[2].customer;

        // Releases two countdowns apart need about 240 frames, so 400 hold all three.
        var releases = store.RunAndRecordReleases(400);

        Assert.Equal(3, releases.Count);
        Assert.NotEqual(last, releases[0].customer);
        Assert.NotEqual(last, releases[1].customer);
        Assert.Equal(last, releases[2].customer);
        Assert.Equal(3, store.managers.game.spawnnedCustomers);
    }

    [Fact]
    public void Releases_come_every_spwanTimer_seconds_from_the_spawn_point_with_the_section_and_exit()
    {
        using var store = new CustomerStore(customers: 4, places: 4);
        store.section.pool.position = new Vec3(-3, 0, 1);

        var releases = store.RunAndRecordReleases(300);

        // One release near the start and two more after about 120 and 240 frames; a fourth would
        // need about 360, which is past the 300 run.
        Assert.Equal(3, releases.Count);
        // 2 seconds in whole frames: the release comes in the first frame at which the countdown is 0 or below,
        // which the float countdown reaches at frame 120 or, by rounding, 121.
        for (var i = 1; i < releases.Count; i++)
        {
            Assert.InRange(releases[i].frame - releases[i - 1].frame, 120, 121);
        }
        var first = store.section.Of(releases[0].customer);
        Assert.Null(first.customer.parent);
        Assert.True(first.customer.activeSelf);
        Assert.Same(store.section.section, first.move.sectionManager);
        Assert.Same(store.section.exit, first.move.end);
        Assert.DoesNotContain(first.customer, store.section.section.Customer);
        // Four customers less three releases leave one in the pool.
        Assert.Single(store.section.section.Customer);
    }

    [Fact]
    public void A_pool_of_one_sends_its_customer_and_waits_until_it_comes_back()
    {
        // Two places, so a position is still free after the release and only the empty pool can
        // hold back another one.
        using var store = new CustomerStore(customers: 1, places: 2);
        var only = store.section.customers[0];

        store.host.RunUntil(() => only.customer.parent is null, 10, "the release");
        // In the frame of its release the customer is still listed; the section drops it from the
        // list in the next step.
        Assert.Contains(only.customer, store.section.section.Customer);
        store.host.Step();
        Assert.Empty(store.section.section.Customer);
        // 5 seconds are more than two countdowns, so a wrong second release would have had time to
        // happen.
        store.host.RunSeconds(5);
        Assert.Equal(1, store.managers.game.spawnnedCustomers);

        // Being put under the pool holder is all it takes to come back: the section notices the
        // child, hides it and lists it.
        only.customer.SetParent(store.section.pool);
        store.host.Step();
        Assert.False(only.customer.activeSelf);
        Assert.Equal([only.customer], store.section.section.Customer);
    }

    /// <summary>
    /// The countdown runs only while a position is free. Had it gone on during the 5 seconds, the
    /// next release would follow the freed position almost at once and not about 120 frames later.
    /// </summary>
    [Fact]
    public void Without_a_free_position_the_countdown_waits_and_resumes_where_it_stood()
    {
        using var store = new CustomerStore(customers: 3, places: 1);
        var releases = store.RunAndRecordReleases(5);
        Assert.Single(releases);

        // The one position stays claimed for 5 seconds: no release, and the countdown does not run meanwhile.
        store.host.RunSeconds(5);
        Assert.Single(store.section.outInStore);
        // Target and section are cleared along with the flag, because a customer that has a
        // section but no target searches and could take this position back.
        store.positions[0].isOccupied = false;
        store.section.Of(releases[0].customer).move.target = null;
        store.section.Of(releases[0].customer).move.sectionManager = null;
        var freed = store.world.scene.frameCount;

        // The freed position is listed again at its next frame step, which may come after the section's.
        var next = store.RunAndRecordReleases(200);
        // The list still includes the earlier release, so the new one is entry 1.
        Assert.Equal(2, next.Count);
        // 120 or 121 frames for the countdown, and up to two more for the position to be listed
        // and seen.
        Assert.InRange(next[1].frame - freed, 120, 123);
    }

    /// <summary>
    /// Below level 2 the switch decides; from level 2 on customers come even with the switch off.
    /// Of these cases only level 1 without the switch stays closed.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(5, false, true)]
    public void The_gate_opens_on_the_level_managers_switch_or_from_level_number_2(int level, bool isSpawnActive, bool releases)
    {
        using var store = new CustomerStore(customers: 2, places: 2, level: level);
        store.managers.levels.isSpawnActive = isSpawnActive;

        // Enough for the first release and far too short for a second, so the expected count is 1
        // or 0.
        store.host.RunFrames(10);

        Assert.Equal(releases ? 1 : 0, store.section.outInStore.Count);
        // Hidden and released customers add up to the whole pool, so none is shown without being
        // released.
        Assert.Equal(2, store.section.customers.FindAll(c => !c.customer.activeSelf).Count + store.section.outInStore.Count);
    }

    /// <summary>
    /// The lock works through the positions: none is listed as free although two exist, so the
    /// section has nowhere to send anyone and the pool stays full.
    /// </summary>
    [Fact]
    public void A_shop_behind_a_locked_zone_receives_no_customers()
    {
        using var store = new CustomerStore(customers: 2, places: 2, zoneLocked: true);
        store.host.RunSeconds(3);
        Assert.Empty(store.section.section.CSP);
        Assert.Empty(store.section.outInStore);
        Assert.Equal(2, store.section.section.Customer.Count);
    }

    /// <summary>
    /// Pooling goes by parent alone, so even a plain scene object without customer components is
    /// taken in.
    /// </summary>
    [Fact]
    public void Anything_put_under_the_pool_holder_is_hidden_and_pooled_behind_those_waiting()
    {
        // With no places nothing is released, and the order of the list comes from pooling only.
        using var store = new CustomerStore(customers: 2, places: 0);
        store.host.Step();
        var stray = store.world.Add("late customer", store.section.pool);

        store.host.Step();

        Assert.False(stray.activeSelf);
        Assert.Equal([store.section.customers[0].customer, store.section.customers[1].customer, stray], store.section.section.Customer);
    }
}

/// <summary>
/// Opening has two stages: the count, the lock flag and the camera change in the frame the level is
/// reached, and the change of looks, the effect and the sound follow after unlockDelay.
/// </summary>
public sealed class SectionUnlockTests
{
    /// <summary>
    /// A world with one section, its two looks, a reveal effect and a camera rig. It owns the world
    /// and disposes it with the test.
    /// </summary>
    private sealed class Section : IDisposable
    {
        /// <summary>
        /// Runs no frame itself, so the section meets its complete unlocker settings in the first
        /// step a test makes.
        /// </summary>
        public Section(int level, bool isLocked, int unlockingLevel, string stateName = "staff", bool isLock = false)
        {
            world = new GameWorld();
            managers = StoreManagers.Build(world, level);
            var root = world.Add("section");
            section = root.AddComponent<SectionManager>();
            section.isLock = isLock;
            locked = world.Add("locked look", root);
            unlocked = world.Add("open look", root);
            // Hidden at the start, so that seeing it active later proves that the section showed
            // it.
            unlocked.SetActive(false);
            effect = world.Add<Effect>("reveal confetti", root);
            camera = world.Add<AnimRig>("camera rig");
            camera.kind = RigNames.Camera;
            world.Add("staff", camera.sceneObject, new Vec3(10, 0, 10));
            // The delay of 1 second is 60 frames, the distance between opening and reveal that the
            // tests rely on.
            section.unlocker = new sectionUnlocker
            {
                isLocked = isLocked,
                UnlockingLevel = unlockingLevel,
                Locked = locked,
                Unlocked = unlocked,
                unlockPartical = effect,
                cameraRig = camera,
                stateName = stateName,
                unlockDelay = 1,
            };
        }

        public GameWorld world { get; }
        public StoreManagers managers { get; }
        public SectionManager section { get; }
        public SceneObject locked { get; }
        public SceneObject unlocked { get; }
        public Effect effect { get; }
        public AnimRig camera { get; }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Reaching_the_level_counts_and_films_at_once_and_reveals_a_delay_later_exactly_once()
    {
        using var store = new Section(level: 0, isLocked: true, unlockingLevel: 1);
        // Frames at level 0 first, to show that a locked section does not count before its level
        // is reached.
        store.world.host.RunFrames(3);
        Assert.Equal(0, store.managers.game.UnlockedSectionCount);

        store.managers.levels.SetLevel(1);
        store.world.host.Step();
        var opened = store.world.scene.frameCount;
        Assert.Equal(1, store.managers.game.UnlockedSectionCount);
        Assert.False(store.section.unlocker.isLocked);
        Assert.Equal("staff", store.camera.currentState);
        // The old look stays up during the delay; only the reveal swaps the two.
        Assert.True(store.locked.activeSelf);

        store.world.host.RunUntil(() => store.unlocked.activeSelf, 90, "the reveal");
        Assert.Equal(opened + 60, store.world.scene.frameCount);
        Assert.False(store.locked.activeSelf);
        Assert.Equal(1, store.effect.playCount);
        // The sound is recorded with its frame, which ties it to the reveal and not to the opening
        // 60 frames earlier.
        Assert.Equal([(opened + 60, AudioID.SectionUnlock)], store.managers.sounds.effects);

        // The level stays reached, so a condition tested afresh every frame would open the section
        // again within these 3 seconds.
        store.world.host.RunSeconds(3);
        Assert.Equal(1, store.managers.game.UnlockedSectionCount);
        Assert.Equal(1, store.effect.playCount);
        Assert.Single(store.managers.sounds.effects);
    }

    /// <summary>
    /// The level equals the unlocking level from the start, which is enough to open. 90 frames
    /// cover the 60 of the delay, and the camera keeps its Idle state.
    /// </summary>
    [Fact]
    public void Without_a_camera_state_the_section_still_opens_counts_and_reveals()
    {
        using var store = new Section(level: 3, isLocked: true, unlockingLevel: 3, stateName: "");
        store.world.host.RunSeconds(1.5);
        Assert.Equal("Idle", store.camera.currentState);
        Assert.Equal(1, store.managers.game.UnlockedSectionCount);
        Assert.True(store.unlocked.activeSelf);
        Assert.Equal(1, store.effect.playCount);
    }

    /// <summary>
    /// Unlocked from the start is not enough to be shown open: the level must also be reached, as
    /// the case of level 1 against 2 shows. With isLock set the section is shown open but not
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, true, 1)]
    [InlineData(2, 2, true, true, 0)]
    [InlineData(1, 2, false, false, 0)]
    public void An_open_section_is_shown_open_from_its_first_frame_without_a_show(int level, int unlockingLevel, bool isLock, bool shownOpen, int counted)
    {
        using var store = new Section(level, isLocked: false, unlockingLevel, isLock: isLock);
        // Longer than the delay of 1 second, so a reveal with effect and sound would have been
        // noticed.
        store.world.host.RunSeconds(2);
        Assert.Equal(shownOpen, store.unlocked.activeSelf);
        Assert.Equal(!shownOpen, store.locked.activeSelf);
        Assert.Equal(counted, store.managers.game.UnlockedSectionCount);
        Assert.Equal(0, store.effect.playCount);
        Assert.Empty(store.managers.sounds.effects);

        // An open section never opens again, whatever the level does later.
        store.managers.levels.SetLevel(9);
        store.world.host.RunSeconds(2);
        Assert.Equal(counted, store.managers.game.UnlockedSectionCount);
    }
}
