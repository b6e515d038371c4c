using System.CommandLine.Invocation;
using System.Diagnostics;
using Shopfloor.Desktop.Audio;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Desktop.Running;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game;
using Shopfloor.Game.Saving;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop;

/// <summary>The shopfloor executable: reads the command line, loads the scene, and runs it headless or in a window.</summary>
public static class Program
{
    /// <summary>Entry point. Exits 0 when done, 2 for bad arguments or a refused scene, 1 when the run fails.</summary>
    public static int Main(string[] args)
    {
        StartupProfile.Start(args);
        try
        {
            var parsed = ShopfloorCommand.Create(Run).Parse(args);
            if (parsed.Action is ParseErrorAction)
            {
                // One line, not the whole help: the first thing wrong, and where to look for the rest.
                var more = parsed.Errors.Count > 1 ? $" ({parsed.Errors.Count - 1} more; see --help)" : " (see --help)";
                Console.Error.WriteLine($"shopfloor: {parsed.Errors[0].Message}{more}");
                return ExitCodes.BadInput;
            }
            return parsed.Invoke();
        }
        finally
        {
            StartupProfile.Drop();
        }
    }

    private static int Run(RunOptions options)
    {
        // A windowed run opens its window while the scene loads on a worker thread: the two are most of the time to
        // the first frame, and neither needs the other.
        var windowed = !options.headless && !options.validate;
        // A played window keeps the player's store and settings; headless, demo and timed runs keep none (unless
        // --save names a file), so they start from the scene every time.
        var played = windowed && !options.autoplay && options.seconds is null;
        var loading = windowed ? Task.Run(() => Load(options)) : Task.FromResult(Load(options));
        var settings = played ? SettingsKeeper.Open(DataFolder.settings) : null;
        var windowProblem = windowed ? DesktopRunner.OpenWindow(options, settings) : null;
        var (scene, errors) = loading.GetAwaiter().GetResult();
        if (errors.Count > 0)
        {
            if (windowed && windowProblem is null)
            {
                DesktopRunner.CloseWindow();
            }
            foreach (var error in errors)
            {
                Console.Error.WriteLine(error);
            }
            var listed = errors.total > errors.Count ? $" (the first {errors.Count} found are listed)" : "";
            Console.Error.WriteLine($"shopfloor: {options.scenePath} is refused: {errors.total} error{(errors.total == 1 ? "" : "s")}{listed}.");
            return ExitCodes.BadInput;
        }
        scene.MakeCurrent();
        if (options.validate)
        {
            Console.WriteLine($"{options.scenePath}: ok");
            return ExitCodes.Done;
        }
        if (windowProblem is not null)
        {
            Console.Error.WriteLine(windowProblem);
            return ExitCodes.Failure;
        }
        var slot = options.save is { } file ? new SaveSlot(file) : played ? new SaveSlot(DataFolder.save) : null;
        var keeper = slot is null ? null : OpenSlot(slot, scene, options);
        if (slot is { problem: { } problem })
        {
            Console.Error.WriteLine("shopfloor: " + problem);
            if (!played)
            {
                // No title screen to offer a new game on: the run ends, and the next one starts afresh.
                if (windowed)
                {
                    DesktopRunner.CloseWindow();
                }
                return ExitCodes.BadInput;
            }
        }
        if (keeper is not null && !played)
        {
            keeper.Begin(continuing: slot!.content == SlotContent.Ready && !options.newGame);
        }
        using var stop = new StopSignal();
        try
        {
            return options.headless
                ? RunHeadless(options, scene, stop, keeper)
                : RunWindowed(options, scene, stop, new WindowProgress(keeper, slot, settings, showsTitle: played));
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"shopfloor: the run failed: {failure}");
            return ExitCodes.Failure;
        }
    }

    private static (Scene scene, SceneErrors errors) Load(RunOptions options)
    {
        // Developer log lines go to standard error, so that "--report -" leaves standard output pure JSON.
        var scene = new Scene(options.seed) { rethrowErrors = false };
        scene.log.console = Console.Error;
        scene.log.useColour = !Console.IsErrorRedirected;
        scene.AddSystem(DrawingNames.Catalog());
        scene.AddSystem(ClipLibrary.Catalog());
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, options.scenePath);
        return (scene, errors);
    }

    /// <summary>Reads the save slot against the loaded store; --new leaves what it holds unread, to be replaced.</summary>
    private static ProgressKeeper OpenSlot(SaveSlot slot, Scene scene, RunOptions options)
    {
        var parts = new StoreParts(scene);
        var sceneName = Path.GetFileName(options.scenePath);
        if (!options.newGame)
        {
            slot.Read(parts, sceneName);
        }
        return new ProgressKeeper(scene, slot, parts, sceneName);
    }

    private static int RunHeadless(RunOptions options, Scene scene, StopSignal stop, ProgressKeeper? keeper)
    {
        var report = HeadlessRun.Run(scene, options.seconds!.Value, options.fps, checkRules: options.report is not null, options.autoplay, stop, keeper);
        // The end of the run's time or a stop signal: the store as it is now is kept.
        keeper?.Save();
        scene.log.FlushRepeats();
        return RunEnding.Finish(options, report, ExitCodes.Done, stop);
    }

    /// <summary>
    /// The windowed run in the window opened for it: its renderer and its input start here. With a report, the
    /// game's rules are checked after every frame, as in a headless run, and the report is written when the window
    /// closes, also when its screenshot failed.
    /// </summary>
    private static int RunWindowed(RunOptions options, Scene scene, StopSignal stop, WindowProgress progress)
    {
        // The first 60 frames carry the start-up's compilation and first uses: the report gives them on their own.
        var meter = new FrameMeter(60);
        var rules = options.report is not null ? new InvariantWatch() : null;
        var wall = Stopwatch.StartNew();
        var status = DesktopRunner.Run(scene, options, meter, rules, stop, progress);
        // No frame ran when a stop came before the first: there is no run to report.
        var report = rules is not null && meter.frames > 0 ? RunReport.Of(scene, meter, wall.Elapsed.TotalSeconds, rules) : null;
        return RunEnding.Finish(options, report, status, stop);
    }
}
