using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>The settings of a contact shape that its geometry depends on.</summary>
internal readonly record struct ShapeInputs(ShapeKind kind, Vec3 size, float radius, float height, Vec3 offset)
{
    public static ShapeInputs Of(ContactShape shape) => new(shape.kind, shape.size, shape.radius, shape.height, shape.offset);
}

/// <summary>
/// The geometry of a contact shape as the physics needs it: its sizes in world units (the object's scale applied)
/// and its placement relative to the object its body follows. Compared step by step to notice changes made by game code.
/// </summary>
internal readonly record struct ShapeFit(ShapeKind kind, Vec3 boxSize, float radius, float cylinderLength, Vec3 translation, Quat rotation)
{
    private const float Smallest = 1e-4f;

    public static ShapeFit Of(ContactShape shape, SceneObject anchor)
    {
        var target = shape.sceneObject;
        var scale = target.lossyScale;
        scale = new Vec3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        Vec3 translation;
        Quat rotation;
        if (target == anchor)
        {
            translation = Vec3.Scale(scale, shape.offset);
            rotation = Quat.identity;
        }
        else
        {
            var inverse = anchor.rotation.inverse;
            translation = inverse * (target.TransformPoint(shape.offset) - anchor.position);
            rotation = inverse * target.rotation;
        }
        switch (shape.kind)
        {
            case ShapeKind.Sphere:
                var sphereRadius = MathF.Max(Smallest, shape.radius * MathF.Max(scale.x, MathF.Max(scale.y, scale.z)));
                return new(ShapeKind.Sphere, Vec3.zero, sphereRadius, 0, translation, rotation);
            case ShapeKind.Capsule:
                var capsuleRadius = MathF.Max(Smallest, shape.radius * MathF.Max(scale.x, scale.z));
                var length = MathF.Max(0, shape.height * scale.y - 2 * capsuleRadius);
                return new(ShapeKind.Capsule, Vec3.zero, capsuleRadius, length, translation, rotation);
            default:
                var size = Vec3.Scale(scale, shape.size);
                size = new Vec3(MathF.Max(Smallest, size.x), MathF.Max(Smallest, size.y), MathF.Max(Smallest, size.z));
                return new(ShapeKind.Box, size, 0, 0, translation, rotation);
        }
    }

    /// <summary>A new Jitter2 shape of this kind and size.</summary>
    public RigidBodyShape CreateInner() => kind switch
    {
        ShapeKind.Sphere => new SphereShape(radius),
        ShapeKind.Capsule => new CapsuleShape(radius, cylinderLength),
        _ => new BoxShape(boxSize.ToJitter()),
    };

    /// <summary>Gives an existing Jitter2 shape of the same kind this size.</summary>
    public void Resize(RigidBodyShape inner)
    {
        switch (inner)
        {
            case SphereShape sphere:
                sphere.Radius = radius;
                break;
            case CapsuleShape capsule:
                capsule.Radius = radius;
                capsule.Length = cylinderLength;
                break;
            case BoxShape box:
                box.Size = boxSize.ToJitter();
                break;
        }
    }

    public JVector jitterTranslation => translation.ToJitter();

    public JMatrix jitterRotation => rotation.ToMatrix();
}
