using System.Numerics;

namespace Shopfloor.Platform.Numerics;

/// <summary>A point or direction in world units, y up.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    /// <summary>The x component.</summary>
    public float x;
    /// <summary>The y (up) component.</summary>
    public float y;
    /// <summary>The z component.</summary>
    public float z;

    /// <summary>Makes a vector from its three components.</summary>
    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>(0, 0, 0).</summary>
    public static Vec3 zero => default;
    /// <summary>(1, 1, 1).</summary>
    public static Vec3 one => new(1, 1, 1);
    /// <summary>(0, 1, 0).</summary>
    public static Vec3 up => new(0, 1, 0);
    /// <summary>(0, 0, 1), the direction a yaw of 0 faces.</summary>
    public static Vec3 forward => new(0, 0, 1);
    /// <summary>(1, 0, 0).</summary>
    public static Vec3 right => new(1, 0, 0);

    /// <summary>Euclidean length.</summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>Squared length.</summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector scaled to unit length, or zero when it is no longer than 0.00001.</summary>
    public readonly Vec3 normalized
    {
        get
        {
            var length = magnitude;
            return length > 1e-5f ? this / length : zero;
        }
    }

    /// <summary>Dot product.</summary>
    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>Cross product.</summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    /// <summary>Distance between two points.</summary>
    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;
    /// <summary>Linear interpolation, t unclamped.</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * t;
    /// <summary>Component-wise product.</summary>
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    /// <summary>The usual vector and comparison operator.</summary>
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    /// <summary>The usual vector and comparison operator.</summary>
    public static bool operator ==(Vec3 a, Vec3 b) => a.Equals(b);
    /// <summary>The usual vector and comparison operator.</summary>
    public static bool operator !=(Vec3 a, Vec3 b) => !a.Equals(b);

    /// <summary>The usual vector and comparison operator.</summary>
    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);
    /// <summary>The usual vector and comparison operator.</summary>
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <inheritdoc />
    public readonly bool Equals(Vec3 other) => x == other.x && y == other.y && z == other.z;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vec3 other && Equals(other);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}
