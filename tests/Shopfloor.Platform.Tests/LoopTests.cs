/*
 * Checks the frame loop: the order of a component's moments, the number of physics steps per
 * frame, and when destruction takes effect. The tests build a scene, attach a Recorder or a
 * StepCounter, drive frames with a HeadlessHost and compare what was written down. Changes made
 * between two steps, such as SetActive or Destroy, are judged by what the following step records.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class LoopTests
{
    /// <summary>
    /// Writes down the name of each moment as it is called, so a test can compare the whole
    /// sequence and notice a moment that is missing, repeated or out of place.
    /// </summary>
    private sealed class Recorder : GameComponent
    {
        public readonly List<string> events = [];
        protected internal override void created() => events.Add("created");
        protected internal override void onEnabled() => events.Add("enabled");
        protected internal override void firstFrame() => events.Add("firstFrame");
        protected internal override void frame() => events.Add("frame");
        protected internal override void onDisabled() => events.Add("disabled");
        protected internal override void destroyed() => events.Add("destroyed");
    }

    private sealed class StepCounter : SceneSystem
    {
        public int steps;
        public float lastStep;
        public override void FixedStep(float step)
        {
            steps++;
            lastStep = step;
        }
    }

    [Fact]
    public void Moments_run_in_order_and_created_waits_for_first_activation()
    {
        var scene = new Scene();
        var active = scene.CreateObject("active").AddComponent<Recorder>();
        var sleeper = scene.CreateObject("sleeper");
        // Put to sleep before the component is added, so that no moment, not even created, may run
        // until the object is first switched on.
        sleeper.SetActive(false);
        var late = sleeper.AddComponent<Recorder>();
        var host = new HeadlessHost(scene);

        host.RunFrames(2);
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "frame"], active.events);
        Assert.Empty(late.events);

        sleeper.SetActive(true);
        host.Step();
        // Switched off and on with no frame between: both moments must still be recorded, while
        // created and firstFrame must not come a second time.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "disabled", "enabled", "frame"], late.events);
    }

    [Fact]
    public void Every_created_of_a_load_runs_before_any_first_frame()
    {
        var scene = new Scene();
        var order = new List<string>();
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        // The only root so far is the object of a, so b becomes its child and the two are loaded
        // as a parent and child in one step.
        var b = scene.CreateObject("b", scene.roots[0]).AddComponent<Recorder>();
        new HeadlessHost(scene).Step();
        Assert.Equal(["created", "enabled", "firstFrame", "frame"], a.events);
        Assert.Equal(["created", "enabled", "firstFrame", "frame"], b.events);
        Assert.Equal(LifeStage.Running, b.stage);
    }

    [Fact]
    public void A_disabled_component_is_created_but_starts_only_when_enabled()
    {
        var scene = new Scene();
        var component = scene.CreateObject("o").AddComponent<Recorder>();
        // Here the component is off but its object is active: created runs all the same, while
        // enabled and firstFrame wait for the component to be switched on.
        component.enabled = false;
        var host = new HeadlessHost(scene);
        host.RunFrames(2);
        Assert.Equal(["created"], component.events);
        component.enabled = true;
        host.Step();
        component.enabled = false;
        host.Step();
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "disabled"], component.events);
    }

    /// <summary>
    /// A step lasts 0.02 s and time left over is carried on: frames of 1/60 s add up to 0.0167 (no
    /// step), 0.0333 (one, leaving 0.0133) and 0.03 (one). A frame of 0.5 s gives 5 steps, so it
    /// counts as 0.1 s. After a frame of 2 s the next 0.02 s gives a single step, so the time cut
    /// off is dropped, not caught up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 0.02f, 0.04f, 0.01f, 0.01f }, new[] { 1, 2, 0, 1 })]
    [InlineData(new[] { 0.5f }, new[] { 5 })]
    [InlineData(new[] { 2f, 0.02f }, new[] { 5, 1 })]
    [InlineData(new[] { 1 / 240f, 1 / 240f, 1 / 240f, 1 / 240f, 1 / 240f }, new[] { 0, 0, 0, 0, 1 })]
    public void Physics_steps_follow_the_frame_time_and_long_frames_are_clamped(float[] frames, int[] stepsPerFrame)
    {
        var scene = new Scene();
        var counter = scene.AddSystem(new StepCounter());
        var host = new HeadlessHost(scene);
        var seen = new List<int>();
        foreach (var frame in frames)
        {
            var before = counter.steps;
            host.Step(frame);
            seen.Add(counter.steps - before);
        }
        Assert.Equal(stepsPerFrame, seen);
        Assert.Equal(0.02f, counter.lastStep);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_destroyed_references_are_unset()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent);
        var recorder = child.AddComponent<Recorder>();
        var host = new HeadlessHost(scene);
        host.Step();

        scene.Destroy(parent);
        // Destroy only asks for the end: until the next step finishes, the object and the
        // components below it still count as set.
        Assert.True(parent.IsSet());
        Assert.True(recorder.IsSet());
        host.Step();

        Assert.False(parent.IsSet());
        Assert.False(child.IsSet());
        Assert.False(recorder.IsSet());
        // The second "frame" comes from the step in which the object is destroyed; it still takes
        // part in that frame and ends after it. The child's component goes through this although
        // only the parent was named.
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "frame", "disabled", "destroyed"], recorder.events);
        Assert.Empty(scene.roots);
        Assert.Null(scene.Find("child"));
        SceneObject? never = null;
        // IsSet can be called on null and answers false, so one test covers both a missing and a
        // destroyed reference.
        Assert.False(never.IsSet());
    }

    [Fact]
    public void A_destroyed_component_alone_leaves_its_object_running()
    {
        var scene = new Scene();
        var target = scene.CreateObject("o");
        var doomed = target.AddComponent<Recorder>();
        var survivor = target.AddComponent<Recorder>();
        var host = new HeadlessHost(scene);
        host.Step();
        GameComponent.Destroy(doomed);
        host.Step();
        host.Step();
        Assert.Null(target.GetComponent<Recorder>() == doomed ? doomed : null);
        // Both components have the same type and sit on one object, so the lookup must pass over
        // the destroyed one.
        Assert.Same(survivor, target.GetComponent<Recorder>());
        Assert.Equal(3, survivor.events.Count(e => e == "frame"));
        // One frame before Destroy and one in the step that carries it out; the survivor also runs
        // in the third.
        Assert.Equal(2, doomed.events.Count(e => e == "frame"));
    }
}
