/*
 * Runs the real store until a customer is walking in, puts the player on or just beside its line,
 * then steps three seconds while keeping the smallest gap between the two. Walking picks a
 * customer with a clear heading and enough way left to pass the player. The stick is not used, so
 * a player who drifts 0.05 or more from its resting place was pushed.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Store;

/// <summary>Customers on the real store walk around a player standing in their way rather than through it.</summary>
public sealed class CrowdAroundPlayerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_customer_walking_past_a_standing_player_keeps_its_distance(float offLine)
    {
        using var run = new StoreRun();
        moveCustomer? walker = null;
        run.host.RunUntil(() => (walker = Walking(run)) is not null, 60 * 30, "a customer on its way in");
        var agent = walker!.GetComponent<NavAgent>()!;
        // The player stands in its way, 2.5 ahead.
        var heading = agent.velocity.normalized;
        // The heading turned a quarter on the floor: (0, 0, 1) gives (1, 0, 0), so offLine shifts
        // the player sideways only.
        var side = new Vec3(heading.z, 0, -heading.x);
        var start = walker.sceneObject.position;
        var at = walker.sceneObject.position + heading * 2.5f + side * offLine;
        run.player.position = new Vec3(at.x, run.player.position.y, at.z);
        // One frame passes before the resting place is read, so a shift on placement is not taken
        // for a push.
        run.host.Step();
        var stand = run.player.position;

        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            run.host.Step();
            var gap = walker.sceneObject.position - run.player.position;
            closest = MathF.Min(closest, new Vec3(gap.x, 0, gap.z).magnitude);
        }
        Assert.True(closest > 0.7f, $"the customer passed {closest} from the player at {run.player.position}, it from {start} heading {heading}, now {walker.sceneObject.position}");
        Assert.True(Vec3.Distance(stand, run.player.position) < 0.05f, "the player was pushed");
    }

    /// <summary>A customer walking with more than 5 of its way left, if any.</summary>
    private static moveCustomer? Walking(StoreRun run)
    {
        foreach (var customer in run.scene.FindAll<moveCustomer>())
        {
            var agent = customer.GetComponent<NavAgent>();
            // With more than 5 left, a player 2.5 ahead stands short of the goal; a speed above 1
            // gives the normalized velocity a real direction.
            if (customer.sceneObject.activeInHierarchy && customer.sceneObject.position.z > -1f && agent is { hasPath: true, remainingDistance: > 5f } && agent.velocity.magnitude > 1f)
            {
                return customer;
            }
        }
        return null;
    }
}
