namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// A customer reduced to what a giver touches: an object tagged "customer" with its trade flags and a trigger box
/// 1 × 1.2 × 1 standing on it, lower than carried piles.
/// </summary>
internal static class TouchingCustomer
{
    public static controlCustomer Build(GameWorld world, Vec3 position, int wants, bool touching = true)
    {
        var customer = world.Add<controlCustomer>($"Customer wanting {wants}", position: position);
        customer.sceneObject.tag = "customer";
        customer.NeedItemID = wants;
        var shape = customer.sceneObject.AddComponent<ContactShape>();
        shape.size = new Vec3(1, 1.2f, 1);
        shape.offset = new Vec3(0, 0.6f, 0);
        shape.isTrigger = true;
        shape.enabled = touching;
        return customer;
    }

    public static ContactShape ShapeOf(controlCustomer customer) => customer.GetComponent<ContactShape>()!;
}
