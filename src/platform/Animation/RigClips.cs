using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Animation;

/// <summary>
/// The procedural states of one kind of rig: which states exist, how long their clips last, where they go by
/// themselves, and the pose they make.
/// </summary>
internal abstract class RigClips
{
    /// <summary>A clip that never ends by itself.</summary>
    protected const float Endless = float.PositiveInfinity;

    private static readonly RigClips[] ByKind = [new CharacterClips(), new DustbinClips(), new PopupClips(), new BubbleClips(), new CameraClips()];

    public static RigClips For(RigKind kind) => ByKind[(int)kind];

    /// <summary>True when the rig has the state.</summary>
    public abstract bool HasState(AnimRig rig, string state);

    /// <summary>Length of the state's clip in seconds.</summary>
    public abstract float Length(string state);

    /// <summary>True when the state goes back to the default state at the end of its clip (false: it holds its last pose).</summary>
    public virtual bool ReturnsToDefault(string state) => true;

    /// <summary>The state that the parameters move the rig to from its current state, or null to stay.</summary>
    public virtual string? Transition(AnimRig rig) => null;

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
