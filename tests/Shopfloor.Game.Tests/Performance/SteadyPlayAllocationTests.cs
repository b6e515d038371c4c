using Shopfloor.Bench;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Performance;

/// <summary>
/// Steady play allocates nothing: once a run is warm, its frames trade, pay, throw and collect cash, walk, animate
/// and raise levels with the memory they already have. The store is the bench's open store (every section and shop
/// open) with the built-in player serving alone, so that it collects the cash it is paid, and levels of ten
/// customers, so that level-ups fall among the measured frames. It holds at the frame rates of slow, usual and fast
/// displays, and a measured stretch holds every kind of event that steady play makes: trades, items taken and
/// given, cash collected, level-ups and the level-up's button, the dustbin.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private const int MeasuredSeconds = 60;
    private const int CustomersPerLevel = 10;
    private const double WarmUpSeconds = 150;
    private const int MostStretches = 6;
    /// <summary>What the physics library's pools may still grow by in a stretch once ours allocate nothing.</summary>
    private const long MostSolverBytes = 4096;

    // The sounds of steady play's events; the store's unlocks and new staff are all done before it starts.
    private static readonly string[] SteadyEvents = ["CashPick", "PickUp", "GiveItem", "LevelUp", "LevelUpClick", "DustbinShake"];

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void After_warm_up_a_stretch_of_play_with_every_kind_of_event_allocates_nothing(int framesPerSecond)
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
            // The built-in player never takes what nobody wants, so once a stretch it is set by the dustbin with its
            // pile and stands still there until the dustbin has taken some of it.
            var dustbin = new DustbinVisit(scene, framesPerSecond);
            void Steer()
            {
                if (!dustbin.Hold())
                {
                    player.Steer();
                }
            }
            var host = new HeadlessHost(scene, framesPerSecond) { beforeFrame = _ => Steer() };
            var sounds = AudioOutput.Of(scene);
            dustbin.VisitAfter(WarmUpSeconds / 2);
            // Warm: every kind of moment has happened at least once, two level-ups among them.
            host.RunUntil(() => scene.time >= WarmUpSeconds && levels.levelReachedSeconds.Count >= 2, framesPerSecond * 600, "two level-ups");

            long frameStart = 0;
            long allocated = 0;
            host.beforeFrame = _ =>
            {
                Steer();
                frameStart = GC.GetAllocatedBytesForCurrentThread();
            };
            host.afterFrame = _ => allocated += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            // A pool that meets more at once than ever before still grows now and then (the cash out in the store, the
            // physics library's contacts and islands), and less often the longer the run; an allocation made by play
            // itself, at a trade or a level-up, comes back in every stretch. So the stretches are measured until one
            // allocates nothing outside the physics library's step, whose own pools (cash landing on counters and piles
            // meets new contacts now and then for a long time) are told apart and kept small.
            var allocatedBy = new List<(long ours, long solver)>();
            while (true)
            {
                var servedBefore = levels.customersServed;
                var levelsBefore = levels.levelReachedSeconds.Count;
                var firstFrame = scene.frameCount + 1;
                var solverBefore = PhysicsFigures.SolverBytes(scene);
                dustbin.VisitAfter(MeasuredSeconds / 2.0);
                allocated = 0;
                host.RunFrames(MeasuredSeconds * framesPerSecond);
                Assert.True(levels.customersServed - servedBefore >= 10, $"the measured frames are play: customers are served ({levels.customersServed - servedBefore} in stretch {allocatedBy.Count + 1}, before: {string.Join(", ", allocatedBy)})");
                Assert.True(levels.levelReachedSeconds.Count > levelsBefore, "a level-up falls among the measured frames");
                var heard = sounds.played.Where(played => played.frame >= firstFrame && played.clip is not null).Select(played => played.clip!.name).ToHashSet();
                Assert.True(SteadyEvents.All(heard.Contains), $"the measured frames hold every kind of event: heard {string.Join(", ", heard.Order())}");
                var solver = PhysicsFigures.SolverBytes(scene) - solverBefore;
                allocatedBy.Add((allocated - solver, solver));
                if (allocated - solver == 0)
                {
                    Assert.True(solver <= MostSolverBytes, $"the physics library's step allocated {solver} bytes in a stretch of {MeasuredSeconds} s");
                    break;
                }
                Assert.True(allocatedBy.Count < MostStretches, $"every stretch of {MeasuredSeconds} s at {framesPerSecond} frames a second allocated (ours, the physics library's): {string.Join(", ", allocatedBy)} bytes");
            }
        }
        finally
        {
            scene.Unload();
        }
    }
}

/// <summary>Takes the player, once it carries a pile, to stand by the dustbin for a second and a half.</summary>
internal sealed class DustbinVisit(Scene scene, int framesPerSecond)
{
    private readonly SceneObject player = scene.FindFirst<movePlayer>()!.sceneObject;
    private readonly controlStack pile = scene.FindFirst<controlStack>()!;
    private readonly SceneObject bin = scene.FindAll<ContactShape>().First(shape => shape.sceneObject.tag == "Dustbin").sceneObject;
    private long from = long.MaxValue;
    private int holding;

    /// <summary>Visits the dustbin at the first frame after <paramref name="seconds"/> at which the player carries something.</summary>
    public void VisitAfter(double seconds) => from = scene.frameCount + (long)(seconds * framesPerSecond);

    /// <summary>True while the player is held by the dustbin, the stick let go.</summary>
    public bool Hold()
    {
        if (holding == 0 && scene.frameCount >= from && pile.Cart.Count > 0)
        {
            // Beside the bin, inside its zone.
            player.position = bin.position + new Vec3(0.9f, 0, 0);
            holding = framesPerSecond * 3 / 2;
            from = long.MaxValue;
        }
        if (holding == 0)
        {
            return false;
        }
        holding--;
        scene.input.SetStick(0, 0);
        return true;
    }
}
