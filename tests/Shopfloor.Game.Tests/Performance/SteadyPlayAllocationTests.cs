using Shopfloor.Bench;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Performance;

/// <summary>
/// Steady play allocates nothing: once a run is warm, its frames trade, pay, throw and collect cash, walk, animate
/// and raise levels with the memory they already have. The store is the bench's open store (every section and shop
/// open) with the built-in player serving alone, so that it collects the cash it is paid, and levels of ten
/// customers, so that level-ups fall among the measured frames.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private const int MeasuredFrames = 3000;
    private const int CustomersPerLevel = 10;
    private const double WarmUpSeconds = 150;
    private const int MostStretches = 6;

    [Fact]
    public void After_warm_up_a_stretch_of_a_few_thousand_frames_of_play_allocates_nothing()
    {
        var scene = new Scene(seed: 1);
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly])
            .Load(scene, OpenStore.Make(File.ReadAllText(StoreRun.file), customers: 10, staff: false), "open store");
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        try
        {
            var levels = scene.FindAll<LevelManager>()[0];
            for (var i = 0; i < levels.CustomerToServeList.Count; i++)
            {
                levels.CustomerToServeList[i] = CustomersPerLevel;
            }
            var player = new Autoplayer(scene);
            var host = new HeadlessHost(scene) { beforeFrame = _ => player.Steer() };
            // Warm: every kind of moment has happened at least once, two level-ups among them.
            host.RunUntil(() => scene.time >= WarmUpSeconds && levels.levelReachedSeconds.Count >= 2, 60 * 600, "two level-ups");

            long frameStart = 0;
            long allocated = 0;
            host.beforeFrame = _ =>
            {
                player.Steer();
                frameStart = GC.GetAllocatedBytesForCurrentThread();
            };
            host.afterFrame = _ => allocated += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            // A pool that meets more at once than ever before still grows now and then (the cash out in the store, the
            // physics library's contacts and islands), and less often the longer the run; an allocation made by play
            // itself, at a trade or a level-up, comes back in every stretch. So the stretches are measured until one
            // allocates nothing.
            var allocatedBy = new List<long>();
            while (true)
            {
                var servedBefore = levels.customersServed;
                var levelsBefore = levels.levelReachedSeconds.Count;
                allocated = 0;
                host.RunFrames(MeasuredFrames);
                Assert.True(levels.customersServed - servedBefore >= 10, "the measured frames are play: customers are served");
                Assert.True(levels.levelReachedSeconds.Count > levelsBefore, "a level-up falls among the measured frames");
                allocatedBy.Add(allocated);
                if (allocated == 0)
                {
                    break;
                }
                Assert.True(allocatedBy.Count < MostStretches, $"every stretch of {MeasuredFrames} frames allocated: {string.Join(", ", allocatedBy)} bytes");
            }
        }
        finally
        {
            scene.Unload();
        }
    }
}
