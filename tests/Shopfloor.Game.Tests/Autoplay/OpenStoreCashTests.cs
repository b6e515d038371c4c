using Shopfloor.Bench;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Autoplay;

/// <summary>
/// Cash in the open store (every shop open, the player serving alone with tall piles): a payment's bundles, taken
/// from the pool after the frame's components, are met by the physics before their start, and those thrown into the
/// pile of the player serving the customer land on it at once. They too end up on the floor, within reach.
/// </summary>
public sealed class OpenStoreCashTests
{
    [Fact]
    public void Five_minutes_of_the_open_store_leave_no_bundle_resting_above_the_floor_or_out_of_reach()
    {
        var scene = new Scene(seed: 1);
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly])
            .Load(scene, OpenStore.Make(File.ReadAllText(StoreRun.file), customers: 10, staff: false), "open store");
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        try
        {
            var player = new Autoplayer(scene);
            var watch = new StoreWatch(scene);
            var host = new HeadlessHost(scene, 30) { beforeFrame = _ => player.Steer(), afterFrame = watch.Check };
            host.RunSeconds(300);

            Assert.True(watch.problems.Count == 0, string.Join("\n", watch.problems));
        }
        finally
        {
            scene.Unload();
        }
    }
}
