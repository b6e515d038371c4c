namespace Shopfloor.Platform;

/// <summary>
/// The scene's ready point: components that became active since the last one receive <c>created</c>,
/// <c>onEnabled</c> and <c>firstFrame</c> there, then join the running list that <c>frame</c> walks.
/// </summary>
internal sealed class Lifecycle
{
    private List<GameComponent> queue = [];
    private List<GameComponent> batch = [];
    private readonly List<GameComponent> needsFirstFrame = [];
    private readonly List<GameComponent> running = [];
    private bool runningHasDead;

    public IReadOnlyList<GameComponent> Running => running;

    public void Queue(GameComponent component)
    {
        if (component.isQueued || component.isDestroyed || component.sceneObject.isTemplate)
        {
            return;
        }
        component.isQueued = true;
        queue.Add(component);
        component.NoteAwaitingReady();
    }

    /// <summary>Runs the ready moments until nothing new became ready.</summary>
    public void RunReady()
    {
        while (queue.Count > 0)
        {
            (queue, batch) = (batch, queue);
            foreach (var component in batch)
            {
                component.isQueued = false;
                component.RunReady(needsFirstFrame);
            }
            batch.Clear();
            for (var i = 0; i < needsFirstFrame.Count; i++)
            {
                var component = needsFirstFrame[i];
                if (component.RunFirstFrame())
                {
                    running.Add(component);
                }
            }
            needsFirstFrame.Clear();
        }
    }

    public void NoteDestroyed() => runningHasDead = true;

    /// <summary>Drops destroyed components from the running list, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!runningHasDead)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            if (!running[i].isDestroyed)
            {
                running[kept++] = running[i];
            }
        }
        running.RemoveRange(kept, running.Count - kept);
        runningHasDead = false;
    }
}
