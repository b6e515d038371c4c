using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>How every character turns about the vertical: smoothly toward a yaw, never tilting.</summary>
internal static class Turning
{
    /// <summary>A walker slower than this keeps its facing: a standing agent's velocity has no direction to face.</summary>
    private const float WalkingSpeed = 0.1f;

    /// <summary>Turns <paramref name="body"/> one step toward <paramref name="yaw"/> (degrees), smoothed over <paramref name="smoothTime"/>.</summary>
    public static void TurnToward(SceneObject body, float yaw, ref float turnVelocity, float smoothTime, float frameTime)
    {
        var turned = MathOps.smoothDampAngle(body.eulerAngles.y, yaw, ref turnVelocity, smoothTime, frameTime);
        body.rotation = Quat.Euler(0, turned, 0);
    }

    /// <summary>Turns a walker one step toward the way it walks, given its agent's velocity.</summary>
    public static void TurnTowardWalking(SceneObject body, Vec3 velocity, ref float turnVelocity, float smoothTime, float frameTime)
    {
        if (velocity.magnitude > WalkingSpeed)
        {
            TurnToward(body, MathOps.YawOf(velocity), ref turnVelocity, smoothTime, frameTime);
        }
    }
}
