/*
 * Builds the scene with its systems, runs it unmeasured for the warm-up, then switches the meters
 * on and times a fixed number of frames one by one. The physics and navigation meters are driven
 * from inside the step by bracketing systems, while the frame meter is driven by the loop around
 * the step. Times and allocations go to standard output, with scene counts taken at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>
/// Steps the bench store (a synthetic store-sized scene of shapes, bodies and agents) headless at 60 frames per
/// second: a warm-up (long enough for the runtime to have compiled the hot code fully, as in a long session), then
/// the measured stretch. Arguments: [seconds to measure, default 30] [--warm-up SECONDS, default 120] [--no-ccd]
/// </summary>
internal static class PhysicsBench
{
    public static void Run(string[] args)
    {
        // The length counts only as the first argument; with "--no-ccd" in that place the parse
        // fails and 30 stands.
        var measureSeconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var seconds) ? seconds : 30.0;
        var warmUpAt = Array.IndexOf(args, "--warm-up");
        var warmUpSeconds = warmUpAt >= 0 && warmUpAt + 1 < args.Length ? double.Parse(args[warmUpAt + 1], CultureInfo.InvariantCulture) : 120.0;
        var continuousCollision = !args.Contains("--no-ccd");

        // A fixed seed repeats the random throws and errands from run to run.
        var scene = new Scene(seed: 7);
        var physicsMeter = new Meter();
        var navigationMeter = new Meter();
        var frameMeter = new Meter();
        // The order of adding matters: each system must sit between the brackets that start and
        // stop its meter, and the middle bracket both ends physics and starts navigation.
        scene.AddSystem(new Bracket(physicsMeter.Start, null));
        scene.AddSystem(new PhysicsWorld());
        scene.AddSystem(new Bracket(physicsMeter.Stop, navigationMeter.Start));
        scene.AddSystem(new NavigationSystem());
        scene.AddSystem(new Bracket(null, navigationMeter.Stop));
        BenchStore.Build(scene, continuousCollision);
        var host = new HeadlessHost(scene, 60);

        host.RunSeconds(warmUpSeconds);
        // Switched on only now, so that the warm-up stays out of the figures.
        physicsMeter.measuring = navigationMeter.measuring = frameMeter.measuring = true;
        // Rounded up to whole frames: 30 s gives 1800, 0.51 s gives 31.
        var frames = (int)Math.Ceiling(measureSeconds * 60);
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frameMeter.Start();
            host.Step();
            frameMeter.Stop();
        }
        wall.Stop();

        var physics = scene.GetSystem<PhysicsWorld>()!;
        Console.WriteLine(FormattableString.Invariant($"bench store: {physics.shapeCount} shapes, {physics.bodyCount} bodies, {physics.zoneOverlapCount} zone overlaps at the end; continuous collision {(continuousCollision ? "on" : "off")}"));
        Console.WriteLine(FormattableString.Invariant($"after {warmUpSeconds:0} s of warm-up, measured {frames} frames ({measureSeconds:0} s of game time at 60 fps) in {wall.Elapsed.TotalSeconds:0.00} s"));
        Console.WriteLine(FormattableString.Invariant($"physics step:      {physicsMeter.microsecondsEach,8:0.0} µs   {physicsMeter.bytesEach,8:0.0} B allocated   ({physicsMeter.count} steps)"));
        Console.WriteLine(FormattableString.Invariant($"navigation update: {navigationMeter.microsecondsEach,8:0.0} µs   {navigationMeter.bytesEach,8:0.0} B allocated   ({navigationMeter.count} frames)"));
        Console.WriteLine(FormattableString.Invariant($"whole frame:       {frameMeter.microsecondsEach,8:0.0} µs   {frameMeter.bytesEach,8:0.0} B allocated"));
    }
}
