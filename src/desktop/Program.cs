using System.CommandLine.Invocation;
using System.Diagnostics;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Running;
using Shopfloor.Game;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>The shopfloor executable: reads the command line, loads the scene, and runs it headless or in a window.</summary>
public static class Program
{
    /// <summary>Entry point. Exits 0 when done, 2 for bad arguments or a refused scene, 1 when the run fails.</summary>
    public static int Main(string[] args)
    {
        var parsed = ShopfloorCommand.Create(Run).Parse(args);
        var code = parsed.Invoke();
        return parsed.Action is ParseErrorAction ? ExitCodes.BadInput : code;
    }

    private static int Run(RunOptions options)
    {
        // A windowed run opens its window while the scene loads on a worker thread: the two are most of the time to
        // the first frame, and neither needs the other.
        var windowed = !options.headless && !options.validate;
        var loading = windowed ? Task.Run(() => Load(options)) : Task.FromResult(Load(options));
        var windowOpen = windowed && DesktopRunner.OpenWindow(options);
        var (scene, errors) = loading.GetAwaiter().GetResult();
        if (errors.Count > 0)
        {
            if (windowOpen)
            {
                DesktopRunner.CloseWindow();
            }
            foreach (var error in errors)
            {
                Console.Error.WriteLine(error);
            }
            Console.Error.WriteLine($"shopfloor: {options.scenePath} is refused: {errors.Count} error{(errors.Count == 1 ? "" : "s")}.");
            return ExitCodes.BadInput;
        }
        scene.MakeCurrent();
        if (options.validate)
        {
            Console.WriteLine($"{options.scenePath}: ok");
            return ExitCodes.Done;
        }
        if (windowed && !windowOpen)
        {
            Console.Error.WriteLine("shopfloor: could not open a window");
            return ExitCodes.Failure;
        }
        try
        {
            return options.headless ? RunHeadless(options, scene) : RunWindowed(options, scene);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"shopfloor: the run failed: {failure}");
            return ExitCodes.Failure;
        }
    }

    private static (Scene scene, IReadOnlyList<SceneError> errors) Load(RunOptions options)
    {
        // Developer log lines go to standard error, so that "--report -" leaves standard output pure JSON.
        var scene = new Scene(options.seed) { rethrowErrors = false };
        scene.log.Console = Console.Error;
        scene.log.UseColour = !Console.IsErrorRedirected;
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.Assembly]).LoadFile(scene, options.scenePath);
        return (scene, errors);
    }

    private static int RunHeadless(RunOptions options, Scene scene)
    {
        var report = HeadlessRun.Run(scene, options.seconds!.Value, options.fps, checkRules: options.report is not null, options.autoplay);
        scene.log.FlushRepeats();
        return options.report is { } destination ? Write(report, destination) : ExitCodes.Done;
    }

    /// <summary>
    /// The windowed run in the window opened for it: its renderer and its input start here. With a report, the
    /// game's rules are checked after every frame, as in a headless run, and the report is written when the window
    /// closes.
    /// </summary>
    private static int RunWindowed(RunOptions options, Scene scene)
    {
        // The first 60 frames carry the start-up's compilation and first uses: the report gives them on their own.
        var meter = new FrameMeter(60);
        var rules = options.report is not null ? new InvariantWatch() : null;
        var wall = Stopwatch.StartNew();
        var status = DesktopRunner.Run(scene, options, meter, rules);
        if (status != ExitCodes.Done || options.report is not { } destination)
        {
            return status;
        }
        return Write(RunReport.Of(scene, meter, wall.Elapsed.TotalSeconds, rules!), destination);
    }

    private static int Write(RunReport report, string destination)
    {
        try
        {
            report.WriteTo(destination);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot write the report to {destination}: {error.Message}");
            return ExitCodes.Failure;
        }
        return ExitCodes.Done;
    }
}
