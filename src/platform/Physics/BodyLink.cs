using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// One Jitter2 rigid body and the shapes on it: the body of an <see cref="IBodyOwner"/>, or the static body of the
/// owner-less shapes of one object. Links are pooled by the world and reused, so that objects coming and going
/// (things picked up, thrown, pooled) cost no allocation. The link keeps the body and its object in step:
/// game code's placement is pushed before each physics step, a dynamic body's result is written back after it.
/// A static link listens to its object's placement instead of looking at it every step.
/// </summary>
internal sealed class BodyLink : IPlacementListener
{
    /// <summary>A kinematic body farther than this from its object's new placement jumps there instead of moving.</summary>
    private const float TeleportDistance = 1.5f;
    private const float RestDistanceSquared = 1e-12f;

    private readonly PhysicsWorld physics;
    private Vec3 placedPosition;
    private Quat placedRotation;
    private int seenVersion = -1;
    private bool resting = true;
    private bool treeAsleep;

    /// <summary>
    /// A link whose body sleeps from the start (<paramref name="asleep"/>: every static link, and the moving links kept
    /// for pooled things, which <see cref="SpareBodies"/> wakes by our own rule) or is awake. Jitter2 never steps a
    /// sleeping body, and its shapes wait in the tree without being looked at. A moving link's body is awake while it
    /// is in use, so that Jitter2 never has to wake or lull a body with shapes by its own rule.
    /// </summary>
    public BodyLink(World world, PhysicsWorld physics, bool asleep)
    {
        this.physics = physics;
        rigid = world.CreateRigidBody();
        ContactRoom.MakeFor(rigid);
        SolverRoom.MakeFor(rigid);
        rigid.MotionType = MotionType.Static;
        rigid.Tag = this;
        rigid.BeginCollide += OnBeginCollide;
        if (asleep)
        {
            world.ForceSleepIsland(rigid.Island);
        }
    }

    public readonly RigidBody rigid;
    // Room for an object's few shapes, so that a link first used in play does not grow its list then.
    public readonly List<ShapeProxy> shapes = new(4);

    /// <summary>The component that owns the body, or null for a static body.</summary>
    public IBodyOwner? owner { get; private set; }

    /// <summary>The object whose placement the body follows (kinematic, static) or drives (dynamic).</summary>
    public SceneObject anchor { get; private set; } = null!;

    /// <summary>Position in the world's list of links of its kind (moving or static).</summary>
    public int index;

    /// <summary>The body's pose changed in this physics step: its zone overlaps need recomputing.</summary>
    public bool moved;

    /// <summary>A static link whose object moved waits in the world's list of links to look at.</summary>
    public bool isPlacementQueued;

    public bool isDynamic { get; private set; }

    public bool isStatic => owner is null;

    /// <summary>Moved by its owner's code, pushed by nothing.</summary>
    public bool isKinematic => !isStatic && !isDynamic;

    public Vec3 velocity => isStatic ? Vec3.zero : rigid.Velocity.ToVec3();

    /// <summary>Takes the link into use for <paramref name="bodyOwner"/> (or as a static body at <paramref name="anchorObject"/>).</summary>
    public void Open(IBodyOwner? bodyOwner, SceneObject anchorObject)
    {
        owner = bodyOwner;
        anchor = anchorObject;
        seenVersion = anchor.PlacementVersion();
        resting = true;
        placedPosition = anchor.position;
        placedRotation = anchor.rotation;
        rigid.Position = placedPosition.ToJitter();
        rigid.Orientation = placedRotation.ToJitter();
        ApplyMotion(bodyOwner?.motion);
        // Its shapes are looked up as new ones: nothing has moved yet.
        moved = false;
        if (bodyOwner is not null)
        {
            bodyOwner.link = this;
        }
        else
        {
            anchor.placementListener = this;
        }
    }

    /// <summary>Puts the link back for reuse; its shapes must have been detached.</summary>
    public void Close()
    {
        treeAsleep = false;
        if (owner is not null && owner.link == this)
        {
            owner.link = null;
        }
        if (anchor.placementListener == this)
        {
            anchor.placementListener = null;
        }
        owner = null;
        anchor = null!;
        isPlacementQueued = false;
        rigid.EnableCcd = false;
        rigid.MotionType = MotionType.Static;
        isDynamic = false;
    }

    void IPlacementListener.PlacementChanged() => physics.StaticMoved(this);

    public void Attach(ShapeProxy proxy)
    {
        proxy.body = this;
        shapes.Add(proxy);
        rigid.AddShape(proxy, MassInertiaUpdateMode.Preserve);
        if (treeAsleep)
        {
            physics.tree.DeactivateProxy(proxy);
        }
        UpdateMass();
    }

    public void Detach(ShapeProxy proxy)
    {
        rigid.RemoveShape(proxy, MassInertiaUpdateMode.Preserve);
        shapes.Remove(proxy);
        proxy.body = null;
        UpdateMass();
    }

    /// <summary>Follows a switch between kinematic and dynamic, or a change of mass or continuous collision.</summary>
    public void FollowSettings()
    {
        if (owner is null)
        {
            return;
        }
        var wanted = owner.motion;
        if (wanted == BodyMotion.Dynamic != isDynamic)
        {
            ApplyMotion(wanted);
            return;
        }
        if (isDynamic && owner is PhysicsBody body)
        {
            if (rigid.EnableCcd != body.continuousCollision)
            {
                rigid.EnableCcd = body.continuousCollision;
            }
            if (MathF.Abs(rigid.Mass - SafeMass(body)) > 1e-6f)
            {
                UpdateMass();
            }
        }
    }

    /// <summary>
    /// Before a step: brings the body to its object's placement. Static bodies jump there; kinematic bodies get the
    /// velocity that lands them there at the end of the step (or jump, when the gap is too wide to be a motion);
    /// dynamic bodies jump only when game code moved their object, and take pending impulses.
    /// </summary>
    public void PushPlacement(float step)
    {
        moved = false;
        var version = anchor.PlacementVersion();
        var untouched = version == seenVersion;
        seenVersion = version;
        if (isStatic || isDynamic)
        {
            if (!untouched && (anchor.position != placedPosition || anchor.rotation != placedRotation))
            {
                Teleport(anchor.position, anchor.rotation);
            }
            TakeRequests();
            return;
        }
        TakeRequests();
        if (untouched && resting)
        {
            LullTree();
            return;
        }
        WakeTree();
        var position = anchor.position;
        var rotation = anchor.rotation;
        var gap = position - rigid.Position.ToVec3();
        if (gap.sqrMagnitude > TeleportDistance * TeleportDistance)
        {
            Teleport(position, rotation);
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
            resting = true;
            return;
        }
        var linear = gap.sqrMagnitude > RestDistanceSquared ? (gap / step).ToJitter() : JVector.Zero;
        var angular = JitterMath.AngularVelocity(rigid.Orientation.ToQuat(), rotation, step);
        if (angular.LengthSquared() < 1e-10f)
        {
            angular = JVector.Zero;
        }
        if (linear != rigid.Velocity)
        {
            rigid.Velocity = linear;
        }
        if (angular != rigid.AngularVelocity)
        {
            rigid.AngularVelocity = angular;
        }
        moved = linear != JVector.Zero || angular != JVector.Zero;
        resting = !moved;
    }

    /// <summary>Applies the impulse and velocity that game code asked for; a kinematic body ignores them.</summary>
    private void TakeRequests()
    {
        if (owner is not PhysicsBody body || !body.TakePending(out var impulse, out var newVelocity, out var setsVelocity) || !isDynamic)
        {
            return;
        }
        if (setsVelocity)
        {
            rigid.Velocity = newVelocity.ToJitter();
        }
        if (impulse != Vec3.zero)
        {
            rigid.ApplyImpulse(impulse.ToJitter(), true);
        }
    }

    /// <summary>After a step: a dynamic body that moved writes its pose to its object.</summary>
    public void PullPlacement()
    {
        if (!isDynamic || !rigid.IsActive)
        {
            return;
        }
        anchor.SetPositionAndRotation(rigid.Position.ToVec3(), rigid.Orientation.ToQuat());
        placedPosition = anchor.position;
        placedRotation = anchor.rotation;
        seenVersion = anchor.PlacementVersion();
        moved = true;
    }

    /// <summary>The union of the world bounding boxes of the link's shapes.</summary>
    public JBoundingBox Bounds()
    {
        var box = JBoundingBox.SmallBox;
        foreach (var shape in shapes)
        {
            JBoundingBox.CreateMerged(box, shape.WorldBoundingBox, out box);
        }
        return box;
    }

    private void Teleport(Vec3 position, Quat rotation)
    {
        rigid.Position = position.ToJitter();
        rigid.Orientation = rotation.ToJitter();
        placedPosition = position;
        placedRotation = rotation;
        moved = true;
    }

    /// <summary>
    /// A kinematic body that stands still keeps its shapes out of the tree's update of every moving shape at each
    /// step, by our own rule (Jitter2's sleeping would change its lists in an order that is not the same in every
    /// process): the body itself stays awake, and its shapes are looked at again as soon as it moves.
    /// </summary>
    private void LullTree()
    {
        if (!treeAsleep)
        {
            treeAsleep = true;
            foreach (var shape in shapes)
            {
                physics.tree.DeactivateProxy(shape);
            }
        }
    }

    private void WakeTree()
    {
        if (treeAsleep)
        {
            treeAsleep = false;
            foreach (var shape in shapes)
            {
                physics.tree.ActivateProxy(shape);
            }
        }
    }

    private void ApplyMotion(BodyMotion? motion)
    {
        WakeTree();
        switch (motion)
        {
            case BodyMotion.Dynamic:
                rigid.MotionType = MotionType.Dynamic;
                isDynamic = true;
                rigid.EnableCcd = owner is PhysicsBody { continuousCollision: true };
                UpdateMass();
                // The tree kept no potential contacts of a body that could not push: its shapes look for them now.
                foreach (var shape in shapes)
                {
                    physics.tree.Update(shape);
                }
                break;
            case BodyMotion.Kinematic:
                rigid.MotionType = MotionType.Kinematic;
                isDynamic = false;
                rigid.EnableCcd = false;
                rigid.Velocity = JVector.Zero;
                rigid.AngularVelocity = JVector.Zero;
                resting = true;
                break;
            default:
                rigid.MotionType = MotionType.Static;
                isDynamic = false;
                break;
        }
    }

    private void UpdateMass()
    {
        if (isDynamic && shapes.Count > 0)
        {
            rigid.SetMassInertia(owner is PhysicsBody body ? SafeMass(body) : 1f);
        }
    }

    private static float SafeMass(PhysicsBody body) => body.mass > 1e-3f ? body.mass : 1e-3f;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised on both bodies of a pair: the first body reports it.
        if (arbiter.Body1 == rigid)
        {
            physics.impacts.Add(arbiter.Handle.Data.Key);
        }
    }
}
