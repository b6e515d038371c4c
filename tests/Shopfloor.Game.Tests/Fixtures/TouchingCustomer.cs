namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A customer standing where a giver touches it, outside any section: a whole customer (tagged "customer") whose
/// trigger box is 1 × 1.2 × 1 standing on it, lower than carried piles.
/// </summary>
internal static class TouchingCustomer
{
    public static controlCustomer Build(GameWorld world, Vec3 position, int wants, bool touching = true)
    {
        var built = CustomerFixture.Build(world, position: position);
        built.customer.name = $"Customer wanting {wants}";
        var customer = built.control;
        customer.NeedItemID = wants;
        var shape = built.shape;
        shape.size = new Vec3(1, 1.2f, 1);
        shape.offset = new Vec3(0, 0.6f, 0);
        shape.isTrigger = true;
        shape.enabled = touching;
        return customer;
    }

    public static ContactShape ShapeOf(controlCustomer customer) => customer.GetComponent<ContactShape>()!;
}
