using System.Diagnostics;
using Shopfloor.Game;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>What a stretch of steady play allocated and held.</summary>
/// <param name="frames">The measured frames.</param>
/// <param name="bytes">Managed bytes allocated by the measured frames, Jitter2's steps included.</param>
/// <param name="solverBytes">Of those, the bytes allocated inside Jitter2's steps (its own pools).</param>
/// <param name="stepMicroseconds">Wall-clock time of the simulation step, per frame.</param>
/// <param name="served">Customers served in the measured frames.</param>
/// <param name="levelUps">Level-ups in the measured frames.</param>
/// <param name="heard">The game's sounds heard in the measured frames: one for each kind of event.</param>
/// <param name="errorLines">Red developer log lines over the whole run.</param>
public sealed record SteadyFigures(int frames, long bytes, long solverBytes, double stepMicroseconds, int served, int levelUps, IReadOnlySet<string> heard, int errorLines)
{
    /// <summary>The bytes allocated by the game and the engine: everything but Jitter2's own pools.</summary>
    public long ourBytes => bytes - solverBytes;
}

/// <summary>
/// Steady play, as the bench measures it and the allocation guard holds it: the open store with ten standing
/// positions and the built-in player serving alone (the staff zones priced out of reach), so that it collects the
/// cash it is paid; levels of five customers, so that level-ups fall in the measured stretch; and a visit to the
/// dustbin with the player's pile once in the warm-up and once in the stretch, since the built-in player never
/// takes what nobody wants. After a warm-up of 150 s (and at least two level-ups), 60 s are measured: every kind of
/// event that steady play makes happens in them (<see cref="Events"/>). Unlocks and new staff are not among them:
/// everything is open from the start.
/// </summary>
public static class SteadyPlay
{
    public const int StandingPositions = 10;
    public const int CustomersPerLevel = 5;
    public const double WarmUpSeconds = 150;
    public const int MeasuredSeconds = 60;
    private const ulong Seed = 1;

    /// <summary>The sounds of steady play's kinds of event: trades, items taken and given, cash collected, level-ups and their button, the dustbin.</summary>
    public static readonly string[] Events = ["CashPick", "PickUp", "GiveItem", "LevelUp", "LevelUpClick", "DustbinShake"];

    /// <summary>Plays the open store made from <paramref name="storeJson"/> at <paramref name="framesPerSecond"/> and measures the stretch.</summary>
    public static SteadyFigures Measure(string storeJson, int framesPerSecond)
    {
        var scene = new Scene(Seed) { rethrowErrors = false };
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly])
            .Load(scene, OpenStore.Make(storeJson, StandingPositions, staff: false), "open store");
        if (errors.Count > 0)
        {
            throw new InvalidDataException($"the open store is refused:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
        }
        try
        {
            return Run(scene, framesPerSecond);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static SteadyFigures Run(Scene scene, int framesPerSecond)
    {
        var levels = scene.FindAll<LevelManager>()[0];
        for (var i = 0; i < levels.CustomerToServeList.Count; i++)
        {
            levels.CustomerToServeList[i] = CustomersPerLevel;
        }
        var player = new Autoplayer(scene);
        var dustbin = new DustbinVisit(scene, framesPerSecond);
        void Steer()
        {
            if (!dustbin.Hold())
            {
                player.Steer();
            }
        }
        var host = new HeadlessHost(scene, framesPerSecond) { beforeFrame = _ => Steer() };
        dustbin.VisitAfter(WarmUpSeconds / 2);
        host.RunUntil(() => scene.time >= WarmUpSeconds && levels.levelReachedSeconds.Count >= 2, framesPerSecond * 600, "two level-ups");

        var sounds = AudioOutput.Of(scene);
        var served = levels.customersServed;
        var levelUps = levels.levelReachedSeconds.Count;
        var firstFrame = scene.frameCount + 1;
        var solverBefore = PhysicsFigures.SolverBytes(scene);
        var frames = MeasuredSeconds * framesPerSecond;
        dustbin.VisitAfter(MeasuredSeconds / 2.0);
        host.beforeFrame = null;
        long bytes = 0;
        long ticks = 0;
        for (var i = 0; i < frames; i++)
        {
            Steer();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            var startTicks = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - startTicks;
            bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        }
        var heard = new HashSet<string>();
        foreach (var played in sounds.played)
        {
            if (played.frame >= firstFrame && played.clip is not null)
            {
                heard.Add(played.clip.name);
            }
        }
        return new SteadyFigures(
            frames,
            bytes,
            PhysicsFigures.SolverBytes(scene) - solverBefore,
            ticks * 1e6 / Stopwatch.Frequency / frames,
            levels.customersServed - served,
            levels.levelReachedSeconds.Count - levelUps,
            heard,
            scene.log.errorLines);
    }

    /// <summary>Takes the player, once it carries a pile, to stand by the dustbin for a second and a half.</summary>
    private sealed class DustbinVisit(Scene scene, int framesPerSecond)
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
}
