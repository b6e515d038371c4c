using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// An upright capsule moved by displacements: each <see cref="Move"/> sweeps the capsule through the solid shapes of
/// the scene and slides along what it hits; a downward move stops on a walkable floor; a capsule that starts inside
/// something static or dynamic is pushed out first, level or up onto a floor, never down (kinematic bodies, moved by
/// their owners, pass through it without pushing it). It has no gravity of its own. In the physics it is a kinematic
/// body whose capsule raises zone moments with triggers like a kinematic body. Its object needs no contact shape for
/// that: the capsule is passed to the other side as a <see cref="ContactShape"/> on the mover's object. When the
/// object does carry a contact shape, that shape stands for the character in contacts instead, so a character is
/// never counted twice.
/// </summary>
public sealed class CharacterMover : GameComponent, ISettingsCheck, IBodyOwner
{
    /// <summary>Capsule radius.</summary>
    public float radius = 0.5f;
    /// <summary>Capsule total height, end caps included.</summary>
    public float height = 2f;
    /// <summary>Capsule centre relative to the object's position (not turned with the object: the capsule stays upright).</summary>
    public Vec3 center = new(0, 1, 0);
    /// <summary>Steepest surface, in degrees from level, that counts as floor.</summary>
    public float slopeLimit = 45f;

    private ContactShape? capsuleShape;

    /// <summary>True when the last move ended touching a walkable floor below the capsule.</summary>
    public bool isGrounded { get; private set; }

    BodyLink? IBodyOwner.link { get; set; }

    BodyMotion IBodyOwner.motion => BodyMotion.Kinematic;

    bool IBodyOwner.ownsShapes => wantsContacts;

    internal bool wantsContacts => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The shape that stands for the capsule in contacts.</summary>
    internal ContactShape capsule
    {
        get
        {
            if (capsuleShape is null)
            {
                capsuleShape = new ContactShape { kind = ShapeKind.Capsule, moverCapsule = this };
                capsuleShape.BindAsStandIn(sceneObject);
                RefreshCapsule();
            }
            return capsuleShape;
        }
    }

    /// <summary>Sizes the stand-in shape from the mover's settings, which game code may change at any time.</summary>
    internal void RefreshCapsule()
    {
        if (capsuleShape is not null)
        {
            capsuleShape.radius = radius;
            capsuleShape.height = height;
            capsuleShape.offset = center;
        }
    }

    /// <summary>
    /// Moves the object by <paramref name="displacement"/>, stopping at solid shapes and sliding along them. A
    /// downward move that meets a walkable floor stops there and sets <see cref="isGrounded"/>.
    /// </summary>
    public void Move(Vec3 displacement)
    {
        var world = PhysicsWorld.Of(scene);
        var start = sceneObject.position;
        var end = world.mover.Move(this, start, displacement, out var grounded);
        isGrounded = grounded;
        if (end != start)
        {
            sceneObject.position = end;
        }
    }

    /// <inheritdoc />
    protected internal override void onEnabled()
    {
        var world = PhysicsWorld.Of(scene);
        world.OwnerChanged(this);
        world.ShapeEnabled(capsule);
    }

    private protected override void awaitingReady()
    {
        if (scene.GetSystem<PhysicsWorld>() is { } world)
        {
            world.OwnerChanged(this);
            world.ShapeEnabled(capsule);
        }
    }

    /// <inheritdoc />
    protected internal override void onDisabled()
    {
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is not null && capsuleShape is not null)
        {
            world.ShapeDisabled(capsuleShape);
            world.OwnerChanged(this);
        }
    }

    private protected override void ResetForCopy()
    {
        ((IBodyOwner)this).link = null;
        capsuleShape = null;
        isGrounded = false;
    }

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        SettingsRules.Positive(problems, "radius", radius);
        SettingsRules.Positive(problems, "height", height);
        if (!(slopeLimit >= 0 && slopeLimit <= 90))
        {
            problems.Add($"slopeLimit: must lie between 0 and 90 degrees (is {slopeLimit})");
        }
    }
}
