/*
 * Runs sequences of steps that yield waits. Start runs the first step at once and lists the
 * routine only if it is still going; Resume later advances the listed ones that are due. Both go
 * through Advance, which stores the next wait with the time and frame it began. Stopping a routine
 * only sets isDone, and Resume drops the done ones at its end.
 */
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Timing;

/// <summary>Keeps the scene's routines and resumes them after the frame moments.</summary>
internal sealed class RoutineRunner(Scene scene)
{
    private readonly List<Routine> routines = [];

    public int count => routines.Count;

    public Routine Start(GameComponent owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.sceneObject.activeInHierarchy)
        {
            // An inactive object runs no routines.
            routine.isDone = true;
            return routine;
        }
        Advance(routine);
        if (!routine.isDone)
        {
            routines.Add(routine);
        }
        return routine;
    }

    public void StopAllOf(SceneObject target)
    {
        foreach (var routine in routines)
        {
            if (routine.owner.sceneObject == target)
            {
                // Only marked, not removed, so a step that leads here while Resume walks the list
                // by index shifts no entries.
                routine.isDone = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for a later frame.</summary>
    public void Resume()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            // A wait begun in this frame cannot end in it, even one of zero seconds.
            if (routine.isDone || routine.waitFrame >= scene.frameCount)
            {
                continue;
            }
            // The 1e-6 absorbs rounding: a wait of 0.5 s is over from 0.499999 s on.
            var due = routine.wait.isNextFrame || scene.time - routine.waitBegan >= routine.wait.seconds - 1e-6;
            if (due)
            {
                Advance(routine);
            }
        }
        routines.RemoveAll(static r => r.isDone);
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.steps.MoveNext();
        }
        catch (Exception error) when (!scene.rethrowErrors)
        {
            scene.RecordError(routine.owner, error);
            more = false;
        }
        if (!more)
        {
            routine.isDone = true;
            return;
        }
        routine.wait = routine.steps.Current;
        routine.waitBegan = scene.time;
        routine.waitFrame = scene.frameCount;
    }
}
