using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// How walking agents make room for each other: agents that overlap push apart, and an agent closing in on
/// another ahead of it steps aside (to its right when they meet head on, so two agents crossing never stall face to
/// face). The push fades out over the last stretch of an agent's path and is never given to an agent without one,
/// so it cannot keep anyone from arriving. Crowd obstacles (walkers steered otherwise) are made room for in the same
/// way, taken as standing still, and are never pushed. Neighbours are found through buckets of the floor plane.
/// </summary>
internal sealed class AgentCrowd
{
    private const float BucketSize = 3f;
    private const float LookAhead = 1.5f;
    private const float Stiffness = 4f;
    private const float Sidestep = 0.6f;
    private const float FadeStart = 0.3f;
    private const float FadeLength = 1f;

    private Vec3[] pushes = new Vec3[64];
    private Vec3[] positions = new Vec3[64];
    private Vec3[] headings = new Vec3[64];
    private float[] radii = new float[64];
    private float[] paces = new float[64];
    private float[] speeds = new float[64];
    private int[] next = new int[64];
    private int[] heads = [];
    private readonly List<int> usedBuckets = [];
    private float originX;
    private float originZ;
    private int columns;
    private int agentCount;
    private int rows;

    /// <summary>The push of agent <paramref name="index"/> from the last <see cref="Separate"/>, in units per second.</summary>
    public Vec3 PushOf(int index) => pushes[index];

    /// <summary>Works out every agent's push; the entries after the agents are the obstacles.</summary>
    public void Separate(List<NavAgent> agents, List<CrowdObstacle> obstacles, NavGrid grid)
    {
        var count = agents.Count;
        agentCount = count;
        var total = count + obstacles.Count;
        Prepare(total, grid);
        for (var i = 0; i < total; i++)
        {
            if (i < count)
            {
                var agent = agents[i];
                (positions[i], headings[i], radii[i], paces[i], speeds[i]) = (agent.sceneObject.position, agent.heading, agent.safeRadius, agent.currentPace, agent.speed);
            }
            else
            {
                var obstacle = obstacles[i - count];
                (positions[i], headings[i], radii[i], paces[i], speeds[i]) = (obstacle.sceneObject.position, Vec3.zero, MathF.Max(obstacle.radius, 0.01f), 0, 0);
            }
            pushes[i] = Vec3.zero;
            var bucket = BucketOf(positions[i]);
            if (heads[bucket] < 0)
            {
                usedBuckets.Add(bucket);
            }
            next[i] = heads[bucket];
            heads[bucket] = i;
        }
        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];
            var weight = agent.hasPath ? Math.Clamp((agent.remainingDistance - FadeStart) / FadeLength, 0, 1) : 0;
            if (weight > 0)
            {
                pushes[i] = PushFor(i, agent) * weight;
            }
        }
        foreach (var bucket in usedBuckets)
        {
            heads[bucket] = -1;
        }
        usedBuckets.Clear();
    }

    private Vec3 PushFor(int self, NavAgent agent)
    {
        var position = positions[self];
        var heading = headings[self];
        var right = new Vec3(heading.z, 0, -heading.x);
        var push = Vec3.zero;
        var bucket = BucketOf(position);
        var column = bucket % columns;
        var row = bucket / columns;
        for (var r = Math.Max(0, row - 1); r <= Math.Min(rows - 1, row + 1); r++)
        {
            for (var c = Math.Max(0, column - 1); c <= Math.Min(columns - 1, column + 1); c++)
            {
                for (var other = heads[r * columns + c]; other >= 0; other = next[other])
                {
                    if (other != self)
                    {
                        push += PushFrom(self, heading, right, other);
                    }
                }
            }
        }
        var most = MathF.Max(0, agent.speed);
        var size = push.magnitude;
        return size > most ? push * (most / size) : push;
    }

    private Vec3 PushFrom(int self, Vec3 heading, Vec3 right, int other)
    {
        var gap = positions[other] - positions[self];
        gap.y = 0;
        var reach = radii[self] + radii[other];
        // Most neighbours in the buckets are out of reach and not ahead within the look-ahead: nothing to work out.
        // The heading is of unit length (or zero), so ahead² + lateral² is the gap's square: the bound has room to spare.
        var farthest = LookAhead + reach;
        if (gap.sqrMagnitude > (farthest * farthest + reach * reach) * 1.01f)
        {
            return Vec3.zero;
        }
        var distance = gap.magnitude;
        var push = Vec3.zero;
        if (distance < reach)
        {
            push += distance > 1e-4f ? gap * (-(reach - distance) * Stiffness / distance) : right * (reach * Stiffness);
        }
        var ahead = Vec3.Dot(gap, heading);
        var closing = paces[self] - Vec3.Dot(headings[other], heading) * paces[other];
        if (ahead > 0 && ahead < LookAhead + reach && closing > 0.1f)
        {
            var lateral = Vec3.Dot(gap, right);
            if (MathF.Abs(lateral) < reach)
            {
                // Step away from the other's side; when it is straight ahead, keep right.
                var side = lateral > 0.05f ? -1f : 1f;
                var strength = speeds[self] * Sidestep * (1 - ahead / (LookAhead + reach)) * (1 - MathF.Abs(lateral) / reach);
                // Two agents each step aside by half the room; an obstacle makes none, so the agent takes it all.
                if (other >= agentCount)
                {
                    strength *= 2;
                }
                push += right * (side * strength);
            }
        }
        return push;
    }

    private int BucketOf(Vec3 position)
    {
        var column = Math.Clamp((int)((position.x - originX) / BucketSize), 0, columns - 1);
        var row = Math.Clamp((int)((position.z - originZ) / BucketSize), 0, rows - 1);
        return row * columns + column;
    }

    private void Prepare(int count, NavGrid grid)
    {
        if (pushes.Length < count)
        {
            var size = Math.Max(count, pushes.Length * 2);
            pushes = new Vec3[size];
            positions = new Vec3[size];
            headings = new Vec3[size];
            radii = new float[size];
            paces = new float[size];
            speeds = new float[size];
            next = new int[size];
        }
        originX = grid.CentreX(0) - NavGrid.CellSize * 0.5f;
        originZ = grid.CentreZ(0) - NavGrid.CellSize * 0.5f;
        columns = Math.Max(1, (int)MathF.Ceiling(grid.width * NavGrid.CellSize / BucketSize));
        rows = Math.Max(1, (int)MathF.Ceiling(grid.depth * NavGrid.CellSize / BucketSize));
        if (heads.Length < columns * rows)
        {
            heads = new int[columns * rows];
            Array.Fill(heads, -1);
        }
    }
}
