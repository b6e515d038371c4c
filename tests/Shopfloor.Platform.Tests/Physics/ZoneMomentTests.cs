/*
 * Pins down when trigger zones raise enter, stay and exit, and which components hear them. Most
 * tests place a trigger box and a body, add a ContactLog to one or both, run a fixed number of
 * steps and compare the logged moments with the steps worked out from the geometry. The order of
 * setup matters: a log added late hears only what comes after, and changes made between two
 * RunSteps calls show in the second. The last test needs no steps and looks only at which moments
 * a component type listens to.
 */
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class ZoneMomentTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_raises_enter_once_stay_every_step_and_exit_once_on_both_sides()
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = world.Object("ball", new Vec3(-5.05f, 0, 0));
        world.Kinematic(ball);
        world.Sphere(ball, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        // 5 units per second, moved at each step: overlapping while |x| < 1.5, from step 36 (x = -1.45) to step 65 (x = 1.45).
        world.clock.beforeStep = step => ball.position = new Vec3(-5.05f + 0.1f * step, 0, 0);

        world.RunSteps(100);

        // Both sides must hear the same moments in the same steps, each naming the other object.
        foreach (var (log, other) in new[] { (zoneLog, "ball"), (ballLog, "zone") })
        {
            Assert.Equal([36], log.StepsOf("enter"));
            // The first stay comes in the same step as the enter: steps 36 to 65 make 30 stays. At
            // step 66 the ball is at x 1.55, beyond the 1.5 of half the box plus the radius, and
            // exit comes without a stay.
            Assert.Equal(Enumerable.Range(36, 30), log.StepsOf("stay"));
            Assert.Equal([66], log.StepsOf("exit"));
            Assert.All(log.heard, h => Assert.Equal(other, h.other));
            // A handler that scales by frameTime must get the length of a physics step.
            Assert.All(log.heard.Where(h => h.moment == "stay"), h => Assert.Equal(Scene.FixedStepSeconds, h.frameTime));
        }
    }

    public static TheoryData<string> silentPairs => ["static and static", "two shapes of one body", "body and a body below it"];

    /// <summary>
    /// The control case runs the same layout with a pair that is allowed, so silence in the other
    /// cases is due to the rules and not to shapes that miss each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(silentPairs))]
    [InlineData("control: a body in a static trigger")]
    public void Pairs_that_the_rules_exclude_raise_nothing(string pair)
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // Two cases build the same parent and child; what sets them apart is which of the two
        // objects gets a body below.
        var other = pair switch
        {
            "static and static" => world.Object("other", new Vec3(0.5f, 0, 0)),
            "two shapes of one body" => world.Object("other", new Vec3(0.5f, 0, 0), parent: zone),
            "body and a body below it" => world.Object("other", new Vec3(0.5f, 0, 0), parent: zone),
            _ => world.Object("other", new Vec3(0.5f, 0, 0)),
        };
        world.Sphere(other, 0.5f);
        var otherLog = other.AddComponent<ContactLog>();
        if (pair == "two shapes of one body")
        {
            // Only the parent gets a body, so the child's sphere belongs to it too.
            world.Kinematic(zone);
        }
        if (pair == "body and a body below it")
        {
            world.Kinematic(zone);
            world.Kinematic(other);
        }
        if (pair.StartsWith("control", StringComparison.Ordinal))
        {
            world.Kinematic(other);
        }
        // The sphere goes from x 0.51 to 0.70 and stays inside the box, which reaches to 1, so the
        // pair overlaps in all 20 steps.
        world.clock.beforeStep = step => other.position = new Vec3(0.5f + 0.01f * step, 0, 0);

        world.RunSteps(20);

        var expected = pair.StartsWith("control", StringComparison.Ordinal) ? 1 : 0;
        Assert.Equal(expected, zoneLog.Count("enter"));
        Assert.Equal(expected, otherLog.Count("enter"));
        Assert.Equal(expected * 20, zoneLog.Count("stay"));
    }

    /// <summary>
    /// The numbers are the exits the zone's log and the ball's log must hear. Ending only a shape
    /// leaves both logs active, so both hear it; an object that is deactivated or destroyed takes
    /// its own log with it, and only the other side is told.
    /// </summary>
    [Theory]
    [InlineData("trigger disabled", 1, 1)]
    [InlineData("trigger switched to solid", 1, 1)]
    [InlineData("ball's shape disabled", 1, 1)]
    [InlineData("ball deactivated", 1, 0)]
    [InlineData("ball destroyed", 1, 0)]
    [InlineData("zone deactivated", 0, 1)]
    public void Ending_a_shape_raises_exit_to_the_components_still_active_and_stops_the_stays(string ending, int zoneExits, int ballExits)
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        var trigger = world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = world.Object("ball", new Vec3(0.2f, 0, 0));
        world.Kinematic(ball);
        var ballShape = world.Sphere(ball, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        // The overlap must be under way before it is ended, or there would be no exit to raise.
        world.RunSteps(5);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, ballLog.Count("enter"));

        Action end = ending switch
        {
            "trigger disabled" => () => trigger.enabled = false,
            "trigger switched to solid" => () => trigger.isTrigger = false,
            "ball's shape disabled" => () => ballShape.enabled = false,
            "ball deactivated" => () => ball.SetActive(false),
            "ball destroyed" => () => GameComponent.Destroy(ball),
            _ => () => zone.SetActive(false),
        };
        end();
        world.RunSteps(5);

        Assert.Equal(zoneExits, zoneLog.Count("exit"));
        Assert.Equal(ballExits, ballLog.Count("exit"));
        // Takes a log that was told of the exit, since the log of an ended object has none to read
        // the step from.
        var listener = zoneExits > 0 ? zoneLog : ballLog;
        Assert.Equal("exit", listener.heard[^1].moment);
        var exitStep = listener.heard[^1].step;
        // A stay in the exit's own step is allowed, a later one on either side is not.
        Assert.DoesNotContain(zoneLog.heard.Concat(ballLog.heard), h => h.moment == "stay" && h.step > exitStep);
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, ballLog.Count("enter"));
    }

    [Fact]
    public void A_shape_enabled_again_enters_again()
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        var trigger = world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var ball = world.Object("ball", Vec3.zero);
        world.Kinematic(ball);
        world.Sphere(ball, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        world.RunSteps(3);

        trigger.enabled = false;
        world.RunSteps(3);
        trigger.enabled = true;
        world.RunSteps(3);

        // Stays are left out, so only the changes count: the trigger must forget the overlap when
        // disabled and start afresh when enabled.
        Assert.Equal(["enter", "exit", "enter"], ballLog.heard.Where(h => h.moment != "stay").Select(h => h.moment));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("its parent moved")]
    [InlineData("scaled")]
    [InlineData("resized")]
    public void A_static_trigger_that_game_code_changes_finds_the_body_it_now_covers(string change)
    {
        using var world = new PhysicsFixture();
        var holder = world.Object("holder", Vec3.zero);
        var zone = world.Object("zone", new Vec3(3, 0, 0), parent: holder);
        var trigger = world.Box(zone, Vec3.one, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = world.Object("ball", new Vec3(5, 0, 0));
        world.Kinematic(ball);
        world.Sphere(ball, 0.5f);
        world.RunSteps(5);
        // The unit box at x 3 ends at 3.5 and the ball begins at 4.5, so nothing may be heard
        // before the change.
        Assert.Empty(zoneLog.heard);

        // The first two changes bring the zone's centre to x 5, onto the ball. The last two make
        // it 4 wide around x 3, so it reaches from 1 to 5 and covers the ball's near side at 4.5.
        Action apply = change switch
        {
            "moved" => () => zone.position = new Vec3(5, 0, 0),
            "its parent moved" => () => holder.position = new Vec3(2, 0, 0),
            "scaled" => () => zone.localScale = new Vec3(4, 1, 1),
            _ => () => trigger.size = new Vec3(4, 1, 1),
        };
        apply();
        world.RunSteps(5);

        Assert.Equal(1, zoneLog.Count("enter"));
        // Five stays in five steps: the overlap is found in the first step after the change,
        // though the ball never moves.
        Assert.Equal(5, zoneLog.Count("stay"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_resting_in_a_trigger_keeps_raising_stay_and_raises_exit_when_it_leaves(bool dynamic)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var zone = world.Object("zone", new Vec3(0, 0.5f, 0));
        world.Box(zone, new Vec3(2, 1, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var crate = world.Object("crate", new Vec3(0, 0.25f, 0));
        var body = crate.AddComponent<PhysicsBody>();
        body.isKinematic = !dynamic;
        world.Box(crate, new Vec3(0.5f, 0.5f, 0.5f));

        // Long enough for Jitter2 to put the body to sleep.
        world.RunSteps(200);
        Assert.Equal(1, zoneLog.Count("enter"));
        // One stay for each step, so a sleeping body must go on raising them.
        Assert.Equal(200, zoneLog.Count("stay"));
        if (dynamic)
        {
            // Setting the velocity has to wake the sleeping body, or it would never leave the
            // zone.
            body.velocity = new Vec3(8, 0, 0);
        }
        else
        {
            // A kinematic crate is carried by hand, 0.1 a step. Its trailing side passes the
            // zone's edge once its centre is beyond 1 + 0.25 = 1.25.
            world.clock.beforeStep = _ => crate.position += new Vec3(0.1f, 0, 0);
        }
        world.RunSteps(60);

        Assert.True(crate.position.x > 1.5f, $"the crate should have left the zone (x {crate.position.x})");
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal("exit", zoneLog.heard[^1].moment);
    }

    [Fact]
    public void An_object_switched_on_inside_a_trigger_is_told_of_the_overlap_first_with_an_enter()
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var item = world.Object("item", Vec3.zero);
        // Switched off before its body, shape and log are added, so the three steps below pass
        // without the item taking part.
        item.SetActive(false);
        world.Kinematic(item);
        world.Sphere(item, 0.25f);
        var itemLog = item.AddComponent<ContactLog>();
        world.RunSteps(3);

        item.SetActive(true);
        world.RunSteps(5);

        Assert.Equal("enter", itemLog.heard[0].moment);
        Assert.Equal(1, itemLog.Count("enter"));
        Assert.Equal("enter", zoneLog.heard[0].moment);
        // Five steps were run; asking for four leaves room for one without a stay.
        Assert.True(itemLog.Count("stay") >= 4, $"{itemLog.Count("stay")} stays");
    }

    [Fact]
    public void An_overlap_nobody_listens_to_is_not_kept_and_a_listener_added_later_hears_it_from_the_next_step()
    {
        using var world = new PhysicsFixture();
        var zone = world.Object("zone", Vec3.zero);
        world.Box(zone, new Vec3(2, 2, 2), trigger: true);
        var ball = world.Object("ball", new Vec3(0.5f, 0, 0));
        world.Kinematic(ball);
        world.Sphere(ball, 0.5f);
        world.RunSteps(5);
        // The two shapes do overlap, but neither object has a listener, so the world keeps no
        // record of it.
        Assert.Equal(0, world.scene.GetSystem<PhysicsWorld>()!.zoneOverlapCount);

        // Both stand still: nothing moves that would make the overlap be looked at again.
        var zoneLog = zone.AddComponent<ContactLog>();
        world.RunSteps(3);

        Assert.Equal(1, world.scene.GetSystem<PhysicsWorld>()!.zoneOverlapCount);
        // Three steps give four moments, because the first step raises both enter and stay.
        Assert.Equal(["enter", "stay", "stay", "stay"], zoneLog.heard.Select(h => h.moment));
        Assert.All(zoneLog.heard, h => Assert.Equal("ball", h.other));
    }

    private sealed class EnterOnly : GameComponent, IContactListener
    {
        public void zoneEnter(ContactShape other) { }
    }

    private sealed class StayAndImpact : GameComponent, IContactListener
    {
        public void zoneStay(ContactShape other) { }
        public void impact(ContactShape other) { }
    }

    /// <summary>
    /// Has a method with a moment's name but does not implement IContactListener, so it must count
    /// as no listener.
    /// </summary>
    private sealed class NotListening : GameComponent
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name of a contact moment on a component that does not listen")]
        public void zoneStay(ContactShape other) { }
    }

    [Fact]
    public void A_listener_is_sent_only_the_moments_it_writes_and_a_method_of_that_name_alone_listens_to_nothing()
    {
        // All four components sit on one object, so the answers also show that Of looks at the
        // component it is given and not at its neighbours.
        using var world = new PhysicsFixture();
        var target = world.Object("target", Vec3.zero);
        Assert.Equal(ContactMoments.Enter, ContactListeners.Of(target.AddComponent<EnterOnly>()));
        Assert.Equal(ContactMoments.Stay | ContactMoments.Impact, ContactListeners.Of(target.AddComponent<StayAndImpact>()));
        Assert.Equal(ContactMoments.None, ContactListeners.Of(target.AddComponent<NotListening>()));
        Assert.Equal(ContactMoments.All, ContactListeners.Of(target.AddComponent<ContactLog>()));
    }
}
