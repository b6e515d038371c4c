using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>The dustbin: a low trigger zone tagged "Dustbin" whose second child carries the shaking rig.</summary>
internal sealed class DustbinFixture
{
    public required SceneObject zone { get; init; }
    public required ContactShape shape { get; init; }
    public required AnimRig shaker { get; init; }

    /// <summary>Builds the dustbin at <paramref name="position"/>: a 1 × 1 × 1 trigger box standing on it, a model child and the shaker child.</summary>
    public static DustbinFixture Build(GameWorld world, Vec3 position = default)
    {
        SceneSnippet.Load(world, $$"""
            {
              "objects": [
                {
                  "name": "Dustbin", "tag": "Dustbin", "position": {{SceneSnippet.Json(position)}},
                  "components": [ { "type": "ContactShape", "offset": [0, 0.5, 0], "isTrigger": true } ],
                  "children": [
                    { "name": "Model" },
                    { "name": "Shaker", "components": [ { "type": "AnimRig", "kind": "Dustbin" } ] }
                  ]
                }
              ]
            }
            """);
        var zone = world.scene.roots[^1];
        return new DustbinFixture { zone = zone, shape = zone.GetComponent<ContactShape>()!, shaker = zone.GetChild(1).GetComponent<AnimRig>()! };
    }
}
