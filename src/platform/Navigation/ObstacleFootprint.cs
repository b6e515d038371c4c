using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// What a static solid shape blocks on the floor plane: a turned rectangle for an upright box, a circle for a sphere
/// or an upright capsule, and the box's bounding rectangle for anything tilted.
/// </summary>
internal readonly struct ObstacleFootprint
{
    private readonly float centreX;
    private readonly float centreZ;
    private readonly float halfX;
    private readonly float halfZ;
    private readonly float cos;
    private readonly float sin;
    private readonly float circleRadius;
    private readonly bool isCircle;

    private ObstacleFootprint(float centreX, float centreZ, float halfX, float halfZ, float yaw, float circleRadius, bool isCircle)
    {
        this.centreX = centreX;
        this.centreZ = centreZ;
        this.halfX = halfX;
        this.halfZ = halfZ;
        cos = MathF.Cos(yaw);
        sin = MathF.Sin(yaw);
        this.circleRadius = circleRadius;
        this.isCircle = isCircle;
        var reachX = isCircle ? circleRadius : MathF.Abs(cos) * halfX + MathF.Abs(sin) * halfZ;
        var reachZ = isCircle ? circleRadius : MathF.Abs(sin) * halfX + MathF.Abs(cos) * halfZ;
        minX = centreX - reachX;
        maxX = centreX + reachX;
        minZ = centreZ - reachZ;
        maxZ = centreZ + reachZ;
    }

    public readonly float minX;
    public readonly float maxX;
    public readonly float minZ;
    public readonly float maxZ;

    /// <summary>
    /// The footprint of <paramref name="shape"/> when its bounds reach into the height band
    /// (<paramref name="bandLow"/>, <paramref name="bandHigh"/>) that agents walk through.
    /// </summary>
    public static bool TryOf(ShapeProxy shape, float bandLow, float bandHigh, out ObstacleFootprint footprint)
    {
        var bounds = shape.WorldBoundingBox;
        footprint = default;
        if (!shape.isStaticSolid || bounds.Max.Y <= bandLow || bounds.Min.Y >= bandHigh)
        {
            return false;
        }
        var rigid = shape.body!.rigid;
        var rotation = rigid.Orientation.ToQuat() * shape.fit.rotation;
        var centre = rigid.Position.ToVec3() + rigid.Orientation.ToQuat() * shape.fit.translation;
        var up = rotation * Vec3.up;
        var upright = up.y > 0.9999f;
        switch (shape.fit.kind)
        {
            case ShapeKind.Sphere:
                footprint = new(centre.x, centre.z, 0, 0, 0, shape.fit.radius, true);
                return true;
            case ShapeKind.Capsule when upright:
                footprint = new(centre.x, centre.z, 0, 0, 0, shape.fit.radius, true);
                return true;
            case ShapeKind.Box when upright:
                var forward = rotation * Vec3.forward;
                var yaw = MathF.Atan2(forward.x, forward.z);
                footprint = new(centre.x, centre.z, shape.fit.boxSize.x * 0.5f, shape.fit.boxSize.z * 0.5f, yaw, 0, false);
                return true;
            default:
                footprint = FromBounds(bounds);
                return true;
        }
    }

    private static ObstacleFootprint FromBounds(JBoundingBox bounds) =>
        new((bounds.Min.X + bounds.Max.X) * 0.5f, (bounds.Min.Z + bounds.Max.Z) * 0.5f,
            (bounds.Max.X - bounds.Min.X) * 0.5f, (bounds.Max.Z - bounds.Min.Z) * 0.5f, 0, 0, false);

    /// <summary>Distance on the floor plane from a point to the footprint; zero inside it.</summary>
    public float DistanceTo(float x, float z)
    {
        var dx = x - centreX;
        var dz = z - centreZ;
        if (isCircle)
        {
            return MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - circleRadius);
        }
        // Into the rectangle's own axes: a yaw θ turns local x into (cos θ, −sin θ) and local z into (sin θ, cos θ).
        var localX = MathF.Abs(dx * cos - dz * sin) - halfX;
        var localZ = MathF.Abs(dx * sin + dz * cos) - halfZ;
        var outX = MathF.Max(localX, 0);
        var outZ = MathF.Max(localZ, 0);
        return MathF.Sqrt(outX * outX + outZ * outZ);
    }
}
