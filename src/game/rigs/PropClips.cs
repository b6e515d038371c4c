using Shopfloor.Platform.Animation;

namespace Shopfloor.Game.Rigs;

/// <summary>The dustbin: "Dustbin Shake", a fading wobble about its base that returns to "Idle".</summary>
[RigKind(RigNames.Dustbin)]
internal sealed class DustbinClips : RigClips
{
    private const string Shake = RigNames.DustbinShake;
    public const float ShakeLength = 0.6f;

    public override bool HasState(AnimRig rig, string state) => state is AnimRig.DefaultState or Shake;

    public override float Length(string state) => state == Shake ? ShakeLength : Endless;

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        pose.Reset();
        if (rig.currentState == Shake)
        {
            var u = rig.stateTime / ShakeLength;
            pose.roll = 14f * MathF.Sin(rig.stateTime * 6f * MathF.Tau) * (1f - u);
            pose.scale = 1f + 0.08f * MathF.Sin(MathF.PI * u);
        }
    }
}

/// <summary>A popup: "pop", a springy swell that settles back to its size and returns to "Idle".</summary>
[RigKind(RigNames.Popup)]
internal sealed class PopupClips : RigClips
{
    private const string Pop = RigNames.Pop;
    public const float PopLength = 0.5f;

    public override bool HasState(AnimRig rig, string state) => state is AnimRig.DefaultState or Pop;

    public override float Length(string state) => state == Pop ? PopLength : Endless;

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        pose.Reset();
        if (rig.currentState == Pop)
        {
            var u = rig.stateTime / PopLength;
            pose.scale = 1f + 0.35f * MathF.Sin(u * 3f * MathF.PI) * (1f - u);
        }
    }
}

/// <summary>
/// A speech bubble: it pops in whenever it is shown ("Idle" grows from nothing), and "out" swells a little and
/// shrinks to nothing, staying closed until it is shown again or another state is played.
/// </summary>
[RigKind(RigNames.Bubble)]
internal sealed class BubbleClips : RigClips
{
    private const string Out = RigNames.Out;
    public const float OutLength = 0.3f;
    public const float InLength = 0.25f;

    public override bool HasState(AnimRig rig, string state) => state is AnimRig.DefaultState or Out;

    public override float Length(string state) => state == Out ? OutLength : Endless;

    public override bool ReturnsToDefault(string state) => false;

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        pose.Reset();
        var t = rig.stateTime;
        if (rig.currentState == Out)
        {
            var u = MathF.Min(t / OutLength, 1f);
            pose.scale = (1f - u) * (1f + 0.4f * MathF.Sin(MathF.PI * u));
        }
        else if (t < InLength)
        {
            pose.scale = BackOut(t / InLength);
        }
    }

    /// <summary>Ease that overshoots a little before settling on 1.</summary>
    private static float BackOut(float u)
    {
        const float overshoot = 1.7f;
        var v = u - 1f;
        return 1f + v * v * ((overshoot + 1f) * v + overshoot);
    }
}
