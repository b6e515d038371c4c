using Shopfloor.Game.Rigs;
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
        var zone = world.Add("Dustbin", position: position);
        zone.tag = "Dustbin";
        var shape = zone.AddComponent<ContactShape>();
        shape.offset = new Vec3(0, 0.5f, 0);
        shape.isTrigger = true;
        world.Add("Model", zone);
        var shaker = world.Add<AnimRig>("Shaker", zone);
        shaker.kind = RigNames.Dustbin;
        return new DustbinFixture { zone = zone, shape = shape, shaker = shaker };
    }
}
