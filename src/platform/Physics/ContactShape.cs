using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// A collision or trigger volume on an object. It belongs to the body (<see cref="PhysicsBody"/>,
/// <see cref="CharacterMover"/> or <see cref="Navigation.NavAgent"/>) on its own object or its nearest ancestor; a shape with
/// no body is static. It takes part in contacts while it is enabled on an active object. Sizes are in the object's
/// local units and follow the object's scale.
/// </summary>
public sealed class ContactShape : GameComponent, ISettingsCheck
{
    private ShapeKind kindValue = ShapeKind.Box;
    private Vec3 sizeValue = Vec3.one;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private Vec3 offsetValue;
    private bool isTriggerValue;

    /// <summary>The shape's kind.</summary>
    public ShapeKind kind
    {
        get => kindValue;
        set => Change(ref kindValue, value);
    }

    /// <summary>Full size of a box.</summary>
    public Vec3 size
    {
        get => sizeValue;
        set => Change(ref sizeValue, value);
    }

    /// <summary>Radius of a sphere or capsule.</summary>
    public float radius
    {
        get => radiusValue;
        set => Change(ref radiusValue, value);
    }

    /// <summary>Total height of a capsule, end caps included.</summary>
    public float height
    {
        get => heightValue;
        set => Change(ref heightValue, value);
    }

    /// <summary>Centre of the shape relative to its object.</summary>
    public Vec3 offset
    {
        get => offsetValue;
        set => Change(ref offsetValue, value);
    }

    /// <summary>
    /// A trigger volume raises zone moments and never blocks; a solid shape blocks. May be switched at any time: the
    /// switch ends the shape's overlaps with <c>zoneExit</c> and takes effect in the physics from the next step.
    /// </summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set => Change(ref isTriggerValue, value);
    }

    /// <summary>
    /// True when <paramref name="point"/>, seen from above in the shape's own frame, lies inside its outline: a box's
    /// footprint, a sphere's or capsule's circle. Tells a zone whose middle stands on it from one only touched by a
    /// wide contact shape.
    /// </summary>
    public bool ContainsOnPlan(Vec3 point)
    {
        var local = sceneObject.InverseTransformPoint(point) - offset;
        return kind == ShapeKind.Box
            ? MathF.Abs(local.x) <= size.x / 2 && MathF.Abs(local.z) <= size.z / 2
            : local.x * local.x + local.z * local.z <= radius * radius;
    }

    /// <summary>Sets a setting; a shape in the physics is looked at again before the next step.</summary>
    private void Change<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
        {
            return;
        }
        setting = value;
        if (proxy?.body is not null)
        {
            scene.GetSystem<PhysicsWorld>()?.ShapeChanged(proxy);
        }
    }

    /// <summary>The shape's stand-in inside the physics world while it takes part in contacts.</summary>
    internal ShapeProxy? proxy;
    /// <summary>Set while the shape waits to join the physics world at the next synchronisation.</summary>
    internal bool isJoinPending;
    /// <summary>The character mover this shape stands for (the mover's own capsule), or null.</summary>
    internal CharacterMover? moverCapsule;

    /// <summary>True while the shape takes part in the physics: enabled and on an active object.</summary>
    internal bool wantsContacts => enabled && !isDestroyed && sceneObject.activeInHierarchy && (moverCapsule?.wantsContacts ?? true);

    /// <summary>Attaches a shape that stands for a mover's capsule: it belongs to the object without being one of its components, and never joins the loop.</summary>
    internal void BindAsStandIn(SceneObject target)
    {
        Bind(target);
        isQueued = true;
    }

    /// <inheritdoc />
    protected internal override void onEnabled() => PhysicsWorld.Of(scene).ShapeEnabled(this);

    // Joins the next step without waiting for the ready point, as a new collider would.
    private protected override void awaitingReady() => scene.GetSystem<PhysicsWorld>()?.ShapeEnabled(this);

    /// <inheritdoc />
    protected internal override void onDisabled() => scene.GetSystem<PhysicsWorld>()?.ShapeDisabled(this);

    private protected override void enabledChanged()
    {
        if (!enabled)
        {
            scene.GetSystem<PhysicsWorld>()?.ShapeDisabled(this);
        }
        else if (moverCapsule is not null)
        {
            // A mover's capsule never passes through the ready point, so it rejoins here.
            PhysicsWorld.Of(scene).ShapeEnabled(this);
        }
    }

    private protected override void ResetForCopy()
    {
        proxy = null;
        isJoinPending = false;
        moverCapsule = null;
    }

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        switch (kind)
        {
            case ShapeKind.Box:
                if (size.x <= 0 || size.y <= 0 || size.z <= 0)
                {
                    problems.Add("size: every side of a box must be positive");
                }
                break;
            case ShapeKind.Sphere:
                SettingsRules.Positive(problems, "radius", radius);
                break;
            case ShapeKind.Capsule:
                SettingsRules.Positive(problems, "radius", radius);
                SettingsRules.Positive(problems, "height", height);
                break;
            default:
                problems.Add($"kind: {kind} is not a shape kind");
                break;
        }
    }
}
