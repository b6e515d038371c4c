using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// A rigid body for the shapes on its object and below it: dynamic (falls, bounces, takes impulses, and writes its
/// placement back to the object after each physics step) or kinematic (follows the placement that game code gives
/// its object, pushes dynamic bodies and is never pushed). Both switches take effect at the next physics step.
/// </summary>
public sealed class PhysicsBody : GameComponent, ISettingsCheck, IBodyOwner
{
    /// <summary>Kinematic bodies follow their object's placement and are never pushed; may be switched at any time.</summary>
    public bool isKinematic;
    /// <summary>Mass in kilograms of a dynamic body.</summary>
    public float mass = 1f;
    /// <summary>Continuous collision detection, for small fast bodies that would otherwise sink into what they hit.</summary>
    public bool continuousCollision;

    private Vec3 pendingImpulse;
    private Vec3 pendingVelocity;
    private bool hasPendingVelocity;

    BodyLink? IBodyOwner.link { get; set; }

    BodyMotion IBodyOwner.motion => isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;

    bool IBodyOwner.ownsShapes => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>
    /// The body's linear velocity in units per second. Setting it takes effect at the next physics step, on a
    /// dynamic body.
    /// </summary>
    public Vec3 velocity
    {
        get => hasPendingVelocity ? pendingVelocity : ((IBodyOwner)this).link?.velocity ?? Vec3.zero;
        set
        {
            pendingVelocity = value;
            hasPendingVelocity = true;
        }
    }

    /// <summary>Adds an impulse (mass × velocity change) at the centre of a dynamic body, at the next physics step.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (!isKinematic)
        {
            pendingImpulse += impulse;
        }
    }

    /// <inheritdoc />
    protected internal override void onEnabled() => PhysicsWorld.Of(scene).OwnerChanged(this);

    /// <inheritdoc />
    protected internal override void onDisabled() => scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);

    private protected override void awaitingReady() => scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);

    private protected override void ResetForCopy()
    {
        ((IBodyOwner)this).link = null;
        pendingImpulse = Vec3.zero;
        hasPendingVelocity = false;
    }

    /// <summary>Hands over what game code asked for since the last step: an impulse and a velocity to set.</summary>
    internal bool TakePending(out Vec3 impulse, out Vec3 newVelocity, out bool setsVelocity)
    {
        impulse = pendingImpulse;
        newVelocity = pendingVelocity;
        setsVelocity = hasPendingVelocity;
        pendingImpulse = Vec3.zero;
        hasPendingVelocity = false;
        return setsVelocity || impulse != Vec3.zero;
    }

    /// <inheritdoc />
    public void CheckSettings(List<string> problems) => SettingsRules.Positive(problems, "mass", mass);
}
