using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Timing;

/// <summary>The scene's pending <c>callLater</c> calls, run after the frame moments once due.</summary>
internal sealed class DelayedCalls(Scene scene)
{
    private struct Pending
    {
        public GameComponent owner;
        public Action call;
        public double due;
        public long frame;
    }

    private readonly List<Pending> pending = [];

    public int count => pending.Count;

    public void Add(GameComponent owner, Action call, float delay) =>
        pending.Add(new Pending { owner = owner, call = call, due = scene.time + delay, frame = scene.frameCount });

    /// <summary>Runs the calls that are due, in the order they were made; calls made meanwhile wait for a later frame.</summary>
    public void Run()
    {
        var count = pending.Count;
        var ranAny = false;
        for (var i = 0; i < count; i++)
        {
            var entry = pending[i];
            if (entry.owner.isDestroyed)
            {
                ranAny = true;
                continue;
            }
            if (entry.frame >= scene.frameCount || scene.time < entry.due - 1e-6)
            {
                continue;
            }
            ranAny = true;
            pending[i] = entry with { call = null! };
            try
            {
                entry.call();
            }
            catch (Exception error) when (!scene.rethrowErrors)
            {
                scene.RecordError(entry.owner, error);
            }
        }
        if (ranAny)
        {
            pending.RemoveAll(static p => p.call is null || p.owner.isDestroyed);
        }
    }
}
