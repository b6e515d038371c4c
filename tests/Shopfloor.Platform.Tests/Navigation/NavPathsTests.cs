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
        var previous = from;
        foreach (var corner in corners)
        {
            // Every leg passes the wall's end, half a unit clear of it (a cell's worth of rounding allowed).
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vec3.Lerp(previous, corner, t);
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

        Assert.False(NavPaths.Find(world.scene, new Vec3(60, 0, 60), Vec3.zero, 0.5f, corners));
        Assert.Empty(corners);
    }
}
