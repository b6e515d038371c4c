namespace Shopfloor.Game.Tests.Autoplay;

public sealed class FaultRunTests
{
    /// <summary>
    /// Ten minutes of play at 60 frames a second, broken every few seconds by a single frame of 0.5 s or 2 s (a
    /// stall, a dragged window) or a burst of a second's worth of 1/240 s frames (a fast monitor).
    /// </summary>
    [Fact]
    public void Frame_time_spikes_and_bursts_put_no_body_through_a_wall_lose_no_item_and_strand_no_customer()
    {
        using var store = new MiniStore(seed: 4);
        var watch = new StoreWatch(store.scene);
        var frames = 0;
        var spikes = 0;
        while (store.scene.time < 600)
        {
            frames++;
            if (frames % 400 == 0)
            {
                store.host.Step(spikes++ % 2 == 0 ? 0.5f : 2f);
            }
            else if (frames % 700 < 240)
            {
                store.host.Step(1f / 240);
            }
            else
            {
                store.host.Step();
            }
            watch.Check(store.scene);
        }

        Assert.True(store.violations.Count == 0, string.Join("\n", store.violations));
        Assert.True(watch.problems.Count == 0, string.Join("\n", watch.problems));
        Assert.Equal(0, store.scene.log.ErrorLines);
        Assert.True(store.guide.isTutorialCompleted);
        Assert.True(LevelManager.instance!.Level >= 5, $"level number {LevelManager.instance.Level} after ten minutes");
    }
}
