using Shopfloor.Game.Customers;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>Cash bundles as the store scene builds them: a small dynamic box with the bundle's behaviour.</summary>
internal static class CashFixture
{
    /// <summary>The bundle template that customers copy when they pay.</summary>
    public static SceneObject Template(GameWorld world, int value = 10)
    {
        var template = world.scene.CreateTemplate("cash bundle");
        Fill(template, value);
        return template;
    }

    /// <summary>One live bundle at <paramref name="position"/>, thrown as a payment would throw it.</summary>
    public static cash Drop(GameWorld world, Vec3 position, int value = 10, bool isPlay = false)
    {
        var bundle = world.Add("cash bundle", position: position);
        var made = Fill(bundle, value);
        made.isPlay = isPlay;
        return made;
    }

    /// <summary>Puts a bundle in the state it reaches on landing: without its body, a trigger the player can walk into.</summary>
    public static void Rest(cash bundle)
    {
        bundle.GetComponent<PhysicsBody>()!.enabled = false;
        bundle.GetComponent<ContactShape>()!.isTrigger = true;
    }

    private static cash Fill(SceneObject bundle, int value)
    {
        var body = bundle.AddComponent<PhysicsBody>();
        body.mass = 1;
        body.continuousCollision = true;
        var shape = bundle.AddComponent<ContactShape>();
        shape.size = new Vec3(0.5f, 0.2f, 0.3f);
        var made = bundle.AddComponent<cash>();
        made.cashValue = value;
        return made;
    }
}
