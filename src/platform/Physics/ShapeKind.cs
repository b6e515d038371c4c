namespace Shopfloor.Platform.Physics;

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
