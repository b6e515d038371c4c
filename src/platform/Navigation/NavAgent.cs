using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// A character that walks the scene's navigation grid toward its destination: it plans a path around the static
/// solid shapes (keeping its radius clear of them), speeds up and slows down within its acceleration, brakes to
/// stop on its destination (or <see cref="stoppingDistance"/> before it), and steps aside for other agents without
/// ever being kept from arriving. A destination it cannot reach is replaced by the nearest point it can. Agents
/// walk on level floor and keep their height. The agent moves its object once per frame, after the frame moments;
/// it does not turn it. It is also a kinematic body for the contact shapes on its object.
/// </summary>
public sealed class NavAgent : GameComponent, ISettingsCheck, IBodyOwner
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Acceleration and braking in units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Distance short of the destination at which the agent stops.</summary>
    public float stoppingDistance;
    /// <summary>Agent radius, kept clear of obstacles and of other agents.</summary>
    public float radius = 0.5f;

    private const float ArrivedWithin = 1e-4f;
    /// <summary>A destination moved by less than this keeps its path when the last leg still sees it.</summary>
    private const float SmallMove = 2f;

    private readonly List<Vec3> corners = [];
    private Vec3 target;
    private Vec3 plannedFor;
    private Vec3 settledAt;
    private bool hasTarget;
    private bool needsPlan;
    private bool wasPushed;
    private int cornerIndex;
    private float currentSpeed;

    BodyLink? IBodyOwner.link { get; set; }

    BodyMotion IBodyOwner.motion => BodyMotion.Kinematic;

    bool IBodyOwner.ownsShapes => isLive;

    /// <summary>Where the agent walks to. Setting it every frame is allowed: the path is planned again only when it moves.</summary>
    public Vec3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity over its last move, in units per second.</summary>
    public Vec3 velocity { get; private set; }

    /// <summary>True while the agent has a path left to walk.</summary>
    public bool hasPath => cornerIndex < corners.Count;

    /// <summary>The length of the path left to walk.</summary>
    public float remainingDistance => hasPath ? PathLeft(sceneObject.position) : 0;

    /// <summary>Sets <see cref="destination"/>. A point that is not a number is ignored.</summary>
    public void SetDestination(Vec3 point)
    {
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y) || !float.IsFinite(point.z))
        {
            return;
        }
        if (!hasTarget)
        {
            needsPlan = true;
        }
        target = point;
        hasTarget = true;
    }

    internal bool isLive => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <inheritdoc />
    protected internal override void onEnabled()
    {
        PhysicsWorld.Of(scene).OwnerChanged(this);
        NavigationSystem.Of(scene).Add(this);
    }

    /// <inheritdoc />
    protected internal override void onDisabled()
    {
        scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);
        scene.GetSystem<NavigationSystem>()?.Remove(this);
        // As a stopped agent: no path, no destination, no speed.
        hasTarget = false;
        corners.Clear();
        cornerIndex = 0;
        currentSpeed = 0;
        velocity = Vec3.zero;
    }

    private protected override void awaitingReady() => scene.GetSystem<PhysicsWorld>()?.OwnerChanged(this);

    private protected override void ResetForCopy()
    {
        ((IBodyOwner)this).link = null;
        corners.Clear();
        hasTarget = false;
        cornerIndex = 0;
        currentSpeed = 0;
        velocity = Vec3.zero;
    }

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        SettingsRules.NotNegative(problems, "speed", speed);
        SettingsRules.Positive(problems, "acceleration", acceleration);
        SettingsRules.NotNegative(problems, "stoppingDistance", stoppingDistance);
        SettingsRules.Positive(problems, "radius", radius);
    }

    // ---- Steps run by the navigation system ----

    internal bool hasDestination => hasTarget;

    internal float safeRadius => radius > 0.01f ? radius : 0.01f;

    /// <summary>The path must be planned again (the grid changed under it).</summary>
    internal void MarkStale() => needsPlan = hasTarget;

    /// <summary>True when the path's legs come near the given region of the floor plane.</summary>
    internal bool PathCrosses(float minX, float minZ, float maxX, float maxZ)
    {
        if (!hasPath)
        {
            return hasTarget && (settledAt.x != target.x || settledAt.z != target.z);
        }
        var reach = safeRadius;
        var from = sceneObject.position;
        for (var i = cornerIndex; i < corners.Count; i++)
        {
            var to = corners[i];
            if (MathF.Max(from.x, to.x) + reach >= minX && MathF.Min(from.x, to.x) - reach <= maxX
                && MathF.Max(from.z, to.z) + reach >= minZ && MathF.Min(from.z, to.z) - reach <= maxZ)
            {
                return true;
            }
            from = to;
        }
        return false;
    }

    /// <summary>
    /// Keeps the path up to date with the destination: a new destination near the old one is reached by bending the
    /// last leg when that leg still sees it; otherwise (or when the path went stale, or the agent was moved off it)
    /// the path is planned again, within the frame's planning budget.
    /// </summary>
    internal void UpdatePlan(NavigationSystem navigation, ref int planBudget)
    {
        if (!hasTarget)
        {
            return;
        }
        var position = sceneObject.position;
        var grid = navigation.grid;
        if (!needsPlan && hasPath && (position != settledAt || wasPushed) && grid.WalkableAt(position, safeRadius)
            && grid.WalkableAt(corners[cornerIndex], safeRadius) && !grid.LineOfSight(position, corners[cornerIndex], safeRadius))
        {
            // Pushed aside by the crowd or moved by game code, and the next corner went out of sight.
            needsPlan = true;
        }
        wasPushed = false;
        if (!needsPlan && !hasPath && FlatDistance(position, settledAt) > stoppingDistance + 0.1f)
        {
            needsPlan = true;
        }
        if (!needsPlan && target == plannedFor)
        {
            return;
        }
        if (!needsPlan && hasPath && FlatDistance(target, plannedFor) < SmallMove && grid.OpenAt(target, safeRadius))
        {
            var legStart = cornerIndex < corners.Count - 1 ? corners[^2] : position;
            if (grid.LineOfSight(legStart, target, safeRadius))
            {
                corners[^1] = new Vec3(target.x, position.y, target.z);
                plannedFor = target;
                return;
            }
        }
        if (planBudget <= 0)
        {
            return;
        }
        planBudget--;
        navigation.EnsureCovers(position);
        navigation.Plan(position, target, safeRadius, corners, currentSpeed == 0);
        cornerIndex = 0;
        plannedFor = target;
        needsPlan = false;
        settledAt = position;
    }

    /// <summary>The direction the agent heads in along its path, or zero.</summary>
    internal Vec3 heading
    {
        get
        {
            if (!hasPath)
            {
                return Vec3.zero;
            }
            var gap = corners[cornerIndex] - sceneObject.position;
            gap.y = 0;
            return gap.normalized;
        }
    }

    internal float currentPace => currentSpeed;

    /// <summary>
    /// Walks the path for one frame: speed follows the braking curve toward the stop within the acceleration, the
    /// walk runs through corners without cutting them, and <paramref name="push"/> (from other agents) is added
    /// where it does not lead into an obstacle (see <see cref="NavGrid.TakesPush"/>). Arriving ends the path on the
    /// stop exactly.
    /// </summary>
    internal void Advance(NavGrid grid, float frameSeconds, Vec3 push)
    {
        var start = sceneObject.position;
        if (!hasPath || frameSeconds <= 0)
        {
            currentSpeed = 0;
            velocity = Vec3.zero;
            return;
        }
        var toStop = PathLeft(start) - MathF.Max(0, stoppingDistance);
        if (toStop <= ArrivedWithin)
        {
            velocity = Vec3.zero;
            Arrive(start);
            return;
        }
        // Speeding up is limited by the acceleration; braking follows the curve that stops on the spot at that rate.
        var rate = MathF.Max(acceleration, 1e-3f);
        var wanted = MathF.Min(MathF.Max(0, speed), MathF.Sqrt(2 * rate * toStop));
        currentSpeed = wanted < currentSpeed ? wanted : MathOps.moveTowards(currentSpeed, wanted, rate * frameSeconds);
        var budget = MathF.Min(currentSpeed * frameSeconds, toStop);
        var reachesStop = budget >= toStop - ArrivedWithin;
        var position = start;
        while (budget > 0 && cornerIndex < corners.Count)
        {
            var corner = corners[cornerIndex];
            corner.y = start.y;
            var distance = FlatDistance(position, corner);
            if (distance <= budget)
            {
                position = corner;
                budget -= distance;
                cornerIndex++;
            }
            else
            {
                position += (corner - position) * (budget / distance);
                budget = 0;
            }
        }
        if (push != Vec3.zero && !reachesStop)
        {
            var pushed = position + push * frameSeconds;
            if (grid.TakesPush(position, pushed, safeRadius))
            {
                position = pushed;
                wasPushed = true;
            }
        }
        sceneObject.position = position;
        velocity = (position - start) / frameSeconds;
        if (reachesStop)
        {
            Arrive(position);
        }
        else
        {
            settledAt = position;
        }
    }

    private void Arrive(Vec3 at)
    {
        corners.Clear();
        cornerIndex = 0;
        currentSpeed = 0;
        settledAt = at;
    }

    private float PathLeft(Vec3 from)
    {
        var length = 0f;
        for (var i = cornerIndex; i < corners.Count; i++)
        {
            length += FlatDistance(from, corners[i]);
            from = corners[i];
        }
        return length;
    }

    private static float FlatDistance(Vec3 a, Vec3 b)
    {
        var dx = a.x - b.x;
        var dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
