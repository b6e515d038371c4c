namespace Shopfloor.Platform;

/// <summary>A rigid body for the shapes on its object and below: dynamic (falls, bounces, takes impulses) or kinematic (moved by game code).</summary>
public sealed class PhysicsBody : GameComponent
{
    /// <summary>Kinematic bodies follow their object's placement and are never pushed.</summary>
    public bool isKinematic;
    /// <summary>Mass in kilograms for a dynamic body.</summary>
    public float mass = 1f;
    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool continuousCollision;

    /// <summary>The body's linear velocity.</summary>
    public Vec3 velocity { get; set; }

    /// <summary>Adds an impulse (mass × velocity change) to a dynamic body at its centre.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (!isKinematic && mass > 0)
        {
            velocity += impulse / mass;
        }
    }
}
