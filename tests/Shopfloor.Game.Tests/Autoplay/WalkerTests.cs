/*
 * Checks that StickWalker, called before each frame, steers the player to a goal on the floor and
 * then releases the stick. The theory varies the player's movementDirection, the goal and the
 * frame rate, from 10 to 144 frames a second, and judges the result by position, a zero direction
 * and standing still afterwards.
 */
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Autoplay;

public sealed class WalkerTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 6f, 4f, 60)]
    [InlineData(1f, 0f, 1f, -5f, 3f, 60)]
    [InlineData(1f, 1f, 1f, 3f, -6f, 60)]
    [InlineData(-1f, 0f, 0.3f, -4f, -4f, 144)]
    [InlineData(1f, 0f, 1f, 7f, 1f, 10)]
    public void The_stick_brings_the_player_to_a_point_whatever_the_walking_direction_and_lets_go(
        float mx, float my, float mz, float x, float z, int framesPerSecond)
    {
        using var world = new GameWorld(framesPerSecond: framesPerSecond);
        var player = PlayerFixture.Build(world);
        player.move.movementDirection = new Vec3(mx, my, mz);
        world.host.Step();
        var store = StoreSurvey.Take(world.scene)!;
        var walker = new StickWalker();
        var goal = new Vec3(x, 0, z);
        world.host.beforeFrame = _ => walker.Walk(store, goal, stop: true);

        // The limit counts frames, so multiplying by the rate gives each row the same 20 seconds
        // of game time: 200 frames at 10 a second, 2880 at 144.
        world.host.RunUntil(() => walker.arrived, 20 * framesPerSecond, "arrival");
        world.host.RunFrames(5);
        var standing = player.player.position;

        // Closer than half a frame's step is as close as a full-speed stick gets.
        var within = MathF.Max(0.12f, 0.55f * player.move.MovementSpeed / framesPerSecond) + 0.01f;
        Assert.True(Vec3.Distance(new Vec3(standing.x, 0, standing.z), goal) < within, $"stands at {standing}, not within {within} of {goal}");
        Assert.Equal(Vec3.zero, player.move.direction);
        world.host.RunFrames(10);
        Assert.Equal(standing.x, player.player.position.x, 4);
        Assert.Equal(standing.z, player.player.position.z, 4);
    }
}
