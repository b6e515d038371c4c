using System.Reflection;
using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Timing;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The loop calls its lifecycle moments, all on one thread:
/// <c>created</c> once when its object is first active, <c>onEnabled</c> each time it becomes active and enabled,
/// <c>firstFrame</c> once before its first <c>frame</c>, <c>frame</c> every frame while enabled and active, the
/// contact moments from the physics steps (to a component that is a contact listener), <c>onDisabled</c> when it stops being active and enabled, and
/// <c>destroyed</c> when it is destroyed. Public fields are the settings that scene files fill in.
/// </summary>
public abstract class GameComponent
{
    private SceneObject? owner;
    private bool enabledFlag = true;

    /// <summary>Sets up the component; its moments run once it is attached to an object.</summary>
    protected GameComponent() => overrides = Overrides.Of(GetType());

    /// <summary>The moments this component's type overrides (see <see cref="Overrides"/>).</summary>
    internal Moments overrides { get; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object this component is attached to, or null before it is.</summary>
    internal SceneObject? attachedTo => owner;

    /// <summary>The scene of the component's object.</summary>
    public Scene scene => sceneObject.scene;

    /// <summary>The stage of the component's life.</summary>
    public LifeStage stage { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool isDestroyed => stage == LifeStage.Destroyed;

    internal bool isEnabledMomentDone { get; private set; }
    internal bool isQueued { get; set; }

    /// <summary>Whether the component takes part in the loop. Disabling it calls <c>onDisabled</c> at once.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            if (owner is null || isDestroyed)
            {
                return;
            }
            if (value)
            {
                if (owner.activeInHierarchy)
                {
                    scene.lifecycle.Queue(this);
                }
            }
            else
            {
                LeaveEnabled();
            }
            enabledChanged();
        }
    }

    /// <summary>Enabled, running, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner is not null && owner.activeInHierarchy && stage == LifeStage.Running;

    /// <summary>The time step: the frame length, or the physics step length inside contact moments.</summary>
    public float frameTime => scene.frameTime;

    /// <summary>The object's name.</summary>
    public string name => sceneObject.name;

    /// <summary>The object's tag.</summary>
    public string tag => sceneObject.tag;

    // ---- Lifecycle moments ----

    /// <summary>Once, when the object is first active (at load, or at its first activation).</summary>
    protected internal virtual void created() { }

    /// <summary>Each time the component becomes enabled on an active object (right after <c>created</c> the first time).</summary>
    protected internal virtual void onEnabled() { }

    /// <summary>Each time the component stops being enabled on an active object (disabled, deactivated or destroyed).</summary>
    protected internal virtual void onDisabled() { }

    /// <summary>Once, before the component's first <c>frame</c>.</summary>
    protected internal virtual void firstFrame() { }

    /// <summary>Once per rendered frame while enabled and active.</summary>
    protected internal virtual void frame() { }

    /// <summary>The component or its object is being destroyed.</summary>
    protected internal virtual void destroyed() { }

    /// <summary>For engine components that must follow their own enabled flag (shapes, views).</summary>
    private protected virtual void enabledChanged() { }

    /// <summary>
    /// For engine components that take part as soon as they are enabled on an active object, before the ready point
    /// runs their moments (contact shapes join the next physics step, as a new collider would).
    /// </summary>
    private protected virtual void awaitingReady() { }

    internal void NoteAwaitingReady() => awaitingReady();

    // ---- Delayed calls and routines ----

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/>
    /// seconds, on the first frame at which that much time has passed (never the current one). The call still runs
    /// when the object is inactive; it is dropped if the component is destroyed first.
    /// </summary>
    public void callLater(string methodName, float delay)
    {
        var call = LaterCall(methodName);
        if (call is null)
        {
            DevLog.Error($"callLater: {GetType().Name} has no method {methodName}()");
            return;
        }
        scene.timers.Add(this, call, delay);
    }

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> seconds, as the by-name form does: never in the
    /// current frame, still on an inactive object, dropped if this component is destroyed first. In code that runs
    /// often, hand in a delegate made once (a field): a lambda made at each call allocates.
    /// </summary>
    public void callLater(Action call, float delay) => scene.timers.Add(this, call, delay);

    /// <summary>The delegate of a method named in <c>callLater</c>, made once per component and name.</summary>
    private Action? LaterCall(string methodName)
    {
        laterCalls ??= [];
        foreach (var (name, call) in laterCalls)
        {
            if (name == methodName)
            {
                return call;
            }
        }
        var made = FindMethod(GetType(), methodName)?.CreateDelegate<Action>(this);
        if (made is not null)
        {
            laterCalls.Add((methodName, made));
        }
        return made;
    }

    private List<(string name, Action call)>? laterCalls;

    /// <summary>
    /// Starts a routine: it runs up to its first wait at once, then is resumed by the loop after the frame's
    /// <c>frame</c> moments when its wait is over. It stops when its object is deactivated or destroyed.
    /// </summary>
    public Routine startRoutine(IEnumerator<Wait> steps) => scene.routines.Start(this, steps);

    /// <summary>Stops a routine of this component.</summary>
    public static void stopRoutine(Routine? routine) => routine?.Stop();

    private static MethodInfo? FindMethod(Type type, string methodName)
    {
        for (var t = type; t is not null && t != typeof(GameComponent); t = t.BaseType)
        {
            var method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }
        return null;
    }

    // ---- Lookups and destruction ----

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object.</summary>
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public static void Destroy(SceneObject target) => target.scene.Destroy(target);

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(GameComponent target) => target.scene.Destroy(target);

    /// <summary>A copy of a template (or of any object) placed under <paramref name="parent"/>, or at the root.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => scene.Instantiate(template, parent);

    // ---- Engine side ----

    internal void Bind(SceneObject target)
    {
        if (owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.name}'.");
        }
        owner = target;
    }

    internal void RunReady(List<GameComponent> needsFirstFrame)
    {
        if (isDestroyed || owner is null || !owner.activeInHierarchy)
        {
            return;
        }
        if (stage == LifeStage.Constructed)
        {
            stage = LifeStage.Created;
            scene.Guard(this, static c => c.created());
        }
        if (!enabledFlag || isDestroyed || !owner.activeInHierarchy)
        {
            return;
        }
        if (!isEnabledMomentDone)
        {
            isEnabledMomentDone = true;
            scene.Guard(this, static c => c.onEnabled());
        }
        if (stage == LifeStage.Created)
        {
            needsFirstFrame.Add(this);
        }
    }

    internal bool RunFirstFrame()
    {
        if (stage != LifeStage.Created || !enabledFlag || owner is null || !owner.activeInHierarchy)
        {
            return false;
        }
        stage = LifeStage.Running;
        scene.Guard(this, static c => c.firstFrame());
        return true;
    }

    internal void ObjectDeactivated() => LeaveEnabled();

    private void LeaveEnabled()
    {
        if (!isEnabledMomentDone)
        {
            return;
        }
        isEnabledMomentDone = false;
        scene.Guard(this, static c => c.onDisabled());
    }

    internal void Teardown()
    {
        if (isDestroyed)
        {
            return;
        }
        LeaveEnabled();
        var hadLife = stage != LifeStage.Constructed;
        stage = LifeStage.Destroyed;
        if (hadLife)
        {
            scene.Guard(this, static c => c.destroyed());
        }
    }

    /// <summary>
    /// Makes the copy of this component for a copied object. The default is a field-by-field copy in which lists
    /// are copied too and references into the copied tree are redirected to the copy (done by the scene).
    /// </summary>
    internal GameComponent CloneUnbound()
    {
        var copy = (GameComponent)MemberwiseClone();
        copy.owner = null;
        copy.stage = LifeStage.Constructed;
        copy.isEnabledMomentDone = false;
        copy.isQueued = false;
        // The delegates were bound to the original.
        copy.laterCalls = null;
        copy.ResetForCopy();
        return copy;
    }

    /// <summary>For engine components: forget engine-side state (bodies, handles) that a copy must not share.</summary>
    private protected virtual void ResetForCopy() { }

    /// <inheritdoc />
    public override string ToString() => owner is null ? GetType().Name : $"{owner.path} ({GetType().Name})";
}
