/*
 * Checks how the stick becomes walking, turning and falling. A test builds a player with no floor,
 * holds the stick, steps the world, and then reads the direction, the position, the yaw and the
 * rig's speed value. Without a floor the fall goes on in every living step, so tests either
 * measure horizontal distance alone or set gravityForce to 0. Walking and facing are worked out
 * separately: the camera's yaw affects only the facing.
 */
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Player;

public sealed class SteeringTests
{
    /// <summary>
    /// The step length of a world built with the default frame rate; the smoothing test asks for 50
    /// frames per second and does not use it.
    /// </summary>
    private const float Frame = 1f / 60;

    private static float Horizontal(Vec3 v) => MathF.Sqrt(v.x * v.x + v.z * v.z);

    /// <summary>
    /// The stick's length is dropped: 0.3, 0.4 has length 0.5 and becomes 0.6, 0.8. Even 0.00002
    /// counts as a full push, giving 10 × 3 / 60 = 0.5 units in three frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(-0.00002f, 0f)]
    [InlineData(0f, -0.05f)]
    [InlineData(-1f, 1f)]
    public void Any_deflection_gives_a_unit_direction_and_the_full_speed(float h, float v)
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, floor: false);
        world.host.HoldStick(h, v);

        world.host.RunFrames(3);

        Assert.Equal(1f, p.move.direction.magnitude, 4);
        Assert.Equal(0f, p.move.direction.y);
        Assert.Equal(10f * Frame * 3, Horizontal(p.player.position), 3);
        Assert.Equal(1f, p.rig.GetFloat("speed"), 4);
    }

    /// <summary>
    /// A deflection of 0.000005 is treated as none. The yaw of 30 and the speed of 0.7 are set
    /// beforehand to show that rest keeps the first and resets the second, while the fall still
    /// covers 9.8 / 60 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.000005f, 0f)]
    public void At_rest_the_character_neither_turns_nor_walks_but_still_falls(float h, float v)
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, floor: false);
        p.player.eulerAngles = new Vec3(0, 30, 0);
        p.rig.SetFloat("speed", 0.7f);
        world.host.HoldStick(h, v);

        world.host.Step();

        Assert.Equal(Vec3.zero, p.move.direction);
        Assert.Equal(0f, Horizontal(p.player.position));
        Assert.Equal(-9.8f * Frame, p.player.position.y, 5);
        Assert.Equal(30f, p.yaw, 3);
        Assert.Equal(0f, p.rig.GetFloat("speed"));
    }

    /// <summary>
    /// Facing is the stick's yaw plus the camera's: stick left is 270, and with a camera at -30 it
    /// gives 240, while the walk stays at 270. In the last row a movementDirection along x sends a
    /// forward stick to 90, and the facing stays at 0 + 45.
    /// </summary>
    [Theory]
    // stick, camera yaw, movementDirection → expected facing and walking yaw
    [InlineData(1f, 0f, 45f, 0f, 0f, 1f, 135f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, -30f, 0f, 0f, 1f, 240f, 270f)]
    [InlineData(0f, -1f, 90f, 0f, 0f, 1f, 270f, 180f)]
    [InlineData(0f, 1f, 45f, 1f, 0f, 0f, 45f, 90f)]
    public void The_camera_yaw_turns_the_facing_only_and_the_walk_follows_the_stick(
        float h, float v, float cameraYaw, float mx, float my, float mz, float facing, float walking)
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, floor: false);
        p.move.angleForIsometricCamera = cameraYaw;
        p.move.movementDirection = new Vec3(mx, my, mz);
        // Without the fall, the position after one step is the walk alone, so its yaw and length
        // can be read directly.
        p.move.gravityForce = 0;
        world.host.HoldStick(h, v);

        world.host.Step();

        // With no smoothing time the facing reaches its target within the step (to a few thousandths of a degree).
        Assert.Equal(0f, MathOps.DeltaAngle(facing, p.yaw), 1);
        var walked = p.player.position;
        Assert.Equal(0f, MathOps.DeltaAngle(walking, MathOps.YawOf(walked)), 2);
        Assert.Equal(10f * Frame, walked.magnitude, 4);
    }

    [Fact]
    public void The_facing_turns_the_short_way_and_is_smoothed()
    {
        using var world = new GameWorld(framesPerSecond: 50);
        var p = PlayerFixture.Build(world, floor: false);
        p.player.eulerAngles = new Vec3(0, 350, 0);
        p.move.rotationSmooth = 0.3f;
        // The stick points to yaw 10, which is 20 degrees away through 0 and 340 the other way
        // round.
        world.host.HoldStick(MathF.Sin(10 * MathOps.Deg2Rad), MathF.Cos(10 * MathOps.Deg2Rad));

        world.host.Step();
        // The turn gathers speed: 0.159 degrees in the first step, then 0.430 in the second.
        Assert.Equal(350.15915f, p.yaw, 2);
        world.host.Step();
        Assert.Equal(350.58945f, p.yaw, 2);

        // 150 steps are 3 s, ten times the smoothing time. The yaw may only be between 350 and 10
        // on the way, so neither the long way round nor an overshoot passes.
        for (var i = 0; i < 150; i++)
        {
            world.host.Step();
            Assert.True(p.yaw is <= 10.01f or >= 349.99f, $"turned the long way, through {p.yaw}");
        }
        Assert.Equal(10f, p.yaw, 1);
    }

    /// <summary>
    /// The first frame falls 6 / 60 = 0.1 units and sixty frames fall 6. If 6 were an acceleration,
    /// the same second would cover only about 3.
    /// </summary>
    [Fact]
    public void The_fall_is_a_constant_speed_not_an_acceleration()
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, new Vec3(0, 100, 0), floor: false);
        p.move.gravityForce = 6;

        world.host.Step();
        var first = 100 - p.player.position.y;
        world.host.RunFrames(59);

        Assert.Equal(6f * Frame, first, 4);
        Assert.Equal(100 - 6f, p.player.position.y, 3);
    }

    /// <summary>
    /// Death freezes the last state and does not clear it: the direction stays at the old 1, 0, 0
    /// though the stick now points back, and the rig keeps speed 1 even after the stick is
    /// released.
    /// </summary>
    [Fact]
    public void A_dead_character_neither_steers_nor_falls_and_keeps_its_run_speed()
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, floor: false);
        world.host.HoldStick(1, 0);
        world.host.RunFrames(5);
        var position = p.player.position;
        var yaw = p.yaw;

        p.control.isDied = true;
        world.host.HoldStick(0, -1);
        world.host.RunFrames(10);
        Assert.Equal(position, p.player.position);
        Assert.Equal(yaw, p.yaw);
        Assert.Equal(new Vec3(1, 0, 0), p.move.direction);
        Assert.Equal(1f, p.rig.GetFloat("speed"), 4);

        world.host.ReleaseStick();
        world.host.Step();
        Assert.Equal(1f, p.rig.GetFloat("speed"), 4);
        Assert.Equal(position, p.player.position);
    }

    /// <summary>
    /// A handler from another object is put into aPlayer, and a single step has to replace it with
    /// the player's own.
    /// </summary>
    [Fact]
    public void The_player_state_always_takes_the_handler_on_its_own_object()
    {
        using var world = new GameWorld();
        var p = PlayerFixture.Build(world, floor: false);
        var elsewhere = world.Add<animationHandler>("Elsewhere");
        p.control.aPlayer = elsewhere;

        world.host.Step();

        Assert.Same(p.handler, p.control.aPlayer);
    }
}
