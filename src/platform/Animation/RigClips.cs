using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Animation;

/// <summary>
/// The procedural states of one kind of rig: which states exist, how long their clips last, where they go by
/// themselves, and the pose they make. A kind is a subclass marked with <see cref="RigKindAttribute"/> in any
/// assembly (<see cref="RigKinds"/> finds it by that name); one instance serves every rig of the kind, so what a
/// clip carries from one update to the next lives in the rig's <see cref="AnimRig.memory"/>.
/// </summary>
public abstract class RigClips
{
    /// <summary>A clip that never ends by itself.</summary>
    protected const float Endless = float.PositiveInfinity;

    /// <summary>True when the rig has the state.</summary>
    public abstract bool HasState(AnimRig rig, string state);

    /// <summary>Length of the state's clip in seconds.</summary>
    public abstract float Length(string state);

    /// <summary>True when the state goes back to the default state at the end of its clip (false: it holds its last pose).</summary>
    public virtual bool ReturnsToDefault(string state) => true;

    /// <summary>The state that the parameters move the rig to from its current state, or null to stay.</summary>
    public virtual string? Transition(AnimRig rig) => null;

    /// <summary>The rig has just entered <see cref="AnimRig.currentState"/>.</summary>
    public virtual void Entered(AnimRig rig) { }

    /// <summary>The rig stopped (disabled or deactivated): what its clips carry starts afresh.</summary>
    public virtual void Stopped(AnimRig rig) { }

    /// <summary>Writes the pose of the rig's current state after an update of <paramref name="dt"/> seconds.</summary>
    public abstract void Pose(AnimRig rig, RigPose pose, float dt);

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> at <paramref name="rate"/> per second.</summary>
    protected static float Approach(float value, float target, float rate, float dt) => MathOps.moveTowards(value, target, rate * dt);

    /// <summary>Smooth 0 → 1 over [0, 1].</summary>
    protected static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}

/// <summary>Names the kind of rig a <see cref="RigClips"/> subclass makes, as scene files write it (<c>"kind": "Camera"</c>).</summary>
/// <param name="name">The kind's name.</param>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RigKindAttribute(string name) : Attribute
{
    /// <summary>The kind's name.</summary>
    public string name { get; } = name;
}

/// <summary>A rig without a kind: it stays in the default state and has no other.</summary>
internal sealed class NoClips : RigClips
{
    public static readonly NoClips Instance = new();

    public override bool HasState(AnimRig rig, string state) => state == AnimRig.DefaultState;

    public override float Length(string state) => Endless;

    public override void Pose(AnimRig rig, RigPose pose, float dt) => pose.Reset();
}
