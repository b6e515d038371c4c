using Shopfloor.Game.Economy;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// The bakery's unlock zone in the real store, stood on through the stick: it pays wherever the player's middle stands
/// on the drawn pad, and nowhere off it, and whoever paid it stands clear of the counter and shelf that appear.
/// </summary>
public sealed class PayZoneTests
{
    /// <summary>The bakery's pad: its middle, and half its width and depth.</summary>
    private static readonly (float x, float z, float halfWidth, float halfDepth) Pad = (0, 7.2f, 1, 0.55f);

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -0.45f, true)]
    [InlineData(0f, 0.45f, true)]
    [InlineData(-0.85f, 0f, true)]
    [InlineData(0.85f, -0.4f, true)]
    [InlineData(0f, -0.8f, false)]
    [InlineData(1.35f, 0f, false)]
    public void The_zone_pays_while_the_player_stands_on_its_pad_and_then_the_player_stands_clear_of_the_shop(float across, float along, bool pays)
    {
        using var run = new StoreRun(setUp: store =>
        {
            store.Object("/Store/Section 1/Bakery").SetActive(true);
            StoreEconomy.Of(store.scene).Credit(100, Income.Reward);
        });
        var bakery = run.Component<Unlocker>("/Store/Section 1/Bakery");
        var price = bakery.unlockableAmount;
        var ring = run.Component<FillImage>("/Store/Section 1/Bakery/Locked Look/Price Tag/Paid");

        run.WalkAround(new Vec3(Pad.x + across, 0, Pad.z + along));
        run.host.RunSeconds(0.5);

        Assert.Equal(pays, Math.Abs(across) <= Pad.halfWidth && Math.Abs(along) <= Pad.halfDepth);
        Assert.Equal(pays, bakery.unlockableAmount < price);
        if (!pays)
        {
            Assert.Equal(0f, ring.fillAmount);
            return;
        }
        Assert.InRange(ring.fillAmount, 0.05f, 0.95f);
        run.StandUntil(() => !bakery.isLocked, 5, "the bakery open");
        run.host.RunFrames(3);
        var at = run.player.position;
        var clear = run.player.GetComponent<CharacterMover>()!.radius - 0.02f;
        // The counter's back and the shelf's front, across the aisle.
        Assert.True(at.z - 6.1f >= clear && 8.3f - at.z >= clear, $"the player at {at} stands in the counter or the shelf");
    }
}
