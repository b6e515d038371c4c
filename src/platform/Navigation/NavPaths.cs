using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// Path queries on the scene's navigation grid, for characters that walk by other means than a <see cref="NavAgent"/>
/// (a character steered through the stick, for instance).
/// </summary>
public static class NavPaths
{
    /// <summary>
    /// Plans a walk from <paramref name="from"/> toward <paramref name="to"/> around the static solid shapes, keeping
    /// <paramref name="radius"/> clear of them, and writes the ends of its straight legs into
    /// <paramref name="corners"/> (the start left out), at the height of <paramref name="from"/>: the last is
    /// <paramref name="to"/> itself, or the reachable point nearest to it when it cannot be reached. The grid is baked
    /// on first use, as for agents. Returns false, with <paramref name="corners"/> empty, when no walkable place lies
    /// near the start. Planning allocates nothing once the grid and the search have warmed up.
    /// </summary>
    public static bool Find(Scene scene, Vec3 from, Vec3 to, float radius, List<Vec3> corners)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(corners);
        return NavigationSystem.Of(scene).PlanFor(scene, from, to, radius, corners);
    }
}
