using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A customer standing where a giver touches it, its trigger box raised to 1 × 1.2 × 1 so that an item sent to a
/// unit above its feet reaches it (still below carried piles). Its speech bubble is off: it needs the game
/// manager's pictures, which these scenes leave out.
/// </summary>
internal static class TouchingCustomer
{
    public static CustomerFixture Build(GameWorld world, Vec3 position, int wants, bool touching = true)
    {
        var customer = CustomerFixture.Build(world, position: position);
        customer.customer.name = $"Customer wanting {wants}";
        customer.control.NeedItemID = wants;
        customer.shape.size = new Vec3(1, 1.2f, 1);
        customer.shape.offset = new Vec3(0, 0.6f, 0);
        customer.shape.enabled = touching;
        customer.bubble.enabled = false;
        return customer;
    }
}
