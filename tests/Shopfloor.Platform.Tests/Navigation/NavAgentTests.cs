/*
 * Checks how agents plan, walk and stop on a floor with boxes, and how they give way to one
 * another. The tests build a PhysicsFixture, place boxes and agents in it, set destinations and
 * run frames until the agents have no path left, with a frame limit that fails the wait. Many then
 * judge the whole walk by the Track beside the agent, which holds a position and a speed per
 * frame. Distances to boxes are taken on the floor plane, from the agent's centre, so clearances
 * are compared with its radius less a small slack.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tests.Physics;

namespace Shopfloor.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>Writes down where its agent was after every frame.</summary>
    private sealed class Track : GameComponent
    {
        public readonly List<Vec3> positions = [];
        public readonly List<float> speeds = [];

        protected internal override void frame()
        {
            positions.Add(sceneObject.position);
            // Relies on a NavAgent on the same object, which Agent below sees to.
            speeds.Add(GetComponent<NavAgent>()!.velocity.magnitude);
        }
    }

    private static (NavAgent agent, Track track) Agent(PhysicsFixture world, string name, Vec3 position)
    {
        var walker = world.Object(name, position);
        return (walker.AddComponent<NavAgent>(), walker.AddComponent<Track>());
    }

    /// <summary>
    /// Leaves the height out, so a difference in y between two objects does not count as room
    /// between them.
    /// </summary>
    private static float FlatDistance(Vec3 a, Vec3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    /// <summary>Distance on the floor plane from a point to an upright box that is not turned.</summary>
    private static float DistanceToBox(Vec3 point, Vec3 centre, Vec3 size)
    {
        // How far the point lies beyond the box's half width on this axis, or 0 when level with
        // the box. At x = -4, beside a box 1 wide at 0, that is 4 - 0.5 = 3.5. A point inside gets
        // 0 on both axes, which fails the clearance checks below.
        var dx = MathF.Max(MathF.Abs(point.x - centre.x) - size.x / 2, 0);
        var dz = MathF.Max(MathF.Abs(point.z - centre.z) - size.z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_and_stops_on_its_destination()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        // The wall covers z from -3 to 3 across the straight line to the destination, so the agent
        // has to go round one of its ends.
        var wallSize = new Vec3(1, 2, 6);
        world.Box(world.Object("wall", new Vec3(0, 1, 0)), wallSize);
        var (agent, track) = Agent(world, "customer", new Vec3(-4, 0, 0));
        var destination = new Vec3(4, 0, 0.5f);
        agent.SetDestination(destination);

        // The count of positions keeps the wait from ending in the opening frames, when having no
        // path would not yet mean arrival.
        world.host.RunUntil(() => !agent.hasPath && track.positions.Count > 5, 600, "the agent arrives");

        Assert.True(Vec3.Distance(agent.sceneObject.position, destination) <= 0.05f, $"stopped at {agent.sceneObject.position}");
        Assert.All(track.positions, p => Assert.True(DistanceToBox(p, Vec3.zero, wallSize) >= agent.radius - 0.15f, $"too close to the wall at {p}"));
        // The top speed is checked from both sides: the agent must get up to its set speed on the
        // way and must not exceed it.
        Assert.InRange(track.speeds.Max(), agent.speed - 0.01f, agent.speed + 0.01f);
        // Braking: slower and slower over the last stretch, then at rest.
        var lastSpeeds = track.speeds.TakeLast(10).ToList();
        Assert.True(lastSpeeds[^1] < 0.5f, $"still at {lastSpeeds[^1]} just before stopping");
        // Equal to its own sorted copy means that the speed never rises in these ten frames; equal
        // neighbours are allowed.
        Assert.Equal(lastSpeeds.OrderByDescending(v => v), lastSpeeds);
        world.host.RunFrames(10);
        // Exactly zero, with no tolerance: an agent that has arrived must not creep on.
        Assert.Equal(Vec3.zero, agent.velocity);
        Assert.True(Vec3.Distance(agent.sceneObject.position, destination) <= 0.05f);
    }

    [Fact]
    public void Two_agents_crossing_head_on_make_room_and_both_arrive()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (left, leftTrack) = Agent(world, "left", new Vec3(-4, 0, 0));
        var (right, rightTrack) = Agent(world, "right", new Vec3(4, 0, 0));
        // The two swap ends along one line, so walking straight would bring them together in the
        // middle.
        left.SetDestination(new Vec3(4, 0, 0));
        right.SetDestination(new Vec3(-4, 0, 0));

        world.host.RunUntil(() => !left.hasPath && !right.hasPath && leftTrack.positions.Count > 5, 900, "both agents arrive");

        Assert.True(Vec3.Distance(left.sceneObject.position, new Vec3(4, 0, 0)) <= 0.05f);
        Assert.True(Vec3.Distance(right.sceneObject.position, new Vec3(-4, 0, 0)) <= 0.05f);
        // Both tracks began in the same frame and gain one entry per frame, so pairing them by
        // index compares the same moments.
        var closest = leftTrack.positions.Zip(rightTrack.positions, FlatDistance).Min();
        Assert.True(closest > 0.6f, $"they passed {closest} apart");
        // At 60 frames a second this is five seconds for 8 units, which catches agents that block
        // each other for a while before getting past.
        Assert.True(leftTrack.positions.Count < 5 * 60, "crossing took too long");
    }

    /// <summary>
    /// At 0 the obstacle stands right on the agent's line, where neither side is shorter; the other
    /// two rows put it a little to either side.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void An_agent_walking_past_a_crowd_obstacle_keeps_clear_of_it_and_the_obstacle_is_not_moved(float offLine)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var standing = world.Object("player", new Vec3(0, 0, offLine));
        // It has no box, so nothing but the crowd's avoidance keeps the agent away from it.
        var obstacle = standing.AddComponent<CrowdObstacle>();
        var (agent, track) = Agent(world, "customer", new Vec3(-4, 0, 0));
        agent.radius = 0.4f;
        var destination = new Vec3(4, 0, 0);
        agent.SetDestination(destination);

        world.host.RunUntil(() => !agent.hasPath && track.positions.Count > 5, 900, "the agent arrives");

        Assert.True(Vec3.Distance(agent.sceneObject.position, destination) <= 0.05f, $"stopped at {agent.sceneObject.position}");
        var closest = track.positions.Min(p => FlatDistance(p, standing.position));
        // Room to spare past touching: the two radii, less a small overlap while the push catches up.
        Assert.True(closest > agent.radius + obstacle.radius - 0.2f, $"passed {closest} from the obstacle");
        // Compared exactly: the agent does the yielding, and the object carrying the obstacle must
        // not shift at all.
        Assert.Equal(new Vec3(0, 0, offLine), standing.position);
    }

    [Fact]
    public void Agents_crossing_through_a_doorway_from_both_sides_all_get_through_without_entering_the_wall()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var wallSize = new Vec3(0.5f, 2, 5);
        // Each wall is 5 long, so they cover z from 1.25 to 6.25 and from -6.25 to -1.25, leaving
        // a doorway 2.5 wide around z = 0.
        var walls = new[] { new Vec3(0, 1, -3.75f), new Vec3(0, 1, 3.75f) };
        foreach (var wall in walls)
        {
            world.Box(world.Object("wall", wall), wallSize);
        }
        var agents = new List<(NavAgent agent, Track track, Vec3 goal)>();
        for (var i = 0; i < 3; i++)
        {
            var (east, eastTrack) = Agent(world, $"east {i}", new Vec3(-5, 0, -2 + 2 * i));
            var (west, westTrack) = Agent(world, $"west {i}", new Vec3(5, 0, -2 + 2 * i));
            // Each goal mirrors its start: from (-5, -2) to (5, 2), for example. The straight
            // lines of all six agents therefore cross at the centre of the doorway, the tightest
            // meeting this layout can give.
            agents.Add((east, eastTrack, new Vec3(5, 0, 2 - 2 * i)));
            agents.Add((west, westTrack, new Vec3(-5, 0, 2 - 2 * i)));
        }
        // Destinations are given after the last agent is placed, so that everyone sets off
        // together and the two groups meet.
        foreach (var (agent, _, goal) in agents)
        {
            agent.SetDestination(goal);
        }

        world.host.RunUntil(() => agents.TrueForAll(a => !a.agent.hasPath), 1800, "everyone through the doorway");

        foreach (var (agent, track, goal) in agents)
        {
            Assert.True(Vec3.Distance(agent.sceneObject.position, goal) <= 0.05f, $"{agent.name} stopped at {agent.sceneObject.position}");
            // The smaller of the two distances counts, that is, the distance to the nearer wall at
            // that moment.
            Assert.All(track.positions, p => Assert.True(walls.Min(w => DistanceToBox(p, w, wallSize)) >= agent.radius - 0.2f, $"{agent.name} in the wall at {p}"));
        }
    }

    [Fact]
    public void Agents_sharing_a_destination_all_arrive_on_it()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 4; i++)
        {
            var (agent, _) = Agent(world, $"agent {i}", new Vec3(-3 + 2 * i, 0, -4));
            agent.SetDestination(new Vec3(0, 0, 3));
            agents.Add(agent);
        }

        world.host.RunUntil(() => agents.TrueForAll(a => !a.hasPath), 900, "all agents arrive");

        // Four agents end within 0.05 of one point, closer than their bodies would allow. Those
        // already there must not hold the others off, nor be pushed away by them.
        Assert.All(agents, a => Assert.True(Vec3.Distance(a.sceneObject.position, new Vec3(0, 0, 3)) <= 0.05f));
    }

    [Fact]
    public void A_trip_set_off_from_the_same_standstill_again_walks_the_plan_kept_from_the_first_time()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        // The counter stands between start and goal, so the plan to be kept has a detour in it
        // rather than one straight line.
        world.Box(world.Object("counter", new Vec3(0, 0.5f, 0)), new Vec3(6, 1, 1));
        var start = new Vec3(0.3f, 0, -4);
        var goal = new Vec3(0.2f, 0, 4);
        var (first, firstTrack) = Agent(world, "first", start);
        first.SetDestination(goal);
        world.host.RunUntil(() => !first.hasPath, 900, "the first agent arrives");
        var plans = NavigationSystem.Of(world.scene).plans;
        // The first trip has nothing to recall, so the 1 expected further down can come from the
        // second trip alone.
        Assert.Equal(0, plans.recalled);

        // A second agent sets off from the same spot once the first is gone: the same walk, from memory.
        first.sceneObject.SetActive(false);
        var (second, secondTrack) = Agent(world, "second", start);
        second.SetDestination(goal);
        world.host.RunUntil(() => !second.hasPath, 900, "the second agent arrives");

        Assert.Equal(1, plans.recalled);
        Assert.Equal(firstTrack.positions.Count, secondTrack.positions.Count);
        // Positions are compared exactly, frame by frame. That holds only because the first agent
        // is switched off: standing at the goal it would take part in the crowd and bend the
        // second walk.
        Assert.Equal(firstTrack.positions, secondTrack.positions);
    }

    [Fact]
    public void A_standing_spot_just_clear_of_a_counter_is_reached_exactly()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        // The counter's face at x = 1.2; the spot 0.52 in front of it, in a cell whose centre lies nearer the counter.
        world.Box(world.Object("counter", new Vec3(0.2f, 0.5f, 0)), new Vec3(2, 1, 2));
        var (agent, _) = Agent(world, "customer", new Vec3(5, 0, 4));
        var spot = new Vec3(1.72f, 0, 0.3f);
        agent.SetDestination(spot);

        world.host.RunUntil(() => !agent.hasPath && world.scene.frameCount > 5, 600, "the agent arrives");

        // The tolerance is tight enough to tell the spot itself from some other free point nearby,
        // so the last stretch must lead to the given position.
        Assert.True(Vec3.Distance(agent.sceneObject.position, spot) <= 0.05f, $"stopped at {agent.sceneObject.position}");
    }

    /// <summary>
    /// The distances are measured from the centre. The block reaches 1 from it and the pen's outer
    /// faces reach 2; a clearance of about 0.5 for the agent's body gives 1.5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData("inside an obstacle", 1.5f)]
    [InlineData("inside a closed pen", 2.5f)]
    public void An_unreachable_destination_sends_the_agent_to_the_nearest_point_it_can_reach(string where, float expectedDistance)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var centre = new Vec3(4, 0, 0);
        if (where == "inside an obstacle")
        {
            world.Box(world.Object("block", centre + new Vec3(0, 1, 0)), new Vec3(2, 2, 2));
        }
        else
        {
            // The four walls are 0.5 thick and reach from 1.5 to 2 on their side. Each is 4 long,
            // so they overlap at the corners and leave no gap: the centre is free floor, but no
            // way leads to it.
            foreach (var (offset, size) in new[] { (new Vec3(0, 1, 1.75f), new Vec3(4, 2, 0.5f)), (new Vec3(0, 1, -1.75f), new Vec3(4, 2, 0.5f)), (new Vec3(1.75f, 1, 0), new Vec3(0.5f, 2, 4)), (new Vec3(-1.75f, 1, 0), new Vec3(0.5f, 2, 4)) })
            {
                world.Box(world.Object("pen", centre + offset), size);
            }
        }
        var (agent, _) = Agent(world, "customer", new Vec3(-4, 0, 0));
        agent.SetDestination(centre);

        world.host.RunUntil(() =>
        {
            // The same destination is given again in each frame, as game code may do. That must
            // not keep the agent starting out anew, or the wait for it to stand still would run
            // into its limit.
            agent.SetDestination(centre);
            return world.scene.frameCount > 10 && !agent.hasPath && agent.velocity == Vec3.zero;
        }, 900, "the agent stops");

        var distance = Vec3.Distance(agent.sceneObject.position, centre);
        Assert.InRange(distance, expectedDistance - 0.3f, expectedDistance + 0.3f);
        var restingAt = agent.sceneObject.position;
        world.host.RunFrames(30);
        // No tolerance here: at its resting point the agent must not tremble or slide, even
        // without new orders.
        Assert.Equal(restingAt, agent.sceneObject.position);
    }

    // Moved by game code (or walked past a corner) to where it stands too close to a counter, an agent must not let
    // the crowd push it further in: a waiting customer beside it pushes it toward the counter as it goes by.
    [Theory]
    [InlineData(60, 0.3f)]
    [InlineData(240, 0.3f)]
    [InlineData(60, 0.15f)]
    [InlineData(240, 0.15f)]
    public void An_agent_standing_too_close_to_a_counter_is_never_pushed_further_in(int framesPerSecond, float gap)
    {
        using var world = new PhysicsFixture();
        // Steps the same scene at the frame rate under test. The waits below must use this host
        // and not the fixture's, or frames of another length would mix in.
        var host = new HeadlessHost(world.scene, framesPerSecond);
        world.Floor();
        var counterSize = new Vec3(6, 1, 0.8f);
        var counter = world.Object("counter", new Vec3(0, 0.5f, 0));
        world.Box(counter, counterSize);
        // Stands 0.8 from the counter's face at z = -0.4, right on the walker's line, so the
        // walker has to squeeze past it.
        var (waiting, _) = Agent(world, "waiting", new Vec3(0, 0, -1.2f));
        var (walker, track) = Agent(world, "walker", new Vec3(4, 0, -1.2f));
        waiting.radius = walker.radius = 0.4f;
        walker.SetDestination(new Vec3(-4, 0, -1.2f));
        // The limit grows with the frame rate, which makes it ten seconds in every row.
        host.RunUntil(() => walker.sceneObject.position.x < 1.2f, 10 * framesPerSecond, "the walker nears the waiting one");

        // With a gap of 0.3 this is z = -0.4 - 0.3 = -0.7, between the counter and the waiting
        // agent at -1.2. Both gaps are smaller than the radius of 0.4, so the walker starts out
        // too close, and giving way to the waiting one would press it further in.
        walker.sceneObject.position = new Vec3(walker.sceneObject.position.x, 0, -counterSize.z / 2 - gap);
        // Drops the walk up to here, so that the closest distance below is taken from the frames
        // after the move.
        track.positions.Clear();
        host.RunUntil(() => !walker.hasPath, 10 * framesPerSecond, "the walker arrives");

        var closest = track.positions.Min(p => DistanceToBox(p, counter.position, counterSize));
        Assert.True(closest >= gap - 0.01f, $"pushed to {closest} from the counter");
    }

    [Fact]
    public void A_stopping_distance_stops_the_agent_short_of_its_destination()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (agent, _) = Agent(world, "staff", Vec3.zero);
        agent.stoppingDistance = 1.5f;
        agent.SetDestination(new Vec3(0, 0, 6));

        world.host.RunUntil(() => !agent.hasPath && world.scene.frameCount > 5, 600, "the agent stops");

        // The goal at z = 6 less the stopping distance of 1.5, to two decimals: the agent must
        // neither stop early nor roll on past that point.
        Assert.Equal(4.5f, agent.sceneObject.position.z, 2);
    }

    [Fact]
    public void A_counter_switched_on_across_the_way_is_walked_around()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var counterSize = new Vec3(6, 1, 1);
        var counter = world.Object("counter", new Vec3(0, 0.5f, 2));
        world.Box(counter, counterSize);
        // Off while the trip is planned, so the first plan leads straight through the place where
        // the counter will stand.
        counter.SetActive(false);
        var (agent, track) = Agent(world, "customer", new Vec3(0, 0, -3));
        agent.SetDestination(new Vec3(0, 0, 5));
        // Lets the agent get under way, so that the counter appears during the walk and the plan
        // in use has to be replaced.
        world.host.RunFrames(20);

        counter.SetActive(true);
        world.host.RunUntil(() => !agent.hasPath, 900, "the agent arrives");

        Assert.True(Vec3.Distance(agent.sceneObject.position, new Vec3(0, 0, 5)) <= 0.05f);
        // Leaves out the 20 frames before the counter was there and the first few after it
        // appeared.
        Assert.All(track.positions.Skip(25), p => Assert.True(DistanceToBox(p, counter.position, counterSize) >= agent.radius - 0.15f, $"walked into the counter at {p}"));
    }

    [Fact]
    public void A_destination_that_moves_every_frame_is_followed_and_reached()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var (agent, _) = Agent(world, "staff", new Vec3(-5, 0, 0));
        var goal = new Vec3(2, 0, -3);

        world.host.RunUntil(() =>
        {
            // At 0.02 a frame the goal needs 300 frames to get from z = -3 to 3, where it is held.
            // The agent is thus given a slightly different destination in frame after frame and
            // must still make headway.
            goal += new Vec3(0, 0, 0.02f);
            if (goal.z > 3)
            {
                goal.z = 3;
            }
            agent.SetDestination(goal);
            // Both conditions are needed: an agent that catches up with the goal while it is still
            // moving has not finished.
            return !agent.hasPath && goal.z >= 3;
        }, 900, "the agent catches up");

        Assert.True(Vec3.Distance(agent.sceneObject.position, goal) <= 0.05f);
    }

    [Fact]
    public void An_agent_is_a_body_whose_trigger_raises_zone_moments()
    {
        using var world = new PhysicsFixture();
        world.Floor();
        var zone = world.Object("zone", new Vec3(0, 0.5f, 0));
        world.Box(zone, new Vec3(1, 1, 1), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var (agent, _) = Agent(world, "customer", new Vec3(-3, 0, 0));
        // The agent's position is at its feet, so the box, 1 high, is raised by half its height to
        // stand on the floor and reach into the zone.
        world.Box(agent.sceneObject, new Vec3(0.5f, 1, 0.5f), trigger: true).offset = new Vec3(0, 0.5f, 0);
        agent.SetDestination(new Vec3(3, 0, 0));

        world.host.RunUntil(() => !agent.hasPath && world.scene.frameCount > 5, 600, "the agent arrives");
        // A few more frames, so that a late or repeated moment would still be counted before the
        // checks for exactly one.
        world.host.RunFrames(5);

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
    }

    /// <summary>
    /// These cases must end with a finite position and velocity. Just two rows ask for more: the
    /// agent that starts inside the block must get out and arrive, and the one sent far away must
    /// cover ground.
    /// </summary>
    [Theory]
    [InlineData("no speed")]
    [InlineData("no acceleration")]
    [InlineData("a destination that is not a number")]
    [InlineData("a destination far beyond the store")]
    [InlineData("wider than any gap")]
    [InlineData("started inside an obstacle")]
    public void Odd_settings_and_destinations_never_throw_and_never_lose_the_agent(string odd)
    {
        using var world = new PhysicsFixture();
        world.Floor();
        world.Box(world.Object("block", new Vec3(0, 1, 0)), new Vec3(2, 2, 2));
        // The block covers x from -1 to 1, so 0.2 is well inside it, a little off the centre. The
        // other rows start in the open, with the block between the agent and the usual
        // destination.
        var (agent, _) = Agent(world, "customer", odd == "started inside an obstacle" ? new Vec3(0.2f, 0, 0) : new Vec3(-4, 0, 0));
        var destination = new Vec3(4, 0, 0);
        switch (odd)
        {
            case "no speed":
                agent.speed = 0;
                break;
            case "no acceleration":
                agent.acceleration = 0;
                break;
            case "a destination that is not a number":
                destination = new Vec3(float.NaN, 0, 0);
                break;
            case "a destination far beyond the store":
                destination = new Vec3(1e6f, 0, 0);
                break;
            case "wider than any gap":
                agent.radius = 30;
                break;
        }

        world.host.RunUntil(() =>
        {
            agent.SetDestination(destination);
            // The wait ends on the frame count, not on arrival, because several of these agents
            // can never arrive. The limit of 400 lies above it, so reaching 300 is enough.
            return world.scene.frameCount > 300;
        }, 400, "five seconds");

        var at = agent.sceneObject.position;
        // IsFinite refuses both NaN and infinity. One NaN taken into a position would stay in
        // every sum made from it later, so a look at the end is enough to find it.
        Assert.True(float.IsFinite(at.x) && float.IsFinite(at.z), $"lost at {at}");
        Assert.True(float.IsFinite(agent.velocity.magnitude));
        if (odd == "started inside an obstacle")
        {
            Assert.True(Vec3.Distance(at, destination) <= 0.05f, $"stopped at {at}");
        }
        if (odd == "a destination far beyond the store")
        {
            // The start is at x = -4, so the agent must have gone round the block and on for more
            // than 14 units.
            Assert.True(at.x > 10, $"it should walk toward the destination as far as it can, not stop at {at}");
        }
    }
}
