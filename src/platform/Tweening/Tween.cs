using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tweening;

/// <summary>What a tween animates.</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Move,
    /// <summary>Position relative to the parent.</summary>
    LocalMove,
    /// <summary>World Euler angles.</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>
/// One running value animation on an object. Configure it fluently right after starting it. Once it is done, its
/// handle may be taken over by the next tween started on any object: keep a handle only while its tween runs.
/// </summary>
public sealed class Tween
{
    private readonly Tweener owner;

    internal Tween(Tweener owner) => this.owner = owner;

    /// <summary>The animated object.</summary>
    public SceneObject target { get; private set; } = null!;
    /// <summary>The animated property.</summary>
    public TweenProperty property { get; private set; }
    /// <summary>The value at the start.</summary>
    public Vec3 start { get; private set; }
    /// <summary>The end value (for a punch, the far point of the first swing).</summary>
    public Vec3 end { get; private set; }
    /// <summary>Length in seconds.</summary>
    public float duration { get; private set; }
    /// <summary>Seconds run so far.</summary>
    public float elapsed { get; internal set; }
    /// <summary>The ease; linear unless set.</summary>
    public Ease ease { get; private set; } = Ease.Linear;
    /// <summary>True once finished or killed.</summary>
    public bool isDone { get; internal set; }

    /// <summary>In the tweener's running list (a finished tween stays there until the next advance).</summary>
    internal bool isListed;
    /// <summary>In the tweener's list of done tweens, for the next tween started to take over.</summary>
    internal bool isFree;

    /// <summary>Starts this tween afresh (a new one, or a finished one taken over).</summary>
    internal void Begin(SceneObject animated, TweenProperty animates, Vec3 from, Vec3 to, float seconds)
    {
        target = animated;
        property = animates;
        start = from;
        end = to;
        duration = seconds;
        elapsed = 0;
        ease = Ease.Linear;
        isDone = false;
        completion = null;
        completionOf = null;
        completionState = null;
    }

    internal Action? completion;
    internal Action<object>? completionOf;
    internal object? completionState;

    /// <summary>Sets the ease.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Sets the completion step, run once when the tween reaches its end (not when killed or its object is destroyed).</summary>
    public Tween OnComplete(Action step)
    {
        completion = step;
        completionOf = null;
        completionState = null;
        return this;
    }

    /// <summary>
    /// Sets the completion step as <see cref="OnComplete(Action)"/> does, run on <paramref name="state"/>: a step made
    /// once (a static one) serves every object that starts the same tween, where a bound delegate is made per object.
    /// </summary>
    public Tween OnComplete(Action<object> step, object state)
    {
        completion = null;
        completionOf = step;
        completionState = state;
        return this;
    }

    /// <summary>Runs the completion step, if any.</summary>
    internal void Complete()
    {
        completion?.Invoke();
        completionOf?.Invoke(completionState!);
    }

    /// <summary>Stops the tween where it is, without its completion step.</summary>
    public void Kill()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        owner.Release(this);
    }

    /// <summary>The value at the current time.</summary>
    internal Vec3 Current()
    {
        if (ease == Ease.Punch)
        {
            return start + (end - start) * Easing.Punch(elapsed, duration);
        }
        var t = duration <= 0 ? 1f : Easing.Evaluate(ease, elapsed / duration);
        return Vec3.Lerp(start, end, t);
    }
}
