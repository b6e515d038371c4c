using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Whether two shapes in the world overlap now, touching included. Boxes and spheres, which make nearly every zone
/// of a store, are settled by exact closed tests (separating axes for two boxes, the nearest point for a sphere);
/// a pair with a capsule goes to Jitter2's general convex test. The closed tests cost a fraction of the general one,
/// which the zone tracker runs for every standing overlap of a shape that moved, at every step.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Allowance for edges that are nearly parallel, whose cross product is too short to be an axis.</summary>
    private const float ParallelSlack = 1e-6f;

    public static bool Test(ShapeProxy one, ShapeProxy two)
    {
        // The same order whichever side asks, so that the general test gives the same answer too.
        var (first, second) = one.serial < two.serial ? (one, two) : (two, one);
        var kindA = first.fit.kind;
        var kindB = second.fit.kind;
        if (kindA == ShapeKind.Capsule || kindB == ShapeKind.Capsule)
        {
            return General(first, second);
        }
        var a = Frame.Of(first);
        var b = Frame.Of(second);
        if (kindA == ShapeKind.Sphere && kindB == ShapeKind.Sphere)
        {
            var reach = first.fit.radius + second.fit.radius;
            return (a.centre - b.centre).LengthSquared() <= reach * reach;
        }
        if (kindA == ShapeKind.Sphere)
        {
            return SphereBox(a.centre, first.fit.radius, b, second.fit.boxSize * 0.5f);
        }
        if (kindB == ShapeKind.Sphere)
        {
            return SphereBox(b.centre, second.fit.radius, a, first.fit.boxSize * 0.5f);
        }
        return BoxBox(a, (first.fit.boxSize * 0.5f).ToJitter(), b, (second.fit.boxSize * 0.5f).ToJitter());
    }

    /// <summary>
    /// True when one of the box's face axes shows an upright capsule (centred at <paramref name="centre"/>) apart from
    /// the box by more than <paramref name="gap"/>. False says nothing: the two may still be apart along another axis.
    /// A character standing on a floor rests within a hair of it, where the general test already counts as touching
    /// and only the dearer penetration depth would tell them apart.
    /// </summary>
    public static bool CapsuleClearOfBox(CapsuleSupport capsule, JVector centre, ShapeProxy box, float gap)
    {
        var frame = Frame.Of(box);
        var half = box.fit.boxSize * 0.5f;
        var offset = centre - frame.centre;
        var axes = frame.axes;
        return ClearAlong(new JVector(axes.M11, axes.M21, axes.M31), half.x, offset, capsule, gap)
            || ClearAlong(new JVector(axes.M12, axes.M22, axes.M32), half.y, offset, capsule, gap)
            || ClearAlong(new JVector(axes.M13, axes.M23, axes.M33), half.z, offset, capsule, gap);
    }

    /// <summary>The capsule's reach along a unit axis is its radius and the axis' upright part of its half length.</summary>
    private static bool ClearAlong(JVector axis, float extent, JVector offset, CapsuleSupport capsule, float gap) =>
        MathF.Abs(JVector.Dot(offset, axis)) - extent - capsule.radius - MathF.Abs(axis.Y) * capsule.halfLength > gap;

    private static bool General(ShapeProxy first, ShapeProxy second)
    {
        var bodyA = first.body!.rigid;
        var bodyB = second.body!.rigid;
        return NarrowPhase.Overlap(first, second, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static bool SphereBox(JVector centre, float radius, in Frame box, Numerics.Vec3 half)
    {
        // The sphere's centre in the box's own axes, and the nearest point of the box to it.
        JVector.TransposedTransform(centre - box.centre, box.axes, out var local);
        var dx = local.X - Math.Clamp(local.X, -half.x, half.x);
        var dy = local.Y - Math.Clamp(local.Y, -half.y, half.y);
        var dz = local.Z - Math.Clamp(local.Z, -half.z, half.z);
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }

    /// <summary>Two boxes are apart when one of the fifteen axes (three faces each, nine edge pairs) separates them.</summary>
    private static bool BoxBox(in Frame a, JVector ea, in Frame b, JVector eb)
    {
        // b's axes in a's frame, and the centres' offset in a's frame.
        JMatrix.TransposedMultiply(a.axes, b.axes, out var r);
        JVector.TransposedTransform(b.centre - a.centre, a.axes, out var t);
        var ar = new JMatrix(
            MathF.Abs(r.M11) + ParallelSlack, MathF.Abs(r.M12) + ParallelSlack, MathF.Abs(r.M13) + ParallelSlack,
            MathF.Abs(r.M21) + ParallelSlack, MathF.Abs(r.M22) + ParallelSlack, MathF.Abs(r.M23) + ParallelSlack,
            MathF.Abs(r.M31) + ParallelSlack, MathF.Abs(r.M32) + ParallelSlack, MathF.Abs(r.M33) + ParallelSlack);

        // a's faces.
        if (MathF.Abs(t.X) > ea.X + eb.X * ar.M11 + eb.Y * ar.M12 + eb.Z * ar.M13
            || MathF.Abs(t.Y) > ea.Y + eb.X * ar.M21 + eb.Y * ar.M22 + eb.Z * ar.M23
            || MathF.Abs(t.Z) > ea.Z + eb.X * ar.M31 + eb.Y * ar.M32 + eb.Z * ar.M33)
        {
            return false;
        }
        // b's faces.
        if (MathF.Abs(t.X * r.M11 + t.Y * r.M21 + t.Z * r.M31) > ea.X * ar.M11 + ea.Y * ar.M21 + ea.Z * ar.M31 + eb.X
            || MathF.Abs(t.X * r.M12 + t.Y * r.M22 + t.Z * r.M32) > ea.X * ar.M12 + ea.Y * ar.M22 + ea.Z * ar.M32 + eb.Y
            || MathF.Abs(t.X * r.M13 + t.Y * r.M23 + t.Z * r.M33) > ea.X * ar.M13 + ea.Y * ar.M23 + ea.Z * ar.M33 + eb.Z)
        {
            return false;
        }
        // Edge pairs: a's axis i crossed with b's axis j.
        return !(MathF.Abs(t.Z * r.M21 - t.Y * r.M31) > ea.Y * ar.M31 + ea.Z * ar.M21 + eb.Y * ar.M13 + eb.Z * ar.M12
            || MathF.Abs(t.Z * r.M22 - t.Y * r.M32) > ea.Y * ar.M32 + ea.Z * ar.M22 + eb.X * ar.M13 + eb.Z * ar.M11
            || MathF.Abs(t.Z * r.M23 - t.Y * r.M33) > ea.Y * ar.M33 + ea.Z * ar.M23 + eb.X * ar.M12 + eb.Y * ar.M11
            || MathF.Abs(t.X * r.M31 - t.Z * r.M11) > ea.X * ar.M31 + ea.Z * ar.M11 + eb.Y * ar.M23 + eb.Z * ar.M22
            || MathF.Abs(t.X * r.M32 - t.Z * r.M12) > ea.X * ar.M32 + ea.Z * ar.M12 + eb.X * ar.M23 + eb.Z * ar.M21
            || MathF.Abs(t.X * r.M33 - t.Z * r.M13) > ea.X * ar.M33 + ea.Z * ar.M13 + eb.X * ar.M22 + eb.Y * ar.M21
            || MathF.Abs(t.Y * r.M11 - t.X * r.M21) > ea.X * ar.M21 + ea.Y * ar.M11 + eb.Y * ar.M33 + eb.Z * ar.M32
            || MathF.Abs(t.Y * r.M12 - t.X * r.M22) > ea.X * ar.M22 + ea.Y * ar.M12 + eb.X * ar.M33 + eb.Z * ar.M31
            || MathF.Abs(t.Y * r.M13 - t.X * r.M23) > ea.X * ar.M23 + ea.Y * ar.M13 + eb.X * ar.M32 + eb.Y * ar.M31);
    }

    /// <summary>A shape's centre and axes in the world: its body's pose applied to its place on the body.</summary>
    private readonly struct Frame
    {
        public readonly JVector centre;
        public readonly JMatrix axes;

        private Frame(JVector centre, JMatrix axes)
        {
            this.centre = centre;
            this.axes = axes;
        }

        public static Frame Of(ShapeProxy shape)
        {
            var rigid = shape.body!.rigid;
            var orientation = rigid.Orientation;
            var centre = JVector.Transform(shape.Translation, orientation) + rigid.Position;
            var bodyAxes = JMatrix.CreateFromQuaternion(orientation);
            JMatrix.Multiply(bodyAxes, shape.Transformation, out var axes);
            return new Frame(centre, axes);
        }
    }
}
