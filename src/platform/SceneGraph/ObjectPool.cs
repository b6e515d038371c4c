namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// Copies of templates kept for reuse, so that things made and removed all through a run (thrown things) cost no
/// allocation once the run is warm. <see cref="Take"/> hands out a copy put back earlier, active again, or makes a
/// new one; <see cref="Put"/> deactivates a copy and keeps it. A copy comes back as it was put away: whatever must
/// start afresh is reset by its components (when they are enabled again, or as they are put away).
/// <see cref="Reserve"/> makes the copies that play will have out at once before play needs them, so that the
/// most ever out at once costs nothing either.
/// </summary>
public sealed class ObjectPool : SceneSystem
{
    private sealed class Copy(SceneObject template)
    {
        public readonly SceneObject template = template;
        public bool isWaiting;
    }

    private readonly Dictionary<SceneObject, Stack<SceneObject>> waitingByTemplate = [];
    private readonly Dictionary<SceneObject, Copy> copies = [];
    private readonly Dictionary<SceneObject, int> madeByTemplate = [];
    private readonly Scene scene;

    private ObjectPool(Scene scene) => this.scene = scene;

    /// <summary>The pool of a scene, made on first use.</summary>
    public static ObjectPool Of(Scene scene) => scene.GetSystem<ObjectPool>() ?? scene.AddSystem(new ObjectPool(scene));

    /// <summary>
    /// A copy of <paramref name="template"/> at the scene's root: one put back earlier, made active again (its
    /// components receive <c>onEnabled</c> at the next ready point), or a new copy as <see cref="Scene.Instantiate"/>
    /// makes it.
    /// </summary>
    public SceneObject Take(SceneObject template)
    {
        if (waitingByTemplate.TryGetValue(template, out var waiting))
        {
            while (waiting.Count > 0)
            {
                var kept = waiting.Pop();
                if (kept.isDestroyed || kept.isDestroyPending)
                {
                    copies.Remove(kept);
                    madeByTemplate[template]--;
                    continue;
                }
                copies[kept].isWaiting = false;
                kept.SetActive(true);
                return kept;
            }
        }
        var made = scene.Instantiate(template);
        Count(made, template);
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until at least <paramref name="count"/> exist, out or waiting. The
    /// new ones wait inactive (none of their moments runs until they are taken), are taken in the order they were
    /// made, and the scene's systems make now what each will need when it is first taken out.
    /// </summary>
    public void Reserve(SceneObject template, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var made = new List<SceneObject>();
        for (var existing = madeByTemplate.GetValueOrDefault(template); existing + made.Count < count;)
        {
            var copy = ObjectCopier.Copy(scene, template, null, active: false);
            Count(copy, template).isWaiting = true;
            made.Add(copy);
            scene.ObjectReserved(copy);
        }
        var waiting = WaitingFor(template);
        for (var i = made.Count - 1; i >= 0; i--)
        {
            waiting.Push(made[i]);
        }
    }

    private Copy Count(SceneObject made, SceneObject template)
    {
        var entry = new Copy(template);
        copies.Add(made, entry);
        madeByTemplate[template] = madeByTemplate.GetValueOrDefault(template) + 1;
        return entry;
    }

    private Stack<SceneObject> WaitingFor(SceneObject template)
    {
        if (!waitingByTemplate.TryGetValue(template, out var waiting))
        {
            waiting = new Stack<SceneObject>();
            waitingByTemplate.Add(template, waiting);
        }
        return waiting;
    }

    /// <summary>
    /// Deactivates <paramref name="copy"/> and keeps it for the next <see cref="Take"/> of its template. An object that
    /// this pool did not make is destroyed instead.
    /// </summary>
    public void Put(SceneObject copy)
    {
        if (copy.isDestroyed || copy.isDestroyPending)
        {
            return;
        }
        if (!copies.TryGetValue(copy, out var entry))
        {
            scene.Destroy(copy);
            return;
        }
        if (entry.isWaiting)
        {
            return;
        }
        entry.isWaiting = true;
        copy.SetActive(false);
        WaitingFor(entry.template).Push(copy);
    }
}
