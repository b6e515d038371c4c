using Shopfloor.Platform.Numerics;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// The plans made lately, handed back when the same start, goal and radius are asked for again on the same grid.
/// A plan is a function of those and of the grid alone, so a kept one is exactly what a new search would give; walks
/// asked for again and again (from a spawn point to a standing spot, a staff member's fixed trips) are searched
/// once. Points are compared by their bits, so a kept plan is only ever used for the very same question. When the
/// memory is full the oldest plan makes room. All of it is made on first use, so it allocates nothing afterwards.
/// Only walks set off from a standstill are asked here (see <see cref="NavigationSystem.Plan"/>): a plan made again
/// mid-walk starts wherever the crowd pushed its agent, is seldom asked twice, and would crowd the others out.
/// </summary>
internal sealed class PlanMemory
{
    /// <summary>Enough for every start and goal of a store's usual walks.</summary>
    public const int Capacity = 256;
    /// <summary>Room for a plan's corners made up front; a longer plan grows its list once.</summary>
    private const int CornerRoom = 16;

    private readonly Dictionary<PlanKey, int> slots = new(Capacity);
    private PlanKey[] keys = [];
    private List<Vec3>[] plans = [];
    private bool[] found = [];
    private int used;
    private int oldest;

    /// <summary>How many plans were handed back without a search, for tests and measurements.</summary>
    public int recalled { get; private set; }

    /// <summary>
    /// Writes the plan from <paramref name="from"/> toward <paramref name="to"/> into <paramref name="corners"/>, as
    /// <see cref="PathFinder.Plan"/> does, searching only when this question was not asked on this grid before.
    /// </summary>
    public bool Plan(PathFinder finder, NavGrid grid, Vec3 from, Vec3 to, float radius, List<Vec3> corners)
    {
        var key = new PlanKey(Bits(from), Bits(to), BitConverter.SingleToInt32Bits(radius), grid.version);
        if (slots.TryGetValue(key, out var kept))
        {
            recalled++;
            CopyInto(plans[kept], corners);
            return found[kept];
        }
        var result = finder.Plan(grid, from, to, radius, corners);
        Keep(key, result, corners);
        return result;
    }

    private void Keep(PlanKey key, bool result, List<Vec3> corners)
    {
        if (plans.Length == 0)
        {
            keys = new PlanKey[Capacity];
            plans = new List<Vec3>[Capacity];
            found = new bool[Capacity];
            for (var i = 0; i < Capacity; i++)
            {
                plans[i] = new List<Vec3>(CornerRoom);
            }
        }
        int slot;
        if (used < Capacity)
        {
            slot = used++;
        }
        else
        {
            slot = oldest;
            oldest = (oldest + 1) % Capacity;
            slots.Remove(keys[slot]);
        }
        keys[slot] = key;
        found[slot] = result;
        CopyInto(corners, plans[slot]);
        slots.Add(key, slot);
    }

    private static void CopyInto(List<Vec3> source, List<Vec3> target)
    {
        target.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            target.Add(source[i]);
        }
    }

    private static (int, int, int) Bits(Vec3 point) =>
        (BitConverter.SingleToInt32Bits(point.x), BitConverter.SingleToInt32Bits(point.y), BitConverter.SingleToInt32Bits(point.z));

    private readonly record struct PlanKey((int, int, int) from, (int, int, int) to, int radius, int gridVersion);
}
