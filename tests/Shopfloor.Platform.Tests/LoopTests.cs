namespace Shopfloor.Platform.Tests;

public sealed class LoopTests
{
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

    [Fact]
    public void Moments_run_in_order_and_created_waits_for_first_activation()
    {
        var scene = new Scene();
        var active = scene.CreateObject("active").AddComponent<Recorder>();
        var sleeper = scene.CreateObject("sleeper");
        sleeper.SetActive(false);
        var late = sleeper.AddComponent<Recorder>();
        var host = new HeadlessHost(scene);

        host.RunFrames(2);
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "frame"], active.events);
        Assert.Empty(late.events);

        sleeper.SetActive(true);
        host.Step();
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "firstFrame", "frame", "disabled", "enabled", "frame"], late.events);
    }
}
