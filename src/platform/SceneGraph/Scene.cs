using Shopfloor.Platform.Input;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Timing;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// A running scene: its objects, its clock, its random source, its input, its log and the engine systems that
/// take part in the loop. <see cref="Frame"/> is the loop: (1) fixed physics steps with their contact moments,
/// (2) the ready point (<c>created</c>, <c>onEnabled</c>, <c>firstFrame</c>), (3) <c>frame</c> of every running
/// component, (4) due delayed calls and routines, (5) late systems (tweens, rigs), (6) end-of-frame destruction.
/// Drawing is the host's business, after <see cref="Frame"/>.
/// </summary>
public sealed class Scene
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStepSeconds = 0.02f;
    /// <summary>Frames longer than this are clamped, so a stall never turns into a burst of steps.</summary>
    public const float MaxFrameSeconds = 0.1f;
    /// <summary>At most this many physics steps run in one frame.</summary>
    public const int MaxStepsPerFrame = 5;

    [ThreadStatic]
    private static Scene? currentScene;

    private readonly List<SceneObject> rootList = [];
    private readonly List<SceneObject> templateList = [];
    private readonly List<SceneSystem> systems = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<GameComponent> destroyComponents = [];
    private readonly Dictionary<Type, SceneSystem> systemsByType = [];
    private double accumulator;

    internal readonly Lifecycle lifecycle = new();
    internal readonly DelayedCalls timers;
    internal readonly RoutineRunner routines;

    /// <summary>A scene with a random source started from <paramref name="seed"/>.</summary>
    public Scene(ulong seed = 1)
    {
        random = new Rng(seed);
        timers = new DelayedCalls(this);
        routines = new RoutineRunner(this);
        currentScene = this;
    }

    /// <summary>The scene whose loop or loading runs on this thread (the last one made otherwise).</summary>
    public static Scene? current => currentScene;

    /// <summary>The seeded random source of this run.</summary>
    public Rng random { get; }

    /// <summary>The developer log of this run.</summary>
    public DevLog log { get; } = new();

    /// <summary>The input of the current frame, fed by the host.</summary>
    public InputState input { get; } = new();

    /// <summary>Game time in seconds at the current frame.</summary>
    public double time { get; private set; }

    /// <summary>The time step: the frame length, or the physics step inside contact moments.</summary>
    public float frameTime { get; private set; }

    /// <summary>Frames run so far (the current frame's number while it runs).</summary>
    public long frameCount { get; private set; }

    /// <summary>Physics steps run in the current frame.</summary>
    public int stepsThisFrame { get; private set; }

    /// <summary>When true (tests), an exception inside a component escapes the loop; otherwise it is logged in red and the game goes on.</summary>
    public bool rethrowErrors { get; set; } = true;

    /// <summary>Exceptions caught inside components when <see cref="rethrowErrors"/> is false.</summary>
    public int errorCount { get; private set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> roots => rootList;

    /// <summary>The templates (prefabs) of the scene, which are never live.</summary>
    public IReadOnlyList<SceneObject> templates => templateList;

    /// <summary>Components that have had their first frame and are not destroyed.</summary>
    public IReadOnlyList<GameComponent> runningComponents => lifecycle.running;

    // ---- Objects ----

    /// <summary>Makes a new active object under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = CreateDetached(name, parent?.isTemplate ?? false);
        Adopt(created, parent);
        return created;
    }

    internal SceneObject CreateDetached(string name, bool isTemplate) => new(this, name, isTemplate);

    internal void Adopt(SceneObject root, SceneObject? parent)
    {
        if (parent is null)
        {
            AddRoot(root);
        }
        else
        {
            parent.AddChildDirect(root);
        }
        root.ActivateLoaded();
    }

    /// <summary>Makes a new template root: an object that is never live and exists to be copied.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var template = new SceneObject(this, name, true);
        templateList.Add(template);
        return template;
    }

    /// <summary>
    /// Copies <paramref name="original"/> and everything below it under <paramref name="parent"/> (or at the root),
    /// keeping local placements. Components are copied field by field; lists are copied, and references that point
    /// into the copied tree point into the copy. The copy becomes ready at the next ready point.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => ObjectCopier.Copy(this, original, parent);

    /// <summary>The first active object with this name, depth first from the roots, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in rootList)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject node, string name)
    {
        if (!node.activeInHierarchy)
        {
            return null;
        }
        if (node.name == name)
        {
            return node;
        }
        // By index: a foreach through the read-only list would box its enumerator at every object.
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, depth first, or null.</summary>
    public T? FindFirst<T>() where T : GameComponent
    {
        foreach (var root in rootList)
        {
            var found = FindFirstIn<T>(root);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject node) where T : GameComponent
    {
        if (!node.activeInHierarchy)
        {
            return null;
        }
        var components = node.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && match.enabled && !match.isDestroyed)
            {
                return match;
            }
        }
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindFirstIn<T>(children[i]);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the live scene, active or not, depth first.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var root in rootList)
        {
            root.GetComponentsInChildren(results);
        }
        return results;
    }

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.isDestroyed || target.isDestroyPending)
        {
            return;
        }
        target.isDestroyPending = true;
        destroyObjects.Add(target);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(GameComponent target)
    {
        if (!target.isDestroyed && !destroyComponents.Contains(target))
        {
            destroyComponents.Add(target);
        }
    }

    internal void AddRoot(SceneObject root)
    {
        if (root.isTemplate)
        {
            templateList.Add(root);
        }
        else
        {
            rootList.Add(root);
        }
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (!rootList.Remove(root))
        {
            templateList.Remove(root);
        }
    }

    internal int RootIndexOf(SceneObject root) => root.isTemplate ? templateList.IndexOf(root) : rootList.IndexOf(root);

    internal void OnDeactivated(SceneObject target)
    {
        routines.StopAllOf(target);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].ObjectDeactivated(target);
        }
    }

    internal void ObjectReserved(SceneObject copy)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].ObjectReserved(copy);
        }
    }

    internal void ComponentAttached(GameComponent component)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].ComponentAttached(component);
        }
    }

    // ---- Systems ----

    /// <summary>Adds an engine system to the loop.</summary>
    public T AddSystem<T>(T system) where T : SceneSystem
    {
        systems.Add(system);
        systemsByType[typeof(T)] = system;
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : SceneSystem => systemsByType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    /// <summary>The system of type <typeparamref name="T"/>, made and added on first request.</summary>
    public T RequireSystem<T>() where T : SceneSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Destroys every object at once (their destroyed moments run): the end of a run.</summary>
    public void Unload()
    {
        currentScene = this;
        foreach (var root in rootList.ToArray())
        {
            Destroy(root);
        }
        DestroyPending();
    }

    // ---- The loop ----

    /// <summary>Makes this scene the one that the static log facade writes to on this thread.</summary>
    public void MakeCurrent() => currentScene = this;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (clamped to [0, 0.1]).</summary>
    public void Frame(float deltaSeconds)
    {
        currentScene = this;
        var dt = Math.Clamp(deltaSeconds, 0f, MaxFrameSeconds);
        frameCount++;
        time += dt;
        log.BeginFrame(frameCount);

        accumulator += dt;
        stepsThisFrame = 0;
        while (accumulator >= FixedStepSeconds - 1e-7 && stepsThisFrame < MaxStepsPerFrame)
        {
            frameTime = FixedStepSeconds;
            // By index: a contact moment may start the first tween and so add a system while the steps run.
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(FixedStepSeconds);
            }
            accumulator -= FixedStepSeconds;
            stepsThisFrame++;
        }
        accumulator = Math.Max(0, Math.Min(accumulator, FixedStepSeconds));

        frameTime = dt;
        lifecycle.RunReady();

        var framed = lifecycle.framed;
        for (var i = 0; i < framed.Count; i++)
        {
            var component = framed[i];
            if (component.isActiveAndEnabled)
            {
                Guard(component, static c => c.frame());
            }
        }

        timers.Run();
        routines.Resume();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame(dt);
        }

        DestroyPending();
        input.EndFrame();
    }

    private void DestroyPending()
    {
        // Destroying can request more destruction (a destroyed moment destroying something else): loop until done.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++)
            {
                var component = destroyComponents[i];
                component.Teardown();
                component.sceneObject.Detach(component);
            }
            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++)
            {
                var target = destroyObjects[i];
                target.MarkDestroyed();
                target.Unlink();
            }
            destroyObjects.Clear();
            lifecycle.NoteDestroyed();
        }
        lifecycle.Compact();
    }

    internal void Guard(GameComponent component, Action<GameComponent> moment)
    {
        if (rethrowErrors)
        {
            moment(component);
            return;
        }
        try
        {
            moment(component);
        }
        catch (Exception error)
        {
            RecordError(component, error);
        }
    }

    internal void RecordError(GameComponent component, Exception error)
    {
        errorCount++;
        log.Log($"<color=red>{error.GetType().Name} in {component}: {error.Message}</color>");
    }
}
