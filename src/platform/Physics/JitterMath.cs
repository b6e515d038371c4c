using System.Numerics;
using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Physics;

/// <summary>Conversions between our vectors and rotations and Jitter2's.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vec3 v) => new(v.x, v.y, v.z);

    public static Vec3 ToVec3(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quat q) => new(q.value.X, q.value.Y, q.value.Z, q.value.W);

    public static Quat ToQuat(this JQuaternion q) => new(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static JMatrix ToMatrix(this Quat q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>
    /// The angular velocity (world frame, radians per second) that turns <paramref name="from"/> into
    /// <paramref name="to"/> in <paramref name="seconds"/>.
    /// </summary>
    public static JVector AngularVelocity(Quat from, Quat to, float seconds)
    {
        var delta = Quaternion.Concatenate(Quaternion.Inverse(from.value), to.value);
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return JVector.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var scale = angle / (sinHalf * seconds);
        return new JVector(delta.X * scale, delta.Y * scale, delta.Z * scale);
    }
}
