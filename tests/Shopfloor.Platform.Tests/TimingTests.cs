/*
 * Checks delayed calls and routines against exact frame numbers. Make steps the scene once before
 * handing it out, so a test's own work starts in frame 1. The Clock component logs what ran and in
 * which frame, and the timing tests compare or count those entries. The expected numbers rest on
 * the host's default rate of 60 frames per second.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Timing;

namespace Shopfloor.Platform.Tests;

public sealed class TimingTests
{
    private sealed class Clock : GameComponent
    {
        public readonly List<(string what, long frame)> log = [];
        /// <summary>
        /// Off by default, so that the log holds just rings and routine steps unless a test needs
        /// the order against frame().
        /// </summary>
        public bool runInFrame;

        public void Ring() => log.Add(("ring", scene.frameCount));

        public IEnumerator<Wait> Steps(float seconds)
        {
            // Logged inside startRoutine itself, before any further step of the host.
            log.Add(("start", scene.frameCount));
            yield return Wait.Seconds(seconds);
            log.Add(("after wait", scene.frameCount));
            yield return Wait.nextFrame;
            log.Add(("next frame", scene.frameCount));
        }

        protected internal override void frame()
        {
            if (runInFrame)
            {
                log.Add(("frame", scene.frameCount));
            }
        }
    }

    private static (Scene scene, HeadlessHost host, Clock clock) Make()
    {
        var scene = new Scene();
        var clock = scene.CreateObject("clock").AddComponent<Clock>();
        var host = new HeadlessHost(scene);
        host.Step();
        return (scene, host, clock);
    }

    /// <summary>Asks for the clock's ring later, by the method's name or with the method itself.</summary>
    private static void RingLater(Clock clock, float delay, bool typed)
    {
        if (typed)
        {
            clock.callLater(clock.Ring, delay);
        }
        else
        {
            clock.callLater(nameof(Clock.Ring), delay);
        }
    }

    /// <summary>
    /// A call asked for in frame 1 is due 60 frames later per second of delay, but not before the
    /// next frame: 0 s gives 2, 0.1 s gives 7, 1 s gives 61. Running 70 frames goes past the last
    /// of these, so a call that repeated would show as a second entry.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, false)]
    [InlineData(0.1f, 7, false)]
    [InlineData(1f, 61, false)]
    [InlineData(0f, 2, true)]
    [InlineData(0.1f, 7, true)]
    [InlineData(1f, 61, true)]
    public void A_delayed_call_runs_on_the_first_frame_at_which_its_delay_has_passed(float delay, long expectedFrame, bool typed)
    {
        var (_, host, clock) = Make();
        RingLater(clock, delay, typed);
        host.RunFrames(70);
        Assert.Equal([("ring", expectedFrame)], clock.log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_runs_after_the_frame_moments_and_survives_deactivation_but_not_destruction(bool typed)
    {
        var (scene, host, clock) = Make();
        clock.runInFrame = true;
        RingLater(clock, 0, typed);
        host.Step();
        Assert.Equal([("frame", 2), ("ring", 2)], clock.log);

        clock.runInFrame = false;
        clock.log.Clear();
        // 0.05 s is three frames, so five steps are enough for the ring to come while the object
        // is inactive.
        RingLater(clock, 0.05f, typed);
        clock.sceneObject.SetActive(false);
        host.RunFrames(5);
        Assert.Single(clock.log);

        clock.sceneObject.SetActive(true);
        RingLater(clock, 0.05f, typed);
        // The pending call must go with its object: the log keeps the single entry from the part
        // before.
        scene.Destroy(clock.sceneObject);
        host.RunFrames(5);
        Assert.Single(clock.log);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_in_red_instead_of_thrown()
    {
        var (scene, _, clock) = Make();
        // No step runs before the check, so callLater must look the name up and log the error at
        // once.
        clock.callLater("NoSuchStep", 0);
        Assert.Contains(scene.log.lines, line => DevLog.IsError(line) && line.Contains("NoSuchStep"));
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_resumes_in_whole_frames()
    {
        var (_, host, clock) = Make();
        clock.startRoutine(clock.Steps(0.1f));
        host.RunFrames(10);
        // Started in frame 1; 0.1 s at 60 fps has passed at frame 7; the next frame is 8.
        Assert.Equal([("start", 1), ("after wait", 7), ("next frame", 8)], clock.log);
    }

    [Fact]
    public void Deactivating_stops_routines_for_good_while_disabling_the_component_does_not()
    {
        var (_, host, clock) = Make();
        clock.startRoutine(clock.Steps(0.05f));
        clock.enabled = false;
        host.RunFrames(10);
        // All three entries of Steps are present, so the routine ran to its end while the
        // component was disabled.
        Assert.Equal(3, clock.log.Count);

        clock.log.Clear();
        clock.enabled = true;
        // The scene is now in frame 1 + 10 = 11. The wait would end in frame 14, but the object is
        // deactivated in frame 12, and activating it again in frame 15 must not revive the
        // routine.
        clock.startRoutine(clock.Steps(0.05f));
        host.Step();
        clock.sceneObject.SetActive(false);
        host.RunFrames(3);
        clock.sceneObject.SetActive(true);
        host.RunFrames(10);
        Assert.Equal([("start", 11)], clock.log);
    }
}
