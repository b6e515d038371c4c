using Shopfloor.Platform.Animation;

namespace Shopfloor.Platform.Tests;

/// <summary>A rig kind of the tests' own: "swell" grows the rig to 1.5 times its size over half a second and back.</summary>
[RigKind(Kind)]
internal sealed class SwellClips : RigClips
{
    public const string Kind = "Test Swell";
    public const string Swell = "swell";
    private const float SwellSeconds = 0.5f;

    public override bool HasState(AnimRig rig, string state) => state is AnimRig.DefaultState or Swell;

    public override float Length(string state) => state == Swell ? SwellSeconds : Endless;

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        pose.Reset();
        if (rig.currentState == Swell)
        {
            pose.scale = 1f + 0.5f * MathF.Sin(MathF.PI * rig.stateTime / SwellSeconds);
        }
    }
}
