namespace Shopfloor.Platform.Animation;

/// <summary>
/// The camera rig: every child of the rig's object names a state (a view the game wants to show). Playing it moves
/// the camera's view from the followed object to that child's position, holds it there, brings it back and returns
/// to "Idle". The <see cref="Rendering.MainCamera"/> below such a rig follows its pose.
/// </summary>
[RigKind(Kind)]
internal sealed class CameraClips : RigClips
{
    /// <summary>The kind's name in scene files.</summary>
    public const string Kind = "Camera";

    public const float MoveSeconds = 1f;
    public const float HoldSeconds = 2f;
    public const float ViewLength = MoveSeconds + HoldSeconds + MoveSeconds;

    public override bool HasState(AnimRig rig, string state) =>
        state == AnimRig.DefaultState || rig.sceneObject.FindChild(state) is not null;

    public override float Length(string state) => state == AnimRig.DefaultState ? Endless : ViewLength;

    public override void Entered(AnimRig rig) =>
        rig.view = rig.currentState == AnimRig.DefaultState ? null : rig.sceneObject.FindChild(rig.currentState);

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        pose.Reset();
        if (rig.view is null || rig.currentState == AnimRig.DefaultState)
        {
            return;
        }
        var t = rig.stateTime;
        pose.viewPoint = rig.view.position;
        pose.viewWeight = t < MoveSeconds ? Smooth(t / MoveSeconds)
            : t < MoveSeconds + HoldSeconds ? 1f
            : Smooth((ViewLength - t) / MoveSeconds);
    }
}
