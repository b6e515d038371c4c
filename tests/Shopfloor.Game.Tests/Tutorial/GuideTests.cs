/*
 * Drives the tutorial guide frame by frame in a small TutorialStore and compares what it shows,
 * tracks and switches on. Each test sets the state by hand (level, pile, queued customers, served
 * count, zones), steps the host, then reads the result. Shown gives five flags and StartObjects
 * six on-or-off words, so one string comparison also catches anything switched on by mistake.
 * Steps matter: a change made by a test is seen by the guide only in the next frame.
 */
using Shopfloor.Game.Tests.Fixtures;

namespace Shopfloor.Game.Tests.Tutorial;

public sealed class GuideTests
{
    /// <summary>
    /// Going by the expectations below, the flags are the three guide arrows in index order, the
    /// pointer and the level-up.
    /// </summary>
    private const string AllOff = "False,False,False,False,False";

    [Fact]
    public void A_run_starting_at_level_2_switches_the_start_objects_at_once_and_never_shows_an_arrow()
    {
        using var store = new TutorialStore(level: 2);
        // A waiting customer and a filled pile give the guide something to point at, so showing
        // nothing really comes from the level.
        store.QueueCustomer("waiting");
        store.Carry(2);
        store.host.Step();
        Assert.Equal("off,on,on,on,on,on", store.StartObjects());
        store.host.RunFrames(30);
        Assert.Equal(AllOff, store.Shown());
        // Skipping is not completing: the start objects are switched, yet the flag stays false.
        Assert.False(store.guide.isTutorialCompleted);
    }

    [Fact]
    public void With_an_empty_pile_and_nobody_waiting_yet_level_0_points_at_the_shelf_from_the_first_frame()
    {
        using var store = new TutorialStore(level: 0);
        // Switched on beforehand, and still True as the second flag below: with no customer to
        // track, the guide leaves this arrow as it found it.
        store.guide.arrow[1].SetActive(true);
        store.host.Step();
        Assert.Equal("True,True,False,True,False", store.Shown());
        store.host.RunFrames(30);
        Assert.Equal("True,True,False,True,False", store.Shown());
        Assert.Null(store.guide.customer);
    }

    [Fact]
    public void Level_0_points_at_the_shelf_then_at_the_tracked_customer_and_drops_it_the_frame_it_is_served()
    {
        using var store = new TutorialStore(level: 0);
        var first = store.QueueCustomer("first");
        var second = store.QueueCustomer("second");
        store.host.Step();
        // Both customers are ready, so this pins the choice to the first in the queue.
        Assert.Same(first.sceneObject, store.guide.customer);
        Assert.Equal("True,False,False,True,False", store.Shown());
        Assert.Equal(0f, store.guide.PointingArrow!.eulerAngles.y, 1);

        // One carried item moves the guide on: the shelf arrow goes off and the tracked customer's
        // own arrow, its child 4, comes on.
        store.Carry(1);
        store.host.Step();
        Assert.Equal("False,False,False,True,False", store.Shown());
        Assert.True(first.sceneObject.GetChild(4).activeSelf);

        first.control.isItemTookFromPlayer = true;
        store.host.Step();
        Assert.Null(store.guide.customer);

        // The served customer is still in the shop's list after being dropped, so the test removes
        // it before expecting the second to be tracked.
        store.shop.CustomerOnStore.Remove(first);
        store.host.Step();
        Assert.Same(second.sceneObject, store.guide.customer);
    }

    [Fact]
    public void A_customer_not_yet_standing_ready_is_not_tracked()
    {
        using var store = new TutorialStore(level: 0);
        var walking = store.QueueCustomer("walking", ready: false);
        store.host.RunFrames(5);
        Assert.Null(store.guide.customer);
        // Being in the queue is not enough; this flag alone makes the difference between the two
        // checks.
        walking.isStartTrade = true;
        store.host.Step();
        Assert.Same(walking.sceneObject, store.guide.customer);
    }

    [Fact]
    public void Two_served_customers_in_level_0_show_the_level_up_and_hide_the_pointer()
    {
        using var store = new TutorialStore(level: 0);
        store.QueueCustomer("waiting");
        store.host.Step();
        // Two is also the number the store's level table asks for at level 0. The served count
        // outweighs the carried item here: the first flag stays True, where the same pile turned
        // it off in the earlier test.
        store.guide.customerServed = 2;
        store.Carry(1);
        store.host.Step();
        Assert.Equal("True,False,False,False,True", store.Shown());
    }

    [Fact]
    public void Standing_in_the_dustbin_zone_completes_the_guide_only_in_the_frame_after_the_zone_opens()
    {
        using var store = new TutorialStore(level: 1);
        store.guide.customerServed = 2;
        // Turned off by hand so that completion switching it back on can be seen below.
        store.managers.levels.isSpawnActive = false;
        store.host.Step();
        Assert.Equal("False,True,False,True,False", store.Shown());
        Assert.True(store.guide.StartGame[5].activeSelf);

        store.StandAt(TutorialStore.DustbinSpot);
        Assert.True(store.guide.isPlayerOnDustbin);
        // Thirty frames in the zone change nothing while the unlock zone is locked; being there
        // and having it open are both needed.
        store.host.RunFrames(30);
        Assert.False(store.guide.isTutorialCompleted);

        store.unlocker.isLocked = false;
        store.host.Step();
        Assert.True(store.guide.isTutorialCompleted);
        Assert.True(store.managers.levels.isSpawnActive);
        Assert.Equal(1, store.guide.confetti!.playCount);
        Assert.Equal("off,on,on,on,on,on", store.StartObjects());
        Assert.Equal(AllOff, store.Shown());

        // The player still stands in the dustbin zone, so a completion that ran every frame would
        // raise the count above 1.
        store.host.RunFrames(10);
        Assert.Equal(1, store.guide.confetti.playCount);
    }

    [Fact]
    public void Leaving_any_zone_clears_the_dustbin_flag()
    {
        using var store = new TutorialStore(level: 1);
        store.StandAt(TutorialStore.DustbinSpot);
        Assert.True(store.guide.isPlayerOnDustbin);
        store.StandAt(TutorialStore.OtherZoneSpot);
        Assert.False(store.guide.isPlayerOnDustbin);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_staff_camera_move_plays_once_from_level_3_also_after_a_skipped_guide(int startLevel, bool skipped)
    {
        using var store = new TutorialStore(level: startLevel);
        store.host.RunFrames(3);
        // Start object 1 being on tells a skipped guide from one that began at level 0.
        Assert.Equal(skipped, store.guide.StartGame[1].activeSelf);
        store.managers.levels.SetLevel(3);
        // The request shows in the first frame and the camera state is checked after the second,
        // hence two separate steps.
        store.host.Step();
        Assert.True(store.guide.cameraPanningForStaff);
        store.host.Step();
        Assert.Equal("staff", store.guide.cam!.currentState);
        store.host.RunUntil(() => store.guide.cam.currentState != "staff", 2000, "the staff move to end");
        // The level is still 3, so these frames give a repeated move the chance to start.
        store.host.RunFrames(120);
        Assert.NotEqual("staff", store.guide.cam.currentState);
    }
}
