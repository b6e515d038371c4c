using Shopfloor.Game.Player;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Store;

/// <summary>The player's pile on the real store, walked about through the stick: it stays in the hands.</summary>
public sealed class PileHoldTests
{
    [Fact]
    public void A_full_pile_stays_on_its_places_in_the_hands_while_the_player_walks_turns_and_stops()
    {
        using var run = new StoreRun();
        run.WalkThrough((-2.6f, 4f), (-2.6f, 7.2f), (-5f, 7.2f));
        run.StandUntil(() => run.pile.Cart.Count == 5, 10, "a full pile");
        // The last item taken flies from the shelf to its place.
        run.host.RunSeconds(0.5);

        var holder = run.pile.stackTransform;
        var worst = 0f;
        var where = "";
        foreach (var (x, z) in new[] { (-2.6f, 7.2f), (-2.6f, 2f), (3f, 2f), (-2.6f, 2f) })
        {
            var target = new Vec3(x, 0, z);
            for (var frame = 0; frame < 600 && !run.Steer(target, letGo: false); frame++)
            {
                run.host.Step();
                Check();
            }
        }
        run.host.ReleaseStick();
        for (var frame = 0; frame < 30; frame++)
        {
            run.host.Step();
            Check();
        }
        Assert.Equal(5, run.pile.Cart.Count);
        Assert.True(worst < 0.01f, $"a carried item {worst} off its place ({where})");

        void Check()
        {
            // Each item right above the bottom place, each on the one below it.
            var place = run.pile.startPosition;
            foreach (var carried in run.pile.Cart)
            {
                var off = Vec3.Distance(carried.position, holder.TransformPoint(place));
                if (off > worst)
                {
                    (worst, where) = (off, $"{carried.name} at {carried.position}, player at {run.player.position}");
                }
                Assert.True(PileLayout.TryPlaceAbove(carried, out place));
            }
        }
    }
}
