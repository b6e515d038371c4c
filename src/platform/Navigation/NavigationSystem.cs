using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// Moves the scene's navigation agents once per frame, after the frame moments and delayed calls, so that a
/// destination set in <c>frame</c> is walked toward in the same frame. It bakes the navigation grid from the static
/// solid shapes when the first agent needs it, bakes again only around static shapes that change, plans paths
/// (at most a few per frame), and moves every agent after working out how the crowd makes room.
/// </summary>
internal sealed class NavigationSystem : SceneSystem
{
    private const int PlansPerFrame = 8;

    private readonly List<NavAgent> agents = [];
    private readonly List<CrowdObstacle> obstacles = [];
    private readonly List<JBoundingBox> changes = [];
    private readonly List<Vec3> mustCover = [];
    private readonly AgentCrowd crowd = new();
    private PhysicsWorld? physics;
    private int staticVersionSeen = -1;
    private float floorY;
    private Vec3 lastUncovered = new(float.NaN, 0, 0);
    private float widestWalker;

    public NavGrid grid { get; } = new();

    private readonly PathFinder finder = new();

    /// <summary>The plans kept for walks asked for again on the same grid.</summary>
    public PlanMemory plans { get; } = new();

    /// <summary>The scene's navigation, made on first use.</summary>
    public static NavigationSystem Of(Scene scene) => scene.RequireSystem<NavigationSystem>();

    public void Add(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    public void Remove(NavAgent agent) => agents.Remove(agent);

    public void Add(CrowdObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
        }
    }

    public void Remove(CrowdObstacle obstacle) => obstacles.Remove(obstacle);

    /// <inheritdoc />
    public override void LateFrame(float frameTime)
    {
        if (agents.Count == 0)
        {
            return;
        }
        physics ??= agents[0].scene.GetSystem<PhysicsWorld>();
        physics?.Synchronize();
        KeepGridFresh(agents[0].sceneObject.position.y);
        var budget = PlansPerFrame;
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].UpdatePlan(this, ref budget);
        }
        crowd.Separate(agents, obstacles, grid);
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Advance(grid, frameTime, crowd.PushOf(i));
        }
    }

    /// <summary>Plans for a walker without an agent of its own (see <see cref="NavPaths.Find"/>).</summary>
    public bool PlanFor(Scene scene, Vec3 from, Vec3 to, float radius, List<Vec3> corners)
    {
        physics ??= scene.GetSystem<PhysicsWorld>();
        physics?.Synchronize();
        widestWalker = MathF.Max(widestWalker, radius);
        KeepGridFresh(from.y);
        EnsureCovers(from);
        return finder.Plan(grid, from, to, radius, corners);
    }

    /// <summary>
    /// Plans an agent's walk on the grid as it stands (see <see cref="PathFinder.Plan"/>). A walk set off from a
    /// standstill is answered from <see cref="plans"/> when it was asked before: such walks repeat.
    /// </summary>
    public bool Plan(Vec3 from, Vec3 to, float radius, List<Vec3> corners, bool fromStandstill) =>
        fromStandstill ? plans.Plan(finder, grid, from, to, radius, corners) : finder.Plan(grid, from, to, radius, corners);

    /// <summary>
    /// Grows the grid (one whole bake) when an agent stands outside it. A destination outside it needs no growth: it
    /// is out of reach, and the agent walks to the nearest point it can reach.
    /// </summary>
    public void EnsureCovers(Vec3 position)
    {
        if (!grid.Covers(position) && position != lastUncovered)
        {
            BakeAll();
            if (!grid.Covers(position))
            {
                // Too far for the grid to reach: planned from, never baked for again.
                lastUncovered = position;
            }
        }
    }

    /// <summary>Bakes the grid on first use, standing on <paramref name="floorIfNew"/>, and again where static shapes changed.</summary>
    private void KeepGridFresh(float floorIfNew)
    {
        var widest = Widest();
        if (!grid.isBaked || widest > grid.cap - NavGrid.CellSize)
        {
            floorY = grid.isBaked ? floorY : floorIfNew;
            BakeAll();
            return;
        }
        if (physics is null || physics.staticVersion == staticVersionSeen)
        {
            return;
        }
        staticVersionSeen = physics.staticVersion;
        changes.Clear();
        if (!physics.TakeStaticChanges(changes))
        {
            BakeAll();
            return;
        }
        foreach (var changed in changes)
        {
            if (!grid.Rebake(changed))
            {
                BakeAll();
                return;
            }
            foreach (var agent in agents)
            {
                if (agent.PathCrosses(changed.Min.X - grid.cap, changed.Min.Z - grid.cap, changed.Max.X + grid.cap, changed.Max.Z + grid.cap))
                {
                    agent.MarkStale();
                }
            }
        }
    }

    /// <summary>The widest agent or walker the grid must keep clear for.</summary>
    private float Widest()
    {
        var widest = widestWalker;
        foreach (var agent in agents)
        {
            widest = MathF.Max(widest, agent.safeRadius);
        }
        return widest;
    }

    private void BakeAll()
    {
        var widest = Widest();
        mustCover.Clear();
        foreach (var agent in agents)
        {
            mustCover.Add(agent.sceneObject.position);
        }
        grid.Bake(physics, mustCover, floorY, widest);
        if (physics is not null)
        {
            changes.Clear();
            physics.TakeStaticChanges(changes);
            staticVersionSeen = physics.staticVersion;
        }
        foreach (var agent in agents)
        {
            agent.MarkStale();
        }
    }
}
