using Jitter2.Collision;
using Jitter2.LinearMath;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// The navigation grid: square cells of 0.25 units over the floor plane, each holding its clearance, the distance
/// from its centre to the nearest obstacle (capped a little beyond the widest agent). An agent of radius r may stand
/// in a cell whose clearance is at least r. Obstacles are the static solid shapes that reach into the height band
/// agents walk through, above a step's height over the floor and below an agent's height. The grid covers the static
/// solid shapes (floors included) and the agents, and grows when asked about a point outside it. When static solid
/// shapes change (a wall that appears when a door is bought), only the cells around the change are baked again.
/// </summary>
internal sealed class NavGrid
{
    public const float CellSize = 0.25f;
    private const float StepHeight = 0.3f;
    private const float AgentHeight = 2f;
    private const float Margin = 2f;
    private const int MaxCellsPerSide = 1024;

    private readonly List<IDynamicTreeProxy> candidates = [];
    private PhysicsWorld? physics;
    private float[] clearance = [];
    private float originX;
    private float originZ;
    private float baseY;

    public int width { get; private set; }
    public int depth { get; private set; }

    /// <summary>The clearance no cell exceeds: beyond the widest agent the grid needs no precision.</summary>
    public float cap { get; private set; }

    public bool isBaked { get; private set; }

    /// <summary>Counts the bakes, whole or in part: a plan made on one version holds as long as it lasts.</summary>
    public int version { get; private set; }

    public int cellCount => width * depth;

    // ---- Cells ----

    public int CellOf(float x, float z)
    {
        var column = (int)MathF.Floor((x - originX) / CellSize);
        var row = (int)MathF.Floor((z - originZ) / CellSize);
        return column < 0 || row < 0 || column >= width || row >= depth ? -1 : row * width + column;
    }

    public int CellOf(Vec3 point) => CellOf(point.x, point.z);

    public int ColumnOf(int cell) => cell % width;

    public int RowOf(int cell) => cell / width;

    public float CentreX(int cell) => originX + (ColumnOf(cell) + 0.5f) * CellSize;

    public float CentreZ(int cell) => originZ + (RowOf(cell) + 0.5f) * CellSize;

    public Vec3 Centre(int cell, float y) => new(CentreX(cell), y, CentreZ(cell));

    public bool Walkable(int cell, float radius) => cell >= 0 && clearance[cell] >= radius;

    public bool WalkableAt(Vec3 point, float radius) => Walkable(CellOf(point), radius);

    public bool Covers(Vec3 point) => isBaked && CellOf(point) >= 0;

    /// <summary>
    /// True when an agent of <paramref name="radius"/> fits at the point itself. Cells judge by their centres; a
    /// destination near an obstacle needs this exact answer, or a standing spot half a cell too close to a counter
    /// would count as out of reach.
    /// </summary>
    public bool OpenAt(Vec3 point, float radius) => CellOf(point) >= 0 && ClearanceAt(point.x, point.z) >= radius;

    /// <summary>
    /// True when an agent of <paramref name="radius"/> may be pushed from <paramref name="from"/> to
    /// <paramref name="to"/>: it fits there, or it already stands too close to an obstacle (walked past a corner, or
    /// moved there by game code) and comes no closer. Otherwise every push would be taken by an agent that stands too
    /// close, and a crowd pressing it against a counter would push it in.
    /// </summary>
    public bool TakesPush(Vec3 from, Vec3 to, float radius) =>
        WalkableAt(to, radius) || (!WalkableAt(from, radius) && ClearanceAt(to.x, to.z) >= ClearanceAt(from.x, from.z));

    private float ClearanceAt(float x, float z)
    {
        var nearest = cap;
        if (physics is null)
        {
            return nearest;
        }
        var region = new JBoundingBox(new JVector(x - cap, bandLow, z - cap), new JVector(x + cap, bandHigh, z + cap));
        candidates.Clear();
        physics.tree.Query(candidates, region);
        foreach (var candidate in candidates)
        {
            if (candidate is ShapeProxy shape && ObstacleFootprint.TryOf(shape, bandLow, bandHigh, out var footprint))
            {
                nearest = MathF.Min(nearest, footprint.DistanceTo(x, z));
            }
        }
        return nearest;
    }

    /// <summary>True when an agent of <paramref name="radius"/> can walk straight from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineOfSight(Vec3 from, Vec3 to, float radius)
    {
        var dx = to.x - from.x;
        var dz = to.z - from.z;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        var samples = (int)MathF.Ceiling(length / (CellSize * 0.4f));
        for (var i = 0; i <= samples; i++)
        {
            var t = samples == 0 ? 0 : (float)i / samples;
            if (!Walkable(CellOf(from.x + dx * t, from.z + dz * t), radius))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The walkable cell nearest to a point, searched in growing squares up to <paramref name="maxRings"/>; -1 when none.</summary>
    public int NearestWalkable(Vec3 point, float radius, int maxRings)
    {
        var column = (int)MathF.Floor((point.x - originX) / CellSize);
        var row = (int)MathF.Floor((point.z - originZ) / CellSize);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var ring = 0; ring <= maxRings; ring++)
        {
            for (var r = row - ring; r <= row + ring; r++)
            {
                var edgeRow = r == row - ring || r == row + ring;
                for (var c = column - ring; c <= column + ring; c += edgeRow ? 1 : 2 * ring)
                {
                    if (c < 0 || r < 0 || c >= width || r >= depth || clearance[r * width + c] < radius)
                    {
                        continue;
                    }
                    var cell = r * width + c;
                    var ddx = CentreX(cell) - point.x;
                    var ddz = CentreZ(cell) - point.z;
                    var distance = ddx * ddx + ddz * ddz;
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
            // A cell found in this ring may still lose to one in the next (corners are farther than edges).
            if (best >= 0 && MathF.Sqrt(bestDistance) <= (ring + 0.5f) * CellSize)
            {
                return best;
            }
        }
        return best;
    }

    // ---- Baking ----

    /// <summary>
    /// Bakes the whole grid: bounds around the static solid shapes and <paramref name="mustCover"/>, with
    /// obstacles for agents standing at height <paramref name="floorY"/> and as wide as <paramref name="widestRadius"/>.
    /// </summary>
    public void Bake(PhysicsWorld? physics, List<Vec3> mustCover, float floorY, float widestRadius)
    {
        this.physics = physics;
        baseY = floorY;
        cap = widestRadius + 2 * CellSize;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var point in mustCover)
        {
            Grow(ref minX, ref minZ, ref maxX, ref maxZ, point.x, point.z, point.x, point.z);
        }
        if (physics is not null)
        {
            foreach (var body in physics.statics)
            {
                foreach (var shape in body.shapes)
                {
                    if (shape.isStaticSolid)
                    {
                        var box = shape.WorldBoundingBox;
                        Grow(ref minX, ref minZ, ref maxX, ref maxZ, box.Min.X, box.Min.Z, box.Max.X, box.Max.Z);
                    }
                }
            }
        }
        if (minX > maxX)
        {
            minX = maxX = minZ = maxZ = 0;
        }
        var spanX = Math.Min(MaxCellsPerSide * CellSize, maxX - minX + 2 * (Margin + cap));
        var spanZ = Math.Min(MaxCellsPerSide * CellSize, maxZ - minZ + 2 * (Margin + cap));
        originX = MathF.Floor(((minX + maxX) * 0.5f - spanX * 0.5f) / CellSize) * CellSize;
        originZ = MathF.Floor(((minZ + maxZ) * 0.5f - spanZ * 0.5f) / CellSize) * CellSize;
        width = Math.Max(1, (int)MathF.Ceiling(spanX / CellSize) + 1);
        depth = Math.Max(1, (int)MathF.Ceiling(spanZ / CellSize) + 1);
        if (clearance.Length < width * depth)
        {
            clearance = new float[width * depth];
        }
        Array.Fill(clearance, cap, 0, width * depth);
        if (physics is not null)
        {
            foreach (var body in physics.statics)
            {
                foreach (var shape in body.shapes)
                {
                    if (ObstacleFootprint.TryOf(shape, bandLow, bandHigh, out var footprint))
                    {
                        Stamp(footprint, 0, 0, width - 1, depth - 1);
                    }
                }
            }
        }
        isBaked = true;
        version++;
    }

    /// <summary>Bakes again the cells that a change within <paramref name="changed"/> can affect; returns false when the change reaches past the grid.</summary>
    public bool Rebake(JBoundingBox changed)
    {
        if (physics is null)
        {
            return false;
        }
        if (CellOf(changed.Min.X, changed.Min.Z) < 0 || CellOf(changed.Max.X, changed.Max.Z) < 0)
        {
            return false;
        }
        version++;
        var firstColumn = Math.Max(0, (int)MathF.Floor((changed.Min.X - cap - originX) / CellSize));
        var lastColumn = Math.Min(width - 1, (int)MathF.Floor((changed.Max.X + cap - originX) / CellSize));
        var firstRow = Math.Max(0, (int)MathF.Floor((changed.Min.Z - cap - originZ) / CellSize));
        var lastRow = Math.Min(depth - 1, (int)MathF.Floor((changed.Max.Z + cap - originZ) / CellSize));
        for (var row = firstRow; row <= lastRow; row++)
        {
            Array.Fill(clearance, cap, row * width + firstColumn, lastColumn - firstColumn + 1);
        }
        // Every obstacle within a clearance cap of the affected cells may set their clearance.
        var reach = new JVector(2 * cap, 0, 2 * cap);
        var region = new JBoundingBox(new JVector(changed.Min.X, bandLow, changed.Min.Z) - reach, new JVector(changed.Max.X, bandHigh, changed.Max.Z) + reach);
        candidates.Clear();
        physics.tree.Query(candidates, region);
        foreach (var candidate in candidates)
        {
            if (candidate is ShapeProxy shape && ObstacleFootprint.TryOf(shape, bandLow, bandHigh, out var footprint))
            {
                Stamp(footprint, firstColumn, firstRow, lastColumn, lastRow);
            }
        }
        return true;
    }

    private float bandLow => baseY + StepHeight;

    private float bandHigh => baseY + AgentHeight;

    /// <summary>Lowers the clearance of the cells within the given range that lie near the footprint.</summary>
    private void Stamp(in ObstacleFootprint footprint, int firstColumn, int firstRow, int lastColumn, int lastRow)
    {
        var fromColumn = Math.Max(firstColumn, (int)MathF.Floor((footprint.minX - cap - originX) / CellSize));
        var toColumn = Math.Min(lastColumn, (int)MathF.Floor((footprint.maxX + cap - originX) / CellSize));
        var fromRow = Math.Max(firstRow, (int)MathF.Floor((footprint.minZ - cap - originZ) / CellSize));
        var toRow = Math.Min(lastRow, (int)MathF.Floor((footprint.maxZ + cap - originZ) / CellSize));
        for (var row = fromRow; row <= toRow; row++)
        {
            var z = originZ + (row + 0.5f) * CellSize;
            var index = row * width + fromColumn;
            for (var column = fromColumn; column <= toColumn; column++, index++)
            {
                var distance = footprint.DistanceTo(originX + (column + 0.5f) * CellSize, z);
                if (distance < clearance[index])
                {
                    clearance[index] = distance;
                }
            }
        }
    }

    private static void Grow(ref float minX, ref float minZ, ref float maxX, ref float maxZ, float lowX, float lowZ, float highX, float highZ)
    {
        minX = MathF.Min(minX, lowX);
        minZ = MathF.Min(minZ, lowZ);
        maxX = MathF.Max(maxX, highX);
        maxZ = MathF.Max(maxZ, highZ);
    }
}
