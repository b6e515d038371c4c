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
        SceneSnippet.Load(world, $$"""{ "prefabs": { "cash bundle": { {{Bundle(value)}} } } }""");
        return world.scene.templates[^1];
    }

    /// <summary>One live bundle at <paramref name="position"/>, thrown as a payment would throw it.</summary>
    public static cash Drop(GameWorld world, Vec3 position, int value = 10, bool isPlay = false)
    {
        SceneSnippet.Load(world, $$"""{ "objects": [ { "name": "cash bundle", "position": {{SceneSnippet.Json(position)}}, {{Bundle(value)}} } ] }""");
        var made = world.scene.roots[^1].GetComponent<cash>()!;
        made.isPlay = isPlay;
        return made;
    }

    /// <summary>Puts a bundle in the state it reaches on landing: without its body, a trigger the player can walk into.</summary>
    public static void Rest(cash bundle)
    {
        bundle.GetComponent<PhysicsBody>()!.enabled = false;
        bundle.GetComponent<ContactShape>()!.isTrigger = true;
    }

    /// <summary>A bundle's components as the store's scene file writes them: a small dynamic box with the bundle's behaviour.</summary>
    public static string Bundle(int value) => $$"""
        "components": [
          { "type": "PhysicsBody", "mass": 1, "continuousCollision": true },
          { "type": "ContactShape", "size": [0.5, 0.2, 0.3] },
          { "type": "cash", "cashValue": {{value}} }
        ]
        """;
}
