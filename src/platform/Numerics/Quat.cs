using System.Numerics;

namespace Shopfloor.Platform.Numerics;

/// <summary>
/// A rotation. Euler angles are degrees applied roll (z), then pitch (x), then yaw (y); a yaw of θ turns
/// (0, 0, 1) into (sin θ, 0, cos θ).
/// </summary>
public readonly struct Quat : IEquatable<Quat>
{
    internal readonly Quaternion value;

    internal Quat(Quaternion value) => this.value = value;

    /// <summary>No rotation.</summary>
    public static Quat identity => new(Quaternion.Identity);

    /// <summary>The rotation of the given Euler angles in degrees.</summary>
    public static Quat Euler(float pitch, float yaw, float roll) =>
        new(Quaternion.CreateFromYawPitchRoll(yaw * MathOps.Deg2Rad, pitch * MathOps.Deg2Rad, roll * MathOps.Deg2Rad));

    /// <summary>The rotation of the given Euler angles (x pitch, y yaw, z roll) in degrees.</summary>
    public static Quat Euler(Vec3 angles) => Euler(angles.x, angles.y, angles.z);

    /// <summary>A rotation by an angle in degrees about an axis.</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis) =>
        new(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathOps.Deg2Rad));

    /// <summary>The rotation that faces <paramref name="forward"/> with its up as close to <paramref name="up"/> as possible.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude == 0)
        {
            return identity;
        }
        var r = Vec3.Cross(up, f).normalized;
        if (r.sqrMagnitude == 0)
        {
            // Looking straight along up: any right axis will do.
            r = Vec3.Cross(Vec3.forward, f).normalized;
            if (r.sqrMagnitude == 0)
            {
                r = Vec3.right;
            }
        }
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(r.x, r.y, r.z, 0, u.x, u.y, u.z, 0, f.x, f.y, f.z, 0, 0, 0, 0, 1);
        return new(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }

    /// <summary>The Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 eulerAngles
    {
        get
        {
            // Unpack the roll-pitch-yaw (z, x, y) order used by Euler.
            var q = value;
            var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
            float pitch, yaw, roll;
            if (MathF.Abs(sinPitch) > 0.99999f)
            {
                pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
                yaw = 2f * MathF.Atan2(q.Y, q.W);
                roll = 0;
            }
            else
            {
                pitch = MathF.Asin(sinPitch);
                yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
                roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
            }
            return new(MathOps.Wrap360(pitch * MathOps.Rad2Deg), MathOps.Wrap360(yaw * MathOps.Rad2Deg), MathOps.Wrap360(roll * MathOps.Rad2Deg));
        }
    }

    /// <summary>The inverse rotation.</summary>
    public Quat inverse => new(Quaternion.Inverse(value));

    /// <summary>Applies <paramref name="b"/> first, then <paramref name="a"/>.</summary>
    public static Quat operator *(Quat a, Quat b) => new(Quaternion.Concatenate(b.value, a.value));

    /// <summary>Rotates a vector.</summary>
    public static Vec3 operator *(Quat q, Vec3 v) => Vector3.Transform(v, q.value);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a.value, b.value)), 1f);
        return 2f * MathF.Acos(dot) * MathOps.Rad2Deg;
    }

    /// <summary>Spherical interpolation, t clamped to [0, 1].</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => new(Quaternion.Slerp(a.value, b.value, Math.Clamp(t, 0f, 1f)));

    /// <summary>Unclamped spherical interpolation, used by overshooting eases.</summary>
    public static Quat SlerpUnclamped(Quat a, Quat b, float t) => new(Quaternion.Slerp(a.value, b.value, t));

    /// <inheritdoc />
    public bool Equals(Quat other) => value.Equals(other.value);
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Quat other && Equals(other);
    /// <inheritdoc />
    public override int GetHashCode() => value.GetHashCode();
    /// <summary>The usual vector and comparison operator.</summary>
    public static bool operator ==(Quat a, Quat b) => a.Equals(b);
    /// <summary>The usual vector and comparison operator.</summary>
    public static bool operator !=(Quat a, Quat b) => !a.Equals(b);
    /// <inheritdoc />
    public override string ToString() => eulerAngles.ToString();
}
