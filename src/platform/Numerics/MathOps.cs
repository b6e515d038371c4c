namespace Shopfloor.Platform.Numerics;

/// <summary>Angle and stepping helpers with the conventions the game was written for.</summary>
public static class MathOps
{
    /// <summary>Degrees to radians factor.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Radians to degrees factor, as the game writes it.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Wrap360(target - current);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// Critically damped approach of <paramref name="current"/> toward <paramref name="target"/>: smooth time
    /// floored at 0.0001 s, no speed limit, never past the target. <paramref name="velocity"/> is carried between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var output = target + (change + temp) * k;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// <see cref="SmoothDamp"/> for angles in degrees along the shorter arc. The result is not wrapped: from 350
    /// toward 10 it climbs through 360.
    /// </summary>
    public static float smoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>A step from <paramref name="current"/> toward <paramref name="target"/> of at most <paramref name="maxDelta"/>; returns the target exactly once within reach.</summary>
    public static Vec3 moveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.magnitude;
        if (distance <= maxDelta || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDelta;
    }

    /// <summary>A step from <paramref name="current"/> toward <paramref name="target"/> of at most <paramref name="maxDelta"/>.</summary>
    public static float moveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>The yaw in degrees that faces a walking direction: atan2(x, z) in degrees.</summary>
    public static float YawOf(Vec3 direction) => MathF.Atan2(direction.x, direction.z) * Rad2Deg;
}
