namespace Shopfloor.Platform;

/// <summary>A character steered along the scene's navigation grid toward its destination. It does not turn its object.</summary>
public sealed class NavAgent : GameComponent, IBodyOwner
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Acceleration in units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Distance from the destination at which the agent stops.</summary>
    public float stoppingDistance;
    /// <summary>Agent radius, for clearance and separation.</summary>
    public float radius = 0.5f;

    BodyLink? IBodyOwner.link { get; set; }

    BodyMotion IBodyOwner.motion => BodyMotion.Kinematic;

    bool IBodyOwner.ownsShapes => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>Where the agent walks to. Setting it every frame is allowed.</summary>
    public Vec3 destination { get; set; }

    /// <summary>The agent's current velocity.</summary>
    public Vec3 velocity { get; internal set; }

    /// <summary>Sets <see cref="destination"/>.</summary>
    public void SetDestination(Vec3 target) => destination = target;

    /// <inheritdoc />
    protected internal override void onEnabled() => PhysicsWorld.Of(scene).OwnerChanged(this);

    /// <inheritdoc />
    protected internal override void onDisabled() => scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);

    private protected override void awaitingReady() => scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);

    private protected override void ResetForCopy() => ((IBodyOwner)this).link = null;
}
