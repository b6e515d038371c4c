/*
 * Lets the built-in player run a small store from three seeds, each at its own frame rate, through
 * the guide and on to level 5, with no broken rule or logged error.
 */
using Shopfloor.Game.Economy;
using Shopfloor.Game.Shops;

namespace Shopfloor.Game.Tests.Autoplay;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData(1UL, 60)]
    [InlineData(2UL, 30)]
    [InlineData(3UL, 144)]
    public void The_built_in_player_completes_the_guide_then_buys_the_shop_and_the_staff_and_levels_on(ulong seed, int framesPerSecond)
    {
        using var store = new MiniStore(seed, framesPerSecond);
        // The limit counts frames: 120 s is 7200 frames at 60 a second and 17280 at 144.
        store.host.RunUntil(() => store.guide.isTutorialCompleted, 120 * framesPerSecond, "the guide's completion");
        Assert.False(store.scene.Find("Zone 2")!.GetComponent<Unlocker>()!.isLocked);

        store.host.RunUntil(() => LevelManager.instance!.Level >= 5 && GameManager.instance!.unlockedEmployee == 1, 300 * framesPerSecond, "level number 5 with the staff member bought");
        Assert.True(store.violations.Count == 0, string.Join("\n", store.violations));
        Assert.Equal(0, store.scene.log.errorLines);
    }
}
