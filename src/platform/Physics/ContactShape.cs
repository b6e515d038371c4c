namespace Shopfloor.Platform;

/// <summary>The kind of a contact shape.</summary>
public enum ShapeKind
{
    /// <summary>A box of full size <see cref="ContactShape.size"/>.</summary>
    Box,
    /// <summary>A sphere of radius <see cref="ContactShape.radius"/>.</summary>
    Sphere,
    /// <summary>An upright capsule of radius <see cref="ContactShape.radius"/> and total height <see cref="ContactShape.height"/>.</summary>
    Capsule,
}

/// <summary>
/// A collision or trigger volume on an object. It belongs to the body on its own object or its nearest ancestor;
/// a shape with no body is static.
/// </summary>
public sealed class ContactShape : GameComponent
{
    /// <summary>The shape's kind.</summary>
    public ShapeKind kind = ShapeKind.Box;
    /// <summary>Full size of a box, in the object's local units.</summary>
    public Vec3 size = Vec3.one;
    /// <summary>Radius of a sphere or capsule.</summary>
    public float radius = 0.5f;
    /// <summary>Total height of a capsule.</summary>
    public float height = 2f;
    /// <summary>Centre of the shape relative to its object.</summary>
    public Vec3 offset;
    /// <summary>A trigger volume raises zone moments and never blocks; a solid shape blocks.</summary>
    public bool isTrigger;
}
