/*
 * Checks path finding on small physics scenes, from whole paths down to remembered plans. Each
 * test builds a floor, adds obstacles where it needs them, and steps the host before the first
 * NavPaths.Find, which reports success and fills a list of corners the caller owns. The tests of
 * PlanMemory take the grid from NavigationSystem after such a Find and then ask the memory
 * directly, passing it a PathFinder to search with. The recalled counter is what tells a
 * remembered answer from a searched one.
 */
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Tests.Physics;

namespace Shopfloor.Platform.Tests.Navigation;

public sealed class NavPathsTests
{
    [Fact]
    public void A_walker_without_an_agent_gets_a_path_around_a_wall_that_keeps_its_radius_clear()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var wallSize = new Vec3(1, 2, 6);
        world.Box(world.Object("wall", new Vec3(0, 1, 0)), wallSize);
        world.host.Step();
        var corners = new List<Vec3>();
        var from = new Vec3(-4, 0, 0);
        var to = new Vec3(4, 0, 0.5f);

        Assert.True(NavPaths.Find(world.scene, from, to, 0.5f, corners));

        Assert.True(corners.Count >= 2, "the straight line runs through the wall");
        Assert.Equal(to, corners[^1]);
        // Starting from the walker's own position puts the way to the first corner under the same
        // check as the later legs.
        var previous = from;
        foreach (var corner in corners)
        {
            // Every leg passes the wall's end, half a unit clear of it (a cell's worth of rounding allowed).
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vec3.Lerp(previous, corner, t);
                // Distance from the point to the wall's outline seen from above, zero inside it.
                // This works because the wall is unrotated and centred on x 0 and z 0: at (1, 0,
                // 3.5) both dx and dz are 0.5, giving about 0.71.
                var dx = MathF.Max(MathF.Abs(p.x) - wallSize.x / 2, 0);
                var dz = MathF.Max(MathF.Abs(p.z) - wallSize.z / 2, 0);
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= 0.5f - NavGrid.CellSize, $"leg to {corner} passes {p}");
            }
            previous = corner;
        }
    }

    [Fact]
    public void A_goal_inside_a_wall_gives_the_nearest_reachable_point_and_a_start_far_from_any_floor_gives_no_path()
    {
        using var world = new PhysicsFixture();
        world.Floor(10);
        world.Box(world.Object("block", new Vec3(2, 1, 0)), new Vec3(2, 2, 2));
        world.host.Step();
        var corners = new List<Vec3>();

        // The block spans x 1 to 3: the nearest place half a unit clear of it is at x 0.5, before its west face.
        Assert.True(NavPaths.Find(world.scene, new Vec3(-3, 0, 0), new Vec3(1.4f, 0, 0), 0.5f, corners));
        Assert.InRange(corners[^1].x, 0.25f, 0.75f);
        Assert.InRange(corners[^1].z, -0.25f, 0.25f);

        // The list still holds the path found above, so the empty check also shows that a failed
        // search clears it.
        Assert.False(NavPaths.Find(world.scene, new Vec3(60, 0, 60), Vec3.zero, 0.5f, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void A_walk_asked_for_again_gets_the_same_plan_from_memory_until_the_obstacles_change()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var wall = world.Object("wall", new Vec3(0, 1, 0));
        world.Box(wall, new Vec3(1, 2, 6));
        wall.SetActive(false);
        world.host.Step();
        var from = new Vec3(-4, 0, 0.3f);
        var to = new Vec3(4, 0, 0.5f);
        var corners = new List<Vec3>();
        var searched = new List<Vec3>();
        // The walk around the wall bakes the grid; the memory is then asked on it.
        Assert.True(NavPaths.Find(world.scene, from, to, 0.5f, corners));
        var grid = NavigationSystem.Of(world.scene).grid;
        var memory = new PlanMemory();
        var finder = new PathFinder();
        // Leaves the latest remembered plan in corners, which the checks after each call read. The
        // comparison uses a new PathFinder each time, so nothing kept by the shared one can
        // influence it.
        void AskAndCompare(Vec3 start)
        {
            Assert.True(memory.Plan(finder, grid, start, to, 0.5f, corners));
            // What a search of its own on the same grid gives, to the bit.
            Assert.True(new PathFinder().Plan(grid, start, to, 0.5f, searched));
            Assert.Equal(searched, corners);
        }

        AskAndCompare(from);
        // A copy is needed because the next call refills corners.
        var open = corners.ToList();
        AskAndCompare(from);
        Assert.Equal(1, memory.recalled);
        // A start moved by a thousandth is another question: it is searched anew and recalled
        // stays at 1.
        AskAndCompare(from + new Vec3(1e-3f, 0, 0));
        Assert.Equal(1, memory.recalled);

        wall.SetActive(true);
        world.host.Step();
        // The result and corners go unused, as the next call overwrites them. The call lets the
        // grid held since the beginning take in the wall, because the memory is handed that grid
        // directly.
        NavPaths.Find(world.scene, from, to, 0.5f, corners);
        AskAndCompare(from);
        Assert.Equal(1, memory.recalled);
        Assert.NotEqual(open, corners);
        Assert.True(corners.Count >= 2, "the wall is walked around");
        AskAndCompare(from);
        Assert.Equal(2, memory.recalled);

        // A start far from any floor has no plan, from memory or not.
        Assert.False(memory.Plan(finder, grid, new Vec3(60, 0, 60), Vec3.zero, 0.5f, corners));
        // The first failure was searched and this one is recalled, taking the count from 2 to 3,
        // so "no path" is remembered too.
        Assert.False(memory.Plan(finder, grid, new Vec3(60, 0, 60), Vec3.zero, 0.5f, corners));
        Assert.Empty(corners);
        Assert.Equal(3, memory.recalled);
    }

    [Fact]
    public void A_full_memory_makes_room_with_its_oldest_plan()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        world.host.Step();
        var corners = new List<Vec3>();
        Assert.True(NavPaths.Find(world.scene, Vec3.zero, new Vec3(5, 0, 0), 0.5f, corners));
        var grid = NavigationSystem.Of(world.scene).grid;
        var memory = new PlanMemory();
        var finder = new PathFinder();
        Vec3 Start(int i) => new(-10 + i * 0.01f, 0, -5);
        // The bound is inclusive, so one more distinct start is planned than the memory holds, and
        // only Start(0) has to make room.
        for (var i = 0; i <= PlanMemory.Capacity; i++)
        {
            memory.Plan(finder, grid, Start(i), new Vec3(5, 0, 3), 0.5f, corners);
        }
        Assert.Equal(0, memory.recalled);

        memory.Plan(finder, grid, Start(PlanMemory.Capacity), new Vec3(5, 0, 3), 0.5f, corners);
        memory.Plan(finder, grid, Start(1), new Vec3(5, 0, 3), 0.5f, corners);
        Assert.Equal(2, memory.recalled);
        // Asked last because it has to be searched again, and storing it in a full memory would
        // push out another plan before that one was checked.
        memory.Plan(finder, grid, Start(0), new Vec3(5, 0, 3), 0.5f, corners);
        Assert.Equal(2, memory.recalled);
        Assert.Equal(new Vec3(5, 0, 3), corners[^1]);
    }
}
