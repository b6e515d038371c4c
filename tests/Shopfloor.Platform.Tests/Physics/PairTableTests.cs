using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void Jitter2_has_the_pair_table_that_is_made_small_and_a_new_world_starts_with_it()
    {
        // A later version that renames it would leave the table at Jitter2's own size: this names what went.
        Assert.Empty(PairTable.Missing());
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        fixture.RunSteps(1);
        Assert.Equal(PairTable.Slots, PhysicsWorld.Of(fixture.scene).tree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void More_pairs_than_the_small_table_holds_grow_it_and_every_pair_still_collides()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        // Each box makes one pair with the floor, and the boxes stand apart: more pairs than half the table's slots.
        const int across = 33;
        var boxes = new List<SceneObject>();
        for (var i = 0; i < across * across; i++)
        {
            var box = fixture.Object($"box {i}", new Vec3(i % across - across / 2, 0.5f, i / across - across / 2));
            fixture.Box(box, new Vec3(0.5f, 0.5f, 0.5f));
            box.AddComponent<PhysicsBody>();
            boxes.Add(box);
        }
        Assert.True(boxes.Count > PairTable.Slots / 2);
        fixture.RunSteps(60);
        var table = PhysicsWorld.Of(fixture.scene).tree.HashSetInfo;
        Assert.True(table.TotalSize > PairTable.Slots, $"the table has {table.TotalSize} slots");
        Assert.True(table.Count >= boxes.Count, $"the table holds {table.Count} pairs");
        Assert.All(boxes, box => Assert.InRange(box.position.y, 0.2f, 0.3f));
    }
}
