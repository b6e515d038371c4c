using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>How a body moves: under the physics, or where game code puts its object.</summary>
internal enum BodyMotion
{
    Kinematic,
    Dynamic,
}

/// <summary>
/// A component that makes its object and the objects below it one body: the shapes there move with it and raise no
/// moments among themselves. <see cref="PhysicsBody"/>, <see cref="CharacterMover"/> and <see cref="Navigation.NavAgent"/>.
/// </summary>
internal interface IBodyOwner
{
    /// <summary>The object whose placement the body follows or drives.</summary>
    SceneObject sceneObject { get; }

    /// <summary>The body in the physics world, while at least one shape belongs to it.</summary>
    BodyLink? link { get; set; }

    /// <summary>The motion the body should have now.</summary>
    BodyMotion motion { get; }

    /// <summary>True while shapes may belong to it: enabled, not destroyed, on an active object.</summary>
    bool ownsShapes { get; }
}
