namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// The scene's ready point: components that became active since the last one receive <c>created</c>,
/// <c>onEnabled</c> and <c>firstFrame</c> there, then join the running list, and those that have a <c>frame</c>
/// the list that the frame walks.
/// </summary>
internal sealed class Lifecycle
{
    // Room for the components of a busy scene: what waits inactive starts running only when first brought out, and
    // a running list that grows then would allocate in the middle of play.
    private const int BusyScene = 4096;

    // The two waiting lists take turns, and a burst of copies brought out at once fills either.
    private List<GameComponent> queue = new(BusyScene / 4);
    private List<GameComponent> batch = new(BusyScene / 4);
    private readonly List<GameComponent> needsFirstFrame = new(BusyScene / 4);
    private readonly List<GameComponent> runningList = new(BusyScene);
    private readonly List<GameComponent> framedList = new(BusyScene);
    private bool runningHasDead;

    public IReadOnlyList<GameComponent> running => runningList;

    /// <summary>The running components whose type overrides <c>frame</c>, in the order they started running.</summary>
    public IReadOnlyList<GameComponent> framed => framedList;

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
                    runningList.Add(component);
                    if ((component.overrides & Moments.Frame) != 0)
                    {
                        framedList.Add(component);
                    }
                }
            }
            needsFirstFrame.Clear();
        }
    }

    public void NoteDestroyed() => runningHasDead = true;

    /// <summary>Drops destroyed components from the running lists, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!runningHasDead)
        {
            return;
        }
        DropDestroyed(runningList);
        DropDestroyed(framedList);
        runningHasDead = false;
    }

    private static void DropDestroyed(List<GameComponent> components)
    {
        var kept = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].isDestroyed)
            {
                components[kept++] = components[i];
            }
        }
        components.RemoveRange(kept, components.Count - kept);
    }
}
