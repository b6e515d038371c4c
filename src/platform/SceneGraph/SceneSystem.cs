namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// An engine service that takes part in the loop at fixed points: physics at each fixed step, tweens and rigs
/// after the delayed calls. Systems run in the order they were added.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>One fixed physics step of <paramref name="step"/> seconds, followed by its contact moments.</summary>
    public virtual void FixedStep(float step) { }

    /// <summary>After the frame moments, delayed calls and routines: advance by the frame time.</summary>
    public virtual void LateFrame(float frameTime) { }

    /// <summary>An object stopped being active in the hierarchy (deactivated or destroyed).</summary>
    public virtual void ObjectDeactivated(SceneObject target) { }

    /// <summary>A component was attached to an object (at load, or added in play).</summary>
    public virtual void ComponentAttached(GameComponent component) { }

    /// <summary>
    /// A copy was made to wait in an <see cref="ObjectPool"/>, inactive: what the system would make for it when it is
    /// first taken out is made now, so that taking it out in play costs no allocation.
    /// </summary>
    public virtual void ObjectReserved(SceneObject copy) { }
}
