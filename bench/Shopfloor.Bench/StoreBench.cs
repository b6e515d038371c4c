using System.Diagnostics;
using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>What one load of the open store cost, per frame of 1/60 s, after the warm-up.</summary>
internal sealed record LoadFigures(
    int load,
    double customersInStore,
    int frames,
    double stepMicroseconds,
    double medianMicroseconds,
    double p99Microseconds,
    double physicsMicroseconds,
    double navigationMicroseconds,
    double autoplayerMicroseconds,
    double bytesPerFrame,
    double solverBytesPerFrame,
    double autoplayerBytesPerFrame,
    int bundlesLying,
    int served,
    int errorLines)
{
    /// <summary>Components' moments, delayed calls, routines, tweens, rigs and the camera: the step less physics and navigation.</summary>
    public double componentsMicroseconds => stepMicroseconds - physicsMicroseconds - navigationMicroseconds;
}

/// <summary>
/// Runs the open store headless under the built-in player at 60 frames per second: a warm-up (the store fills, the
/// runtime compiles the hot code fully), then the measured stretch, timing the whole step and its physics and
/// navigation parts and counting the managed bytes they allocate. The player steers before each frame, outside the
/// step, and is measured on its own.
/// </summary>
internal static class StoreBench
{
    private const int FramesPerSecond = 60;
    private const ulong Seed = 1;

    /// <summary>Measures the open store with <paramref name="load"/> standing positions.</summary>
    public static LoadFigures Measure(string storeJson, int load, double warmUpSeconds, double measureSeconds)
    {
        var scene = new Scene(Seed) { rethrowErrors = false };
        var physics = new Meter();
        var navigation = new Meter();
        // Brackets around the two engine systems; the systems that components ask for later come after them.
        scene.AddSystem(new Bracket(physics.Start, null));
        scene.AddSystem(new PhysicsWorld());
        scene.AddSystem(new Bracket(physics.Stop, navigation.Start));
        scene.AddSystem(new NavigationSystem());
        scene.AddSystem(new Bracket(null, navigation.Stop));
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).Load(scene, OpenStore.Make(storeJson, load), $"open store ({load})");
        if (errors.Count > 0)
        {
            throw new InvalidDataException($"the open store is refused:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
        }
        try
        {
            return Run(scene, load, warmUpSeconds, measureSeconds, physics, navigation);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static LoadFigures Run(Scene scene, int load, double warmUpSeconds, double measureSeconds, Meter physics, Meter navigation)
    {
        var player = new Autoplayer(scene);
        var host = new HeadlessHost(scene, FramesPerSecond) { beforeFrame = _ => player.Steer() };
        host.RunSeconds(warmUpSeconds);

        var customers = scene.FindAll<moveCustomer>();
        var served = LevelManager.instance?.customersServed ?? 0;
        var solverBytes = PhysicsFigures.SolverBytes(scene);
        var frames = (int)Math.Ceiling(measureSeconds * FramesPerSecond);
        var steps = new long[frames];
        var step = new Meter { measuring = true };
        var steering = new Meter { measuring = true };
        physics.measuring = navigation.measuring = true;
        host.beforeFrame = null;
        long inStore = 0;
        for (var i = 0; i < frames; i++)
        {
            steering.Start();
            player.Steer();
            steering.Stop();
            step.Start();
            host.Step();
            step.Stop();
            steps[i] = step.lastTicks;
            inStore += CountInStore(customers);
        }
        Array.Sort(steps);
        return new LoadFigures(
            load,
            (double)inStore / frames,
            frames,
            step.MicrosecondsPer(frames),
            Microseconds(steps[frames / 2]),
            Microseconds(steps[(int)Math.Ceiling(frames * 0.99) - 1]),
            physics.MicrosecondsPer(frames),
            navigation.MicrosecondsPer(frames),
            steering.MicrosecondsPer(frames),
            step.BytesPer(frames),
            (double)(PhysicsFigures.SolverBytes(scene) - solverBytes) / frames,
            steering.BytesPer(frames),
            CountLying(scene.FindAll<cash>()),
            (LevelManager.instance?.customersServed ?? 0) - served,
            scene.log.errorLines);
    }

    /// <summary>Customers out of their pools: walking in, waiting, trading or walking out.</summary>
    private static int CountInStore(List<moveCustomer> customers)
    {
        var count = 0;
        foreach (var customer in customers)
        {
            if (customer.sceneObject.activeInHierarchy)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Cash bundles that came to rest and wait for the player (the built-in player cannot keep up with the staff).</summary>
    private static int CountLying(List<cash> bundles)
    {
        var count = 0;
        foreach (var bundle in bundles)
        {
            if (bundle.sceneObject.activeInHierarchy && bundle.GetComponent<ContactShape>() is { isTrigger: true })
            {
                count++;
            }
        }
        return count;
    }

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
