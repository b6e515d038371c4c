using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// A* over the navigation grid's cells (eight neighbours, no cutting of blocked corners), followed by line-of-sight
/// smoothing into a few straight legs. A destination that cannot be reached is replaced by the reachable cell
/// nearest to it. All working memory is kept between searches, so planning allocates nothing once warmed up.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    private const int StartSearchRings = 8;
    private const int GoalSearchRings = 24;
    /// <summary>A search for a destination out of reach ends here with the nearest cell found so far.</summary>
    private const int MaxExpansions = 20000;

    private static readonly int[] StepColumns = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepRows = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly List<int> chain = [];
    private readonly List<int> turns = [];
    private float[] cost = [];
    private int[] parent = [];
    private int[] seenStamp = [];
    private int[] closedStamp = [];
    private int stamp;
    private int[] heapCells = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;

    /// <summary>
    /// Plans from <paramref name="from"/> toward <paramref name="to"/> for an agent of <paramref name="radius"/> and
    /// writes the legs' end points (the start left out) into <paramref name="corners"/>, at the height of
    /// <paramref name="from"/>. Returns false when no walkable cell is near the start.
    /// </summary>
    public bool Plan(NavGrid grid, Vec3 from, Vec3 to, float radius, List<Vec3> corners)
    {
        corners.Clear();
        var start = grid.WalkableAt(from, radius) ? grid.CellOf(from) : grid.NearestWalkable(from, radius, StartSearchRings);
        if (start < 0)
        {
            return false;
        }
        var goalCell = grid.CellOf(to);
        var goalOpen = grid.OpenAt(to, radius);
        var goal = grid.Walkable(goalCell, radius) ? goalCell : grid.NearestWalkable(to, radius, GoalSearchRings);
        var end = Search(grid, start, goal, to, radius);
        var endPoint = end == goal && goalOpen ? new Vec3(to.x, from.y, to.z) : grid.Centre(end, from.y);
        Smooth(grid, from, end, endPoint, radius, corners);
        return true;
    }

    /// <summary>A* from <paramref name="start"/>; returns the goal cell, or the reached cell nearest to <paramref name="target"/>.</summary>
    private int Search(NavGrid grid, int start, int goal, Vec3 target, float radius)
    {
        Prepare(grid.cellCount);
        var targetColumn = (target.x - grid.CentreX(0)) / NavGrid.CellSize;
        var targetRow = (target.z - grid.CentreZ(0)) / NavGrid.CellSize;
        var goalColumn = goal >= 0 ? grid.ColumnOf(goal) : targetColumn;
        var goalRow = goal >= 0 ? grid.RowOf(goal) : targetRow;
        var best = start;
        var bestDistance = float.MaxValue;
        heapCount = 0;
        Reach(start, start, 0, Heuristic(grid.ColumnOf(start), grid.RowOf(start), goalColumn, goalRow));
        var expansions = 0;
        while (heapCount > 0 && expansions < MaxExpansions)
        {
            var cell = Pop();
            if (closedStamp[cell] == stamp)
            {
                continue;
            }
            closedStamp[cell] = stamp;
            expansions++;
            if (cell == goal)
            {
                return goal;
            }
            var column = grid.ColumnOf(cell);
            var row = grid.RowOf(cell);
            var dx = column - targetColumn;
            var dz = row - targetRow;
            var distance = dx * dx + dz * dz;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cell;
            }
            for (var i = 0; i < StepColumns.Length; i++)
            {
                var nextColumn = column + StepColumns[i];
                var nextRow = row + StepRows[i];
                if (nextColumn < 0 || nextRow < 0 || nextColumn >= grid.width || nextRow >= grid.depth)
                {
                    continue;
                }
                var next = nextRow * grid.width + nextColumn;
                if (!grid.Walkable(next, radius) || closedStamp[next] == stamp)
                {
                    continue;
                }
                var diagonal = i >= 4;
                if (diagonal && (!grid.Walkable(row * grid.width + nextColumn, radius) || !grid.Walkable(nextRow * grid.width + column, radius)))
                {
                    continue;
                }
                var nextCost = cost[cell] + (diagonal ? Diagonal : 1f);
                if (seenStamp[next] != stamp || nextCost < cost[next])
                {
                    Reach(next, cell, nextCost, nextCost + Heuristic(nextColumn, nextRow, goalColumn, goalRow));
                }
            }
        }
        return best;
    }

    /// <summary>Octile distance, nudged up a little so that ties go to cells nearer the goal.</summary>
    private static float Heuristic(float column, float row, float goalColumn, float goalRow)
    {
        var dx = MathF.Abs(column - goalColumn);
        var dz = MathF.Abs(row - goalRow);
        return (MathF.Max(dx, dz) + (Diagonal - 1) * MathF.Min(dx, dz)) * 1.001f;
    }

    /// <summary>Turns the cell chain into legs: a corner is kept only where the straight line from the previous corner is blocked.</summary>
    private void Smooth(NavGrid grid, Vec3 from, int end, Vec3 endPoint, float radius, List<Vec3> corners)
    {
        chain.Clear();
        for (var cell = end; ; cell = parent[cell])
        {
            chain.Add(cell);
            if (parent[cell] == cell)
            {
                break;
            }
        }
        chain.Reverse();
        // Only the cells where the chain changes direction can become corners.
        turns.Clear();
        for (var i = 1; i < chain.Count - 1; i++)
        {
            var before = chain[i] - chain[i - 1];
            var after = chain[i + 1] - chain[i];
            if (before != after)
            {
                turns.Add(chain[i]);
            }
        }
        var anchor = from;
        var previous = -1;
        for (var i = 0; i < turns.Count; i++)
        {
            var point = grid.Centre(turns[i], from.y);
            if (!grid.LineOfSight(anchor, point, radius))
            {
                anchor = previous >= 0 ? grid.Centre(previous, from.y) : grid.Centre(chain[0], from.y);
                corners.Add(anchor);
            }
            previous = turns[i];
        }
        if (!grid.LineOfSight(anchor, endPoint, radius))
        {
            var last = grid.Centre(previous >= 0 ? previous : chain[0], from.y);
            if (last != anchor)
            {
                corners.Add(last);
            }
        }
        corners.Add(endPoint);
    }

    private void Prepare(int cells)
    {
        if (cost.Length < cells)
        {
            cost = new float[cells];
            parent = new int[cells];
            seenStamp = new int[cells];
            closedStamp = new int[cells];
            stamp = 0;
        }
        stamp++;
    }

    private void Reach(int cell, int from, float pathCost, float key)
    {
        cost[cell] = pathCost;
        parent[cell] = from;
        seenStamp[cell] = stamp;
        Push(cell, key);
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCells.Length)
        {
            Array.Resize(ref heapCells, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        var at = heapCount++;
        while (at > 0)
        {
            var up = (at - 1) / 2;
            if (heapKeys[up] <= key)
            {
                break;
            }
            heapCells[at] = heapCells[up];
            heapKeys[at] = heapKeys[up];
            at = up;
        }
        heapCells[at] = cell;
        heapKeys[at] = key;
    }

    private int Pop()
    {
        var top = heapCells[0];
        var lastCell = heapCells[--heapCount];
        var lastKey = heapKeys[heapCount];
        var at = 0;
        while (true)
        {
            var child = 2 * at + 1;
            if (child >= heapCount)
            {
                break;
            }
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
            {
                child++;
            }
            if (heapKeys[child] >= lastKey)
            {
                break;
            }
            heapCells[at] = heapCells[child];
            heapKeys[at] = heapKeys[child];
            at = child;
        }
        heapCells[at] = lastCell;
        heapKeys[at] = lastKey;
        return top;
    }
}
