using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tweening;

/// <summary>
/// Value animations of objects' placement: move, local move, rotate (Euler) and scale over a time with an ease
/// and an optional completion step. Tweens advance after the frame's delayed calls and routines; a tween whose
/// object is destroyed ends silently.
/// </summary>
public sealed class Tweener : SceneSystem
{
    /// <summary>Tweens made with the tweener: more than a busy scene runs at once, so that starting one never allocates.</summary>
    private const int BusyScene = 128;

    private readonly List<Tween> running = new(BusyScene);
    // Done tweens, taken over by the next tweens started on any object; beyond the ones made up front, a tween is made
    // only when more run at once than ever before.
    private readonly Stack<Tween> free = new(BusyScene);

    /// <summary>A tweener with its tweens made.</summary>
    public Tweener()
    {
        for (var i = 0; i < BusyScene; i++)
        {
            free.Push(new Tween(this) { isFree = true });
        }
    }

    /// <summary>The number of running tweens.</summary>
    public int count => running.Count;

    /// <summary>Moves <paramref name="target"/> to a world position.</summary>
    public static Tween move(SceneObject target, Vec3 to, float duration) => Start(target, TweenProperty.Move, target.position, to, duration);

    /// <summary>Moves <paramref name="target"/> to a position relative to its parent.</summary>
    public static Tween localMove(SceneObject target, Vec3 to, float duration) => Start(target, TweenProperty.LocalMove, target.localPosition, to, duration);

    /// <summary>Turns <paramref name="target"/> to world Euler angles (degrees), along the shorter way for each angle.</summary>
    public static Tween rotate(SceneObject target, Vec3 toEuler, float duration)
    {
        var from = target.eulerAngles;
        var to = new Vec3(from.x + MathOps.DeltaAngle(from.x, toEuler.x), from.y + MathOps.DeltaAngle(from.y, toEuler.y), from.z + MathOps.DeltaAngle(from.z, toEuler.z));
        return Start(target, TweenProperty.Rotate, from, to, duration);
    }

    /// <summary>Scales <paramref name="target"/> to a local scale.</summary>
    public static Tween scale(SceneObject target, Vec3 to, float duration) => Start(target, TweenProperty.Scale, target.localScale, to, duration);

    private static Tween Start(SceneObject target, TweenProperty property, Vec3 from, Vec3 to, float duration)
    {
        var tweener = target.scene.RequireSystem<Tweener>();
        var tween = tweener.free.TryPop(out var done) ? done : new Tween(tweener);
        tween.isFree = false;
        tween.Begin(target, property, from, to, MathF.Max(0f, duration));
        if (!tween.isListed)
        {
            tween.isListed = true;
            tweener.running.Add(tween);
        }
        return tween;
    }

    /// <inheritdoc />
    public override void LateFrame(float frameTime)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween.isDone)
            {
                continue;
            }
            if (tween.target.isDestroyed || tween.target.isDestroyPending)
            {
                tween.isDone = true;
                continue;
            }
            tween.elapsed = MathF.Min(tween.elapsed + frameTime, tween.duration);
            Apply(tween);
            if (tween.elapsed >= tween.duration)
            {
                tween.isDone = true;
                tween.Complete();
            }
        }
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (!tween.isDone)
            {
                running[kept++] = tween;
                continue;
            }
            tween.isListed = false;
            Release(tween);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Keeps a done tween for the next start; a killed one is kept at once, so that a punch killed and started again in one frame stays one tween.</summary>
    internal void Release(Tween tween)
    {
        if (tween.isFree)
        {
            return;
        }
        tween.isFree = true;
        tween.completion = null;
        tween.completionOf = null;
        tween.completionState = null;
        free.Push(tween);
    }

    private static void Apply(Tween tween)
    {
        var value = tween.Current();
        switch (tween.property)
        {
            case TweenProperty.Move:
                tween.target.position = value;
                break;
            case TweenProperty.LocalMove:
                tween.target.localPosition = value;
                break;
            case TweenProperty.Rotate:
                tween.target.eulerAngles = value;
                break;
            case TweenProperty.Scale:
                tween.target.localScale = value;
                break;
        }
    }
}
